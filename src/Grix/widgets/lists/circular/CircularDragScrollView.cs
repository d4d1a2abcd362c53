/*
 * Turns pointer movement around the wheel's centre into rotation of the grid's slot group. A press
 * marks the wheel as held and stores the starting direction; each drag step then measures the
 * angle from the last direction and adds it to the helper's totals. The items follow when the
 * helper's Update puts them on the turned slots.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists.Circular;

/// <summary>On every wheel item: dragging the item turns the wheel about its centre.</summary>
public sealed class CircularDragScrollView : UiBehaviour
{
    public CircularGrid? grid;
    public Transform? centerTrm;
    public CircularScrollViewHelper? cScrollViewHelper;
    public Vector3 prevDir = new(0f, 1f, 0f);
    public float totalChangeAngle;
    public bool isPress;
    public Transform? uiRootTrm;

    protected override void OnUiPress(bool isPressed)
    {
        isPress = isPressed;
        if (cScrollViewHelper is not null) cScrollViewHelper.IsPress = isPressed;
        if (!isPressed) return;
        prevDir = PointerDirection();
        // Drops the speed left from an earlier spin, so it does not resume on release.
        if (cScrollViewHelper is not null) cScrollViewHelper.ChangeAngle = 0f;
    }

    protected override void OnUiDrag(Vector2 delta)
    {
        var direction = PointerDirection();
        float turn = ContAngle(prevDir, direction);
        if (grid?.slotGroupTrm is { } slots)
        {
            slots.LocalRotation *= CircularGrid.Rotation(turn);
        }
        if (cScrollViewHelper is not null)
        {
            // ChangeAngle collects the turn as speed for the spin after release, while
            // totalChangeAngle must match the slots' rotation because the centre index comes from
            // it.
            cScrollViewHelper.ChangeAngle += turn;
            cScrollViewHelper.totalChangeAngle += turn;
        }
        prevDir = direction;
    }

    /// <summary>The pointer's direction from the wheel's centre, in the UI root's plane.</summary>
    private Vector3 PointerDirection()
    {
        var camera = UiCamera.Current;
        var touch = UiCamera.CurrentTouch;
        if (camera is null || touch is null || grid is null) return prevDir;
        var world = camera.ScreenToWorld(touch.Position);
        var space = uiRootTrm ?? grid.Transform.Parent ?? grid.Transform;
        var local = space.InverseTransformPoint(world);
        var centre = space.InverseTransformPoint(grid.Transform.Position);
        var d = local - centre;
        d.Z = 0f;
        // Too close to the centre there is no usable direction, so the last one is returned and a
        // drag step turns by zero.
        return d.LengthSquared() < 1e-8f ? prevDir : Vector3.Normalize(d);
    }

    /// <summary>The signed angle in degrees from fwd to targetDir about the view axis.</summary>
    public static float ContAngle(Vector3 fwd, Vector3 targetDir)
    {
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // From (0, 1, 0) to (1, 0, 0) the result is -90: counterclockwise is positive.
        float dot = Math.Clamp(Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(targetDir)), -1f, 1f);
        float angle = MathF.Acos(dot) * 180f / MathF.PI;
        return AngleDir(fwd, targetDir, Vector3.UnitZ) == -1 ? -angle : angle;
    }

    public static int AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        float d = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return d > 0f ? 1 : d < 0f ? -1 : 0;
    }
}
