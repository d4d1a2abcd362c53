/*
 * Tests how ButtonEdges turns the polled flags of a frame (held, pressed, released) into one
 * down-or-up state per frame, so that a press shorter than a frame is not lost. Run feeds a list
 * of frames to a fresh instance and returns the states as a string of 1s and 0s. The last test
 * passes such states on to the engine's input and checks that a tap arrives as one click.
 */
using System.Numerics;
using Grix.Engine.Raylib;

namespace Grix.Engine.Tests.Raylib;

public class ButtonEdgesTests
{
    /// <summary>One frame's flags: D held at the end, P went down, R went up; "-" for none.</summary>
    private static string Run(params string[] frames)
    {
        var edges = new ButtonEdges();
        // The frames go through one instance in order, because a state may depend on earlier
        // frames. With "PR", "PR", "-", "-" the second tap is held back one frame: 1, 0 to
        // separate the taps, 1, 0.
        return string.Concat(frames.Select(f => edges.Step(f.Contains('D'), f.Contains('P'), f.Contains('R')) ? '1' : '0'));
    }

    [Theory]
    [InlineData("held over several frames", "1110", "PD", "D", "D", "R")]
    [InlineData("tap inside one frame", "100", "PR", "-", "-")]
    [InlineData("pressed but already up at the poll", "10", "P", "-")]
    [InlineData("tap on two frames running", "1010", "PR", "PR", "-", "-")]
    [InlineData("held press right after a tap", "10110", "PR", "PD", "D", "D", "R")]
    [InlineData("short press right after a tap", "1010", "PR", "PD", "R", "-")]
    [InlineData("let go and pressed again in one frame", "10100", "PD", "PRD", "D", "R", "-")]
    [InlineData("nothing", "000", "-", "-", "-")]
    public void EveryPressIsSeenWithAnUpFrameBetween(string what, string expected, params string[] frames)
    {
        Assert.True(expected == Run(frames), $"{what}: expected {expected}, got {Run(frames)}");
    }

    [Fact]
    public void ATapInOneFrameReachesTheEngineAsOneClick()
    {
        using var host = TestEngine.Create();
        var edges = new ButtonEdges();
        var downs = new List<bool>();
        var ups = new List<bool>();
        // A tap that began and ended inside the first frame: the held flag is false throughout, so
        // only the pressed flag reveals it.
        foreach (var (down, pressed, released) in new[] { (false, true, true), (false, false, false), (false, false, false) })
        {
            var reported = edges.Step(down, pressed, released);
            // Input is set before the frame is stepped and queried after it; mouse button and
            // pointer must show the edge in the same frame.
            host.Input.SetMouseButton(0, reported);
            host.Input.SetPointer(0, new Vector2(40, 30), reported);
            host.StepFrames(1);
            downs.Add(host.Input.GetMouseButtonDown(0) && host.Input.GetPointerDown());
            ups.Add(host.Input.GetMouseButtonUp(0) && host.Input.GetPointerUp());
        }
        Assert.Equal(new[] { true, false, false }, downs);
        Assert.Equal(new[] { false, true, false }, ups);
    }
}
