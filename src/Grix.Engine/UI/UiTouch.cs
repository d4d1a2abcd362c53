using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// The state of one pointer: the mouse buttons (ids −1 left, −2 right, −3 middle) or a finger (id ≥ 0).
/// </summary>
public sealed class UiTouch
{
    public const int LeftMouse = -1;
    public const int RightMouse = -2;
    public const int MiddleMouse = -3;

    public UiTouch(int id) => Id = id;

    public int Id { get; }
    public Vector2 Position { get; internal set; }
    public Vector2 LastPosition { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement in pixels this frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Movement in pixels since the press.</summary>
    public Vector2 TotalDelta { get; internal set; }

    public bool IsHeld { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public SceneObject? Current { get; set; }

    /// <summary>The object that the press began on.</summary>
    public SceneObject? Pressed { get; set; }

    /// <summary>The object being dragged, once a drag has started.</summary>
    public SceneObject? Dragged { get; set; }

    /// <summary>The last object the drag was over.</summary>
    public SceneObject? Last { get; set; }

    public bool DragStarted { get; internal set; }

    /// <summary>False once the pointer moved too far for the release to count as a click.</summary>
    public bool ClickAllowed { get; set; }

    internal float LastClickTime = float.NegativeInfinity;
    internal SceneObject? LastClickObject;
    internal bool SeenThisFrame;

    public bool IsMouse => Id < 0;
}
