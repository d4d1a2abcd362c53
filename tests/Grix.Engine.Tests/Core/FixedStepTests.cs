/*
 * Counts how often FixedUpdate runs for given frame lengths and checks its order against Update.
 * Stepper logs both calls on one object while the host is stepped by hand.
 */
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Core;

public class FixedStepTests
{
    private sealed class Stepper : Component
    {
        public int Steps;
        public readonly List<string> Order = new();
        protected internal override void FixedUpdate()
        {
            Steps++;
            Order.Add("fixed");
        }

        protected internal override void Update() => Order.Add("update");
    }

    /// <summary>
    /// The steps are 0.02 s long. A frame of 0.05 s holds two and a half, so the remainder must
    /// carry over to reach 10 in four frames; the 1 s frame would hold 50 without the cap.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4, 10)]   // 0.2 s of frames in 0.02 s steps
    [InlineData(0.01f, 10, 5)]   // short frames carry the remainder: every other frame steps once
    [InlineData(1f, 1, 10)]      // a long frame is capped
    public void FixedStepsFollowScaledTimeWithACap(float frame, int frames, int expected)
    {
        using var host = TestEngine.Create();
        var stepper = new SceneObject("s").AddComponent<Stepper>();
        host.StepFrames(frames, frame);
        Assert.Equal(expected, stepper.Steps);
    }

    [Fact]
    public void FixedStepsRunBeforeUpdateAndStopWhileOffOrPaused()
    {
        using var host = TestEngine.Create();
        var stepper = new SceneObject("s").AddComponent<Stepper>();
        host.StepFrames(1, 0.02f);
        Assert.Equal(new[] { "fixed", "update" }, stepper.Order);
        stepper.SceneObject.SetActive(false);
        host.StepFrames(5, 0.02f);
        // Time stops before the object is switched on again, so no running frame slips in and the
        // count stays at 1 from the first frame.
        host.Time.TimeScale = 0f;
        stepper.SceneObject.SetActive(true);
        host.StepFrames(5, 0.02f);
        Assert.Equal(1, stepper.Steps);
    }
}
