using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Tests.Widgets;

/// <summary>Scripted pointer for the UI camera, in pixels (one pixel per UI unit on a 720 × 1280 screen).</summary>
internal sealed class ScriptedPointer : IUiInputSource
{
    public int Width = 720;
    public int Height = 1280;
    public Vector2 Mouse;
    public bool Held;

    public void Read(UiInputFrame frame)
    {
        frame.ScreenWidth = Width;
        frame.ScreenHeight = Height;
        frame.MousePosition = Mouse;
        frame.MouseHeld[0] = Held;
    }
}

/// <summary>A headless engine with a UI root and camera, stepped on the manual clock; the pointer is driven in UI units.</summary>
internal sealed class WidgetScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public WidgetScene()
    {
        Host = new EngineHost(EngineOptions.ForTests());
        var go = new SceneObject("UI Root");
        Root = go.AddComponent<UiRoot>();
        Camera = go.AddComponent<UiCamera>();
        Camera.InputSource = Pointer;
        Root.SetScreenSize(Pointer.Width, Pointer.Height);
        Step();
    }

    public EngineHost Host { get; }
    public UiRoot Root { get; }
    public UiCamera Camera { get; }
    public ScriptedPointer Pointer { get; } = new();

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
        Pointer.Mouse = Pixel(x, y);
        Step(frames);
    }

    public void Press(float x, float y)
    {
        Pointer.Mouse = Pixel(x, y);
        Pointer.Held = true;
        Step();
    }

    public void Release(float x, float y)
    {
        Pointer.Mouse = Pixel(x, y);
        Pointer.Held = false;
        Step();
    }

    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Press(x, y);
        Release(x, y);
    }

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
}
