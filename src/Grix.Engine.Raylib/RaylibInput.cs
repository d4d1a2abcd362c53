using System.Numerics;
using Grix.Engine.Core;

namespace Grix.Engine.Raylib;

/// <summary>
/// Feeds the window's mouse, keys and typed text into the engine's input each frame. Raylib keeps only the
/// state of its last event poll, so a press and release that land in one poll vanish; the window therefore
/// polls several times while it waits for the next frame, and <see cref="Sample"/> gathers every edge,
/// repeat, wheel step and typed character of those polls for the next frame.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly Raylib_cs.MouseButton[] Buttons =
        { Raylib_cs.MouseButton.Left, Raylib_cs.MouseButton.Right, Raylib_cs.MouseButton.Middle };

    private readonly ButtonEdges[] _buttonEdges = { new(), new(), new() };
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private readonly ButtonEdges[] _keyEdges = new ButtonEdges[KeyMap.Pairs.Length];
    private readonly bool[] _keyPressed = new bool[KeyMap.Pairs.Length];
    private readonly bool[] _keyReleased = new bool[KeyMap.Pairs.Length];
    private readonly bool[] _keyRepeated = new bool[KeyMap.Pairs.Length];
    private readonly Dictionary<Raylib_cs.KeyboardKey, int> _keyIndex = new();
    private readonly List<int> _typed = new();
    private readonly X11TapWatcher? _taps = X11TapWatcher.TryOpen();
    private readonly Action<int, bool> _onRawButton;
    private float _wheel;

    public RaylibInput()
    {
        _onRawButton = OnRawButton;
        for (var i = 0; i < _keyEdges.Length; i++)
        {
            _keyEdges[i] = new ButtonEdges();
            _keyIndex.TryAdd(KeyMap.Pairs[i].Raylib, i);
        }
    }

    private readonly bool[] _rawDown = new bool[3];
    private readonly bool[] _rawTap = new bool[3];

    // Raw events may run ahead of or behind Raylib's own, so they only fill in a whole tap (press then
    // release) in a frame where Raylib saw nothing of that button.
    private void OnRawButton(int button, bool pressed)
    {
        // Raw events come from the whole display: only those aimed at this window count.
        if (!Raylib_cs.Raylib.IsWindowFocused() || !Raylib_cs.Raylib.IsCursorOnScreen())
        {
            _rawDown[button] = false;
            return;
        }
        if (pressed)
        {
            _rawDown[button] = true;
        }
        else if (_rawDown[button])
        {
            _rawDown[button] = false;
            _rawTap[button] = true;
        }
    }

    /// <summary>Gathers what the last event poll saw; call after every poll, the frame's own included.</summary>
    public void Sample()
    {
        _taps?.Drain(_onRawButton);
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed(Buttons[i])) _buttonPressed[i] = true;
            if (Raylib_cs.Raylib.IsMouseButtonReleased(Buttons[i])) _buttonReleased[i] = true;
        }
        for (var i = 0; i < KeyMap.Pairs.Length; i++)
        {
            var rl = KeyMap.Pairs[i].Raylib;
            if (Raylib_cs.Raylib.IsKeyPressed(rl)) _keyPressed[i] = true;
            if (Raylib_cs.Raylib.IsKeyReleased(rl)) _keyReleased[i] = true;
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(rl)) _keyRepeated[i] = true;
        }
        // The pressed-key queue keeps presses the key state lost to a release in the same poll.
        Raylib_cs.KeyboardKey queued;
        while ((queued = (Raylib_cs.KeyboardKey)Raylib_cs.Raylib.GetKeyPressed()) != Raylib_cs.KeyboardKey.Null)
        {
            if (_keyIndex.TryGetValue(queued, out var index)) _keyPressed[index] = true;
        }
        _wheel += Raylib_cs.Raylib.GetMouseWheelMove();
        int ch;
        while ((ch = Raylib_cs.Raylib.GetCharPressed()) > 0) _typed.Add(ch);
    }

    private static readonly Vector2 OffWindow = new(-100000f, -100000f);

    private static bool AnyButtonHeld()
    {
        foreach (var b in Buttons)
        {
            if (Raylib_cs.Raylib.IsMouseButtonDown(b)) return true;
        }
        return false;
    }

    public void Poll(EngineHost host)
    {
        var input = host.Input;
        var height = host.Screen.Height;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        var screen = new Vector2(mouse.X, height - mouse.Y);
        // A pointer that has left the window hovers nothing, unless a held button is dragging it.
        if (!Raylib_cs.Raylib.IsCursorOnScreen() && !AnyButtonHeld()) screen = OffWindow;
        input.MovePointer(screen);
        for (var i = 0; i < Buttons.Length; i++)
        {
            var held = Raylib_cs.Raylib.IsMouseButtonDown(Buttons[i]);
            bool pressed = _buttonPressed[i], released = _buttonReleased[i];
            if (_rawTap[i] && !pressed && !released && !held) pressed = released = true;
            var down = _buttonEdges[i].Step(held, pressed, released);
            _buttonPressed[i] = _buttonReleased[i] = _rawTap[i] = false;
            input.SetMouseButton(i, down);
            if (i == 0) input.SetPointer(0, screen, down);
        }
        input.AddScroll(_wheel);
        _wheel = 0f;
        for (var i = 0; i < KeyMap.Pairs.Length; i++)
        {
            var (key, rl) = KeyMap.Pairs[i];
            input.SetKey(key, _keyEdges[i].Step(Raylib_cs.Raylib.IsKeyDown(rl), _keyPressed[i], _keyReleased[i]));
            if (_keyRepeated[i]) input.RepeatKey(key);
            _keyPressed[i] = _keyReleased[i] = _keyRepeated[i] = false;
        }
        foreach (var ch in _typed) input.TypeText(char.ConvertFromUtf32(ch));
        _typed.Clear();
    }

    public void Dispose() => _taps?.Dispose();
}
