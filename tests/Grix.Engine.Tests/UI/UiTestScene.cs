/*
 * Provides the harness for UI tests: an engine with a root and camera, scripted input, widget
 * builders and an event log. Pointer helpers convert UI units to pixels, store the state in the
 * input source and step the engine, during which the camera reads that state. Builders only create
 * and place objects, so a test normally steps once after setting up. Time moves only through the
 * step methods, and disposing the scene disposes the engine host.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

/// <summary>Scripted pointer and keys for the UI camera. Positions are given in UI units and turned into pixels.</summary>
internal sealed class ScriptedUiInput : IUiInputSource
{
    public int Width = 720;
    public int Height = 1280;
    public Vector2 Mouse;
    /// <summary>
    /// Buttons stay held across frames until a helper releases them, unlike the wheel, keys and
    /// characters, which last for one read.
    /// </summary>
    public readonly bool[] Held = new bool[3];
    public float Wheel;
    public readonly List<UiKey> Keys = new();
    public readonly List<int> Characters = new();

    /// <summary>
    /// Copies the scripted state into the frame, then clears the one-shot parts. Without the
    /// clearing, a key queued once would be delivered again on each later frame.
    /// </summary>
    public void Read(UiInputFrame frame)
    {
        frame.ScreenWidth = Width;
        frame.ScreenHeight = Height;
        frame.MousePosition = Mouse;
        for (int i = 0; i < 3; i++) frame.MouseHeld[i] = Held[i];
        frame.Wheel = Wheel;
        frame.Keys.AddRange(Keys);
        frame.Characters.AddRange(Characters);
        Wheel = 0f;
        Keys.Clear();
        Characters.Clear();
    }
}

/// <summary>
/// An engine with a UI root and camera on a 720 × 1280 screen (one pixel per UI unit), stepped on the
/// manual clock. Helpers build widgets and drive the pointer in UI units.
/// </summary>
internal sealed class UiTestScene : IDisposable
{
    /// <summary>
    /// The step length in seconds that the helpers use. A test needing another rate calls the host
    /// directly.
    /// </summary>
    public const float Frame = 1f / 60f;

    public UiTestScene(int screenWidth = 720, int screenHeight = 1280)
    {
        // The random folder name keeps scenes from sharing a settings file, and the fixed seed
        // makes random results repeatable.
        Host = new EngineHost(new EngineOptions
        {
            SettingsPath = Path.Combine(Path.GetTempPath(), "grix-ui-test-" + Guid.NewGuid().ToString("N"), "settings.json"),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            RandomSeed = 1,
        });
        Input = new ScriptedUiInput { Width = screenWidth, Height = screenHeight };
        var go = new SceneObject("UI Root");
        Root = go.AddComponent<UiRoot>();
        Camera = go.AddComponent<UiCamera>();
        Camera.InputSource = Input;
        // The root and the input source must be given the same size, because helpers compute
        // pixels through the root while the camera receives the size from the input.
        Root.SetScreenSize(screenWidth, screenHeight);
        Step();
    }

    public EngineHost Host { get; }
    public UiRoot Root { get; }
    public UiCamera Camera { get; }
    public ScriptedUiInput Input { get; }

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>
    /// Without a parent the object goes under the UI root. The position is relative to the parent,
    /// so a child at 0, 0 sits on its parent's origin.
    /// </summary>
    public SceneObject Object(string name, Transform? parent = null, float x = 0f, float y = 0f)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent ?? Root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>
    /// With hit set, a collider is added so the pointer can find the sprite. Marks and fills laid
    /// over a control pass false, leaving the control below to receive the click.
    /// </summary>
    public UiSprite Sprite(string name, Transform? parent = null, float x = 0f, float y = 0f, int w = 100, int h = 100,
        int depth = 0, bool hit = true)
    {
        var go = Object(name, parent, x, y);
        var s = go.AddComponent<UiSprite>();
        s.SpriteName = name;
        s.SetSize(w, h);
        s.Depth = depth;
        if (hit) go.AddComponent<UiCollider>();
        return s;
    }

    public UiPanel Panel(string name, Transform? parent = null, float x = 0f, float y = 0f, int depth = 0)
    {
        var go = Object(name, parent, x, y);
        var p = go.AddComponent<UiPanel>();
        p.Depth = depth;
        return p;
    }

    /// <summary>The pixel of a UI point.</summary>
    public Vector2 Pixel(float x, float y) => Root.UiToScreen(new Vector2(x, y));

    /// <summary>
    /// Leaves the held buttons as they are, so a move after a press becomes a drag.
    /// </summary>
    public void MoveTo(float x, float y, int frames = 1)
    {
        Input.Mouse = Pixel(x, y);
        Step(frames);
    }

    /// <summary>
    /// Position and button change in the same frame, so the press lands at the new point. The
    /// button index runs from 0 to 2.
    /// </summary>
    public void Press(float x, float y, int button = 0)
    {
        Input.Mouse = Pixel(x, y);
        Input.Held[button] = true;
        Step();
    }

    public void Release(float x, float y, int button = 0)
    {
        Input.Mouse = Pixel(x, y);
        Input.Held[button] = false;
        Step();
    }

    /// <summary>
    /// Takes two frames, since press and release in the same frame would leave the camera no change
    /// to see.
    /// </summary>
    public void Click(float x, float y, int button = 0)
    {
        Press(x, y, button);
        Release(x, y, button);
    }

    /// <summary>Press, move in even steps (one per frame) and release at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Press(from.X, from.Y);
        // Starting at 1 skips the pressed point and makes the last move land exactly on the
        // target: from 50 to 110 in 3 steps visits 70, 90 and 110. The release then adds no
        // movement of its own.
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        if (release) Release(to.X, to.Y);
    }
}

/// <summary>Writes every UI event it gets, typed and by name, as "object:Event(arg)".</summary>
internal sealed class EventRecorder : UiBehaviour
{
    public List<string> Log = new();

    /// <summary>
    /// Entries keep the order of arrival, and the object's name tells several recorders apart once
    /// their logs are combined.
    /// </summary>
    private void Add(string e) => Log.Add($"{Name}:{e}");

    protected internal override void OnUiHover(bool isOver) => Add($"Hover({isOver})");
    protected internal override void OnUiPress(bool isPressed) => Add($"Press({isPressed})");
    protected internal override void OnUiClick() => Add("Click");
    protected internal override void OnUiDoubleClick() => Add("DoubleClick");
    protected internal override void OnUiSelect(bool selected) => Add($"Select({selected})");
    protected internal override void OnUiScroll(float delta) => Add($"Scroll({delta})");
    protected internal override void OnUiDragStart() => Add("DragStart");
    protected internal override void OnUiDrag(Vector2 delta) => Add("Drag");
    /// <summary>
    /// A null object leaves the brackets empty, as in "DragOver()".
    /// </summary>
    protected internal override void OnUiDragOver(SceneObject? dragged) => Add($"DragOver({dragged?.Name})");
    protected internal override void OnUiDragOut(SceneObject? dragged) => Add($"DragOut({dragged?.Name})");
    protected internal override void OnUiDragEnd() => Add("DragEnd");
    protected internal override void OnUiDrop(SceneObject dragged) => Add($"Drop({dragged.Name})");
    protected internal override void OnUiKey(UiKey key) => Add($"Key({key})");
    protected internal override void OnUiTooltip(bool show) => Add($"Tooltip({show})");
}
