using System.Numerics;

namespace Grix.Engine.UI;

/// <summary>One frame of raw input for the UI: screen size, mouse, touches, keys and typed characters.</summary>
public sealed class UiInputFrame
{
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Mouse position in pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Held state of the left, right and middle buttons.</summary>
    public bool[] MouseHeld { get; } = new bool[3];

    public float Wheel { get; set; }

    /// <summary>Touches held this frame (id ≥ 0, pixel position); a touch missing from the list has lifted.</summary>
    public List<(int Id, Vector2 Position)> Touches { get; } = new(4);

    /// <summary>Keys pressed (or repeated) this frame, in order.</summary>
    public List<UiKey> Keys { get; } = new(4);

    /// <summary>Unicode code points typed this frame, in order (the window's character events, so IME text arrives composed).</summary>
    public List<int> Characters { get; } = new(8);

    public void ClearEvents()
    {
        Wheel = 0f;
        Keys.Clear();
        Characters.Clear();
    }
}
