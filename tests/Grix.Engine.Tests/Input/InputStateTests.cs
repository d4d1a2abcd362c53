/*
 * Injects pointer, key and mouse changes into the engine's input and checks the state each
 * following frame shows. A change is set first and a frame stepped after it, so each test reads
 * phases and edges in that rhythm. The last test checks the mapping between window pixels and UI
 * units.
 */
using System.Numerics;
using Grix.Engine.Input;

namespace Grix.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void InjectedTouchGoesThroughItsPhases()
    {
        using var host = TestEngine.Create();
        var input = host.Input;
        var phases = new List<TouchPhase>();

        input.SetPointer(0, new Vector2(10, 20), down: true);
        host.StepFrames(1);
        phases.Add(input.GetTouch(0).Phase);
        Assert.True(input.GetPointerDown());
        // Nothing is injected before this frame, so a held finger turns from Began to Stationary.
        host.StepFrames(1);
        phases.Add(input.GetTouch(0).Phase);
        input.SetPointer(0, new Vector2(15, 20), down: true);
        host.StepFrames(1);
        phases.Add(input.GetTouch(0).Phase);
        // The move from x 10 to 15 is reported as the change since the frame before.
        Assert.Equal(new Vector2(5, 0), input.GetTouch(0).DeltaPosition);
        input.ReleasePointer(0);
        host.StepFrames(1);
        phases.Add(input.GetTouch(0).Phase);
        Assert.True(input.GetPointerUp());
        // The ended touch is still listed for the frame that reports it; one more frame removes it
        // and brings the count to 0.
        host.StepFrames(1);

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void TwoFingersAreSeparateTouches()
    {
        using var host = TestEngine.Create();
        // Finger 1 goes down first, yet the touches are expected in order of finger id.
        host.Input.SetPointer(1, new Vector2(100, 100), true);
        host.Input.SetPointer(0, new Vector2(5, 5), true);
        host.StepFrames(1);
        Assert.Equal(new[] { 0, 1 }, host.Input.Touches.Select(t => t.FingerId));
    }

    [Fact]
    public void KeyEdgesLastOneFrameAndEscapeIsBack()
    {
        using var host = TestEngine.Create();
        host.Input.SetKey(Key.Escape, true);
        host.StepFrames(1);
        Assert.True(host.Input.BackPressed);
        // Escape also answers as Back, so code that asks for either key sees the press.
        Assert.True(host.Input.GetKeyDown(Key.Back));
        host.StepFrames(1);
        // One frame later the press edge is gone while the key still counts as held.
        Assert.False(host.Input.GetKeyDown(Key.Escape));
        Assert.True(host.Input.GetKey(Key.Escape));
        host.Input.SetKey(Key.Escape, false);
        host.StepFrames(1);
        Assert.True(host.Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void RepeatsAndMouseButtonsHaveTheirOwnEdges()
    {
        using var host = TestEngine.Create();
        var input = host.Input;
        input.SetKey(Key.Backspace, true);
        input.SetMouseButton(1, true);
        host.StepFrames(1);
        // The first press counts as a repeat too, so text input can act on repeats alone. Holding
        // gives no further one until RepeatKey is called.
        Assert.True(input.GetKeyRepeat(Key.Backspace));
        Assert.True(input.GetMouseButtonDown(1));
        host.StepFrames(1);
        Assert.False(input.GetKeyRepeat(Key.Backspace));
        input.RepeatKey(Key.Backspace);
        host.StepFrames(1);
        Assert.True(input.GetKeyRepeat(Key.Backspace));
        Assert.True(input.GetMouseButton(1));
        Assert.False(input.GetMouseButtonDown(1));
        input.SetMouseButton(1, false);
        host.StepFrames(1);
        Assert.True(input.GetMouseButtonUp(1));
        // A button that was never set reads as not pressed and does not throw.
        Assert.False(input.GetMouseButton(7));
    }

    [Fact]
    public void ScreenMapsToThePortraitUiSpace()
    {
        using var host = TestEngine.Create();
        host.Screen.Resize(540, 960);
        // The UI space is 720 by 1280 units with its origin in the centre and y upwards, so 540
        // pixels give 540 / 720 = 0.75. The corner (0, 960) lies 270 left of and 480 above the
        // centre, and dividing by 0.75 gives (-360, 640).
        Assert.Equal(0.75f, host.Screen.UiScale);
        Assert.Equal(Vector2.Zero, host.Screen.ScreenToUi(new Vector2(270, 480)));
        Assert.Equal(new Vector2(-360, 640), host.Screen.ScreenToUi(new Vector2(0, 960)));
        // A wide window letterboxes: the full height is used, the sides are left over.
        host.Screen.Resize(1920, 1280);
        // The height gives a scale of 1, so the UI's left edge lies 360 pixels left of the centre
        // at 960, which leaves 600 unused on that side.
        Assert.Equal(new Vector2(960 - 360, 1280), host.Screen.UiToScreen(new Vector2(-360, 640)));
    }
}
