using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Engine.UI.Inspection;

namespace Grix.Tests.Widgets;

/// <summary>
/// A headless engine with a UI root and camera (720 × 1280, one pixel per UI unit), stepped on the manual clock.
/// The pointer goes through the engine's input, by widget path (<see cref="UiPointer"/>) or at points in UI units.
/// </summary>
internal sealed class WidgetScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public WidgetScene()
    {
        var options = EngineOptions.ForTests();
        Host = new EngineHost(new EngineOptions
        {
            ContentRoot = options.ContentRoot,
            SettingsPath = options.SettingsPath,
            RandomSeed = options.RandomSeed,
            ScreenWidth = 720,
            ScreenHeight = 1280,
        });
        Ui = UiBuilder.Root(Host, new Grix.Foundation.Managers.Data.LocalizationTextLookup());
        Root = Ui.UiRoot!;
        Camera = Root.GetComponent<UiCamera>()!;
        Pointer = new UiPointer(Host, Frame);
        Step();
    }

    public EngineHost Host { get; }
    public UiRoot Root { get; }
    public UiCamera Camera { get; }
    public UiBuilder Ui { get; }
    public UiPointer Pointer { get; }
    private Vector2 _pixel;

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Frame);

    public SceneObject Object(string name, Transform? parent = null, float x = 0f, float y = 0f)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent ?? Root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        return go;
    }

    public UiSprite Sprite(string name, Transform? parent = null, float x = 0f, float y = 0f, int w = 100, int h = 100,
        int depth = 0, bool hit = true)
    {
        var s = Object(name, parent, x, y).AddComponent<UiSprite>();
        s.SpriteName = name;
        s.SetSize(w, h);
        s.Depth = depth;
        if (hit) s.SceneObject.AddComponent<UiCollider>();
        return s;
    }

    public Vector2 Pixel(float x, float y) => Root.UiToScreen(new Vector2(x, y));

    /// <summary>The centre of a widget's rectangle in UI units.</summary>
    public Vector2 CentreOf(UiWidget w) => w.UiRect.Center;

    public void MoveTo(float x, float y, int frames = 1)
    {
        _pixel = Pixel(x, y);
        if (Host.Input.GetPointer(0)) Host.Input.SetPointer(0, _pixel, true);
        else Host.Input.MovePointer(_pixel);
        Step(frames);
    }

    public void Press(float x, float y)
    {
        _pixel = Pixel(x, y);
        Host.Input.SetPointer(0, _pixel, true);
        Step();
    }

    public void Release(float x, float y)
    {
        _pixel = Pixel(x, y);
        Host.Input.SetPointer(0, _pixel, false);
        Step();
    }

    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Clicks the widget at a path, as a player would; fails when it cannot be reached.</summary>
    public void Click(string path) => Pointer.Click(path);

    /// <summary>The centre of a reachable widget at a path, in UI units.</summary>
    public Vector2 At(string path) => Root.ScreenToUi(Pointer.Reach(path));

    /// <summary>Press, move in even steps (one per frame), optionally release at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        MoveTo(from.X, from.Y);
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        if (release) Release(to.X, to.Y);
    }

    /// <summary>Drags from the centre of one reachable widget to the centre of another.</summary>
    public void Drag(string fromPath, string toPath, int steps = 12)
    {
        var from = At(fromPath);
        var to = Root.ScreenToUi(CentrePixel(toPath));
        Drag(from, to, steps);
    }

    private Vector2 CentrePixel(string path)
    {
        var target = UiTree.Find(Host, path) ?? throw new InvalidOperationException("no object has the path " + path);
        var widget = target.GetComponent<UiWidget>() ?? throw new InvalidOperationException(path + " has no widget");
        return Root.UiToScreen(widget.UiRect.Center);
    }
}
