using System.Numerics;
using Grix.Engine.Core;

namespace Grix.Engine.Input;

/// <summary>
/// Pointer, touches and keys as the frame sees them. The backend (or a test) injects raw state at any
/// time; edges (pressed, released) are worked out once at the start of each frame.
/// Positions are screen pixels, origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 128;
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysUp = new bool[KeyCount];
    private readonly bool[] _rawRepeat = new bool[KeyCount];
    private readonly bool[] _repeat = new bool[KeyCount];
    private readonly bool[] _rawButtons = new bool[3];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];
    private readonly Dictionary<int, (Vector2 Position, bool Down)> _rawPointers = new();
    private readonly Dictionary<int, Vector2> _held = new();
    private readonly List<Touch> _touches = new(4);
    private readonly List<int> _scratch = new(4);
    private readonly List<char> _rawText = new(8);
    private readonly List<char> _text = new(8);
    private Vector2 _rawMouse;
    private float _rawScroll;

    /// <summary>Touches of this frame; the mouse's left button shows as finger 0.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public Vector2 PointerPosition { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedText => _text;

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keysDown[(int)key];
    public bool GetKeyUp(Key key) => _keysUp[(int)key];

    /// <summary>The key went down this frame, or repeats while held (for text editing).</summary>
    public bool GetKeyRepeat(Key key) => _keysDown[(int)key] || _repeat[(int)key];

    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _buttons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _buttonsDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && _buttonsUp[button];

    /// <summary>Pointer button 0 (finger 0) is held.</summary>
    public bool GetPointer(int id = 0) => FindTouch(id) is { Held: true };
    public bool GetPointerDown(int id = 0) => FindTouch(id) is { Pressed: true };
    public bool GetPointerUp(int id = 0) => FindTouch(id) is { Released: true };

    public bool BackPressed => GetKeyDown(Key.Escape);

    private Touch? FindTouch(int id)
    {
        foreach (var t in _touches)
        {
            if (t.FingerId == id) return t;
        }
        return null;
    }

    // Injection: raw state, applied at the next frame start.

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;

    /// <summary>Reports an auto-repeat of a held key for the next frame.</summary>
    public void RepeatKey(Key key) => _rawRepeat[(int)key] = true;

    /// <summary>Sets a mouse button (0 left, 1 right, 2 middle). The left button is also finger 0 via <see cref="SetPointer"/>.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < 3) _rawButtons[button] = down;
    }

    /// <summary>Sets a pointer (finger) position and whether it touches. Finger 0 is also the mouse.</summary>
    public void SetPointer(int id, Vector2 screenPosition, bool down)
    {
        _rawPointers[id] = (screenPosition, down);
        if (id == 0) _rawMouse = screenPosition;
    }

    public void ReleasePointer(int id)
    {
        if (_rawPointers.TryGetValue(id, out var p)) _rawPointers[id] = (p.Position, false);
    }

    public void MovePointer(Vector2 screenPosition) => _rawMouse = screenPosition;

    public void AddScroll(float delta) => _rawScroll += delta;

    public void TypeText(string text) => _rawText.AddRange(text);

    internal void BeginFrame(ScreenInfo screen)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            var was = _keys[i];
            var now = _rawKeys[i];
            _keysDown[i] = now && !was;
            _keysUp[i] = !now && was;
            _keys[i] = now;
            _repeat[i] = _rawRepeat[i] && now;
            _rawRepeat[i] = false;
        }
        for (var i = 0; i < 3; i++)
        {
            var was = _buttons[i];
            var now = _rawButtons[i];
            _buttonsDown[i] = now && !was;
            _buttonsUp[i] = !now && was;
            _buttons[i] = now;
        }

        _touches.Clear();
        _scratch.Clear();
        foreach (var (id, raw) in _rawPointers)
        {
            var wasHeld = _held.TryGetValue(id, out var previous);
            if (raw.Down)
            {
                var phase = !wasHeld ? TouchPhase.Began : raw.Position != previous ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch(id, raw.Position, wasHeld ? raw.Position - previous : Vector2.Zero, phase));
                _held[id] = raw.Position;
            }
            else if (wasHeld)
            {
                _touches.Add(new Touch(id, raw.Position, raw.Position - previous, TouchPhase.Ended));
                _held.Remove(id);
                _scratch.Add(id);
            }
            else
            {
                _scratch.Add(id);
            }
        }
        foreach (var id in _scratch) _rawPointers.Remove(id);
        if (_touches.Count > 1) _touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        PointerPosition = _rawMouse;
        ScrollDelta = _rawScroll;
        _rawScroll = 0f;
        _text.Clear();
        _text.AddRange(_rawText);
        _rawText.Clear();
    }
}
