using System.Numerics;

namespace Grix.Engine.UI;

/// <summary>A progress bar the player sets: a press or drag on the bar (or its thumb) moves the value to the pointer.</summary>
public sealed class UiSlider : UiProgressBar
{
    protected internal override void OnUiPress(bool isPressed)
    {
        if (isPressed) SetFromPointer();
    }

    protected internal override void OnUiDrag(Vector2 delta) => SetFromPointer();

    private void SetFromPointer()
    {
        var cam = UiCamera.Current;
        var touch = UiCamera.CurrentTouch;
        var full = Background ?? GetComponent<UiWidget>();
        if (cam is null || touch is null || full is null) return;
        var world = cam.ScreenToWorld(touch.Position);
        var local = full.Transform.InverseTransformPoint(world);
        Value = ValueAt(new Vector2(local.X, local.Y));
    }
}
