/*
 * Checks routines and delayed calls against a clock that moves only when a test steps frames, so
 * the frame of each event is exact. Worker supplies the iterators and writes to a log, often with
 * the frame number, and the tests compare that log. Starting a routine runs it at once up to its
 * first yield, and each later part runs when its wait is over. Routines and delayed calls belong
 * to the component that started them and end with it.
 */
using System.Collections;
using Grix.Engine.Routines;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Routines;

public class RoutineSchedulerTests
{
    private sealed class Worker : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Waits()
        {
            Log.Add("begin@" + Host.Time.FrameCount);
            yield return null;
            Log.Add("next@" + Host.Time.FrameCount);
            yield return new WaitSeconds(0.5f);
            Log.Add("scaled@" + Host.Time.FrameCount);
            yield return new WaitRealSeconds(0.25f);
            Log.Add("real@" + Host.Time.FrameCount);
            // Yielding another iterator runs it to its end before this one continues. Neither
            // entering nor leaving it costs a frame.
            yield return Inner();
            Log.Add("end@" + Host.Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Log.Add("inner@" + Host.Time.FrameCount);
            yield return WaitEndOfFrame.Instance;
            Log.Add("endOfFrame@" + Host.Time.FrameCount);
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Invoked by its name as a string, so renaming it means changing those strings as well.
        /// </summary>
        public void Ping() => Log.Add("ping@" + Host.Time.FrameCount);
    }

    [Fact]
    public void RoutineWaitsOnTheManualClock()
    {
        using var host = TestEngine.Create();
        var w = new SceneObject("W").AddComponent<Worker>();
        host.Time.TimeScale = 0.5f;
        var routine = w.StartRoutine(w.Waits());
        // 0.1 s frames at scale 0.5: 0.5 s of scaled time takes 10 frames after the wait starts.
        host.StepFrames(20, 0.1f);

        // Scaled time moves 0.05 s a frame, so 0.5 s takes 10 frames, from 1 to 11. Real time
        // ignores the scale: 0.25 s at 0.1 s a frame needs 3 frames, which gives 14. The
        // end-of-frame wait finishes within that same frame.
        Assert.Equal(new[] { "begin@0", "next@1", "scaled@11", "real@14", "inner@14", "endOfFrame@14", "end@14" }, w.Log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void RoutinesStopWhenStoppedSwitchedOffOrDestroyed()
    {
        using var host = TestEngine.Create();
        var w = new SceneObject("W").AddComponent<Worker>();
        var r = w.StartRoutine(w.Forever());
        host.StepFrames(2);
        w.StopRoutine(r);
        host.StepFrames(2);
        // One tick comes from the start itself and one from each of the two frames before the
        // stop.
        Assert.Equal(3, w.Log.Count);

        w.Log.Clear();
        var byName = w.StartRoutine("Forever");
        Assert.NotNull(byName);
        w.SceneObject.SetActive(false);
        host.StepFrames(2);
        Assert.False(byName!.IsRunning);
        // Switching the object off ends the routine, so only the tick from its start is logged.
        Assert.Single(w.Log);

        w.SceneObject.SetActive(true);
        w.Log.Clear();
        var last = w.StartRoutine(w.Forever());
        SceneObject.Destroy(w.SceneObject);
        host.StepFrames(3);
        Assert.False(last.IsRunning);
        // Destroy waits for the end of the frame, so the routine still gets one more tick after
        // the one from its start.
        Assert.Equal(2, w.Log.Count);
    }

    [Fact]
    public void DelayedCallsByNameAndDelegateRepeatAndCancel()
    {
        using var host = TestEngine.Create();
        var w = new SceneObject("W").AddComponent<Worker>();
        var fired = 0;
        w.Invoke("Ping", 0.3f);
        w.InvokeRepeating(() => fired++, 0.1f, 0.2f);
        Assert.True(w.IsInvoking("Ping"));

        host.StepFrames(10, 0.1f);
        // A delay of 0.3 s is reached in the third frame of 0.1 s.
        Assert.Equal(new[] { "ping@3" }, w.Log);
        Assert.False(w.IsInvoking("Ping"));
        Assert.Equal(5, fired); // 0.1, 0.3, 0.5, 0.7, 0.9

        // Without an argument this drops all pending calls of the component, by name and by
        // delegate, and so ends the repetition.
        w.CancelInvoke();
        host.StepFrames(5, 0.1f);
        Assert.Equal(5, fired);
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void SpentDelayedCallsComeBackWithNothingOfTheirOldCall()
    {
        using var host = TestEngine.Create();
        var first = new SceneObject("First").AddComponent<Worker>();
        var second = new SceneObject("Second").AddComponent<Worker>();
        var calls = new List<string>();
        first.Invoke(() => calls.Add("first"), 0.1f);
        first.Invoke("Ping", 0.1f);
        host.StepFrames(3, 0.1f);
        Assert.Equal(new[] { "first" }, calls);

        // The spent calls are taken again: each new one is only what it was given.
        second.Invoke(() => calls.Add("second"), 0.2f);
        second.InvokeRepeating(() => calls.Add("repeat"), 0.1f, 0.1f);
        // The reused calls now belong to second. Had one kept its former owner, this would cancel
        // it and entries would be missing below.
        first.CancelInvoke();
        Assert.True(second.IsInvoking());
        Assert.False(first.IsInvoking("Ping"));
        host.StepFrames(3, 0.1f);
        // In the second frame both calls are due, and the one set up first runs first.
        Assert.Equal(new[] { "first", "repeat", "second", "repeat", "repeat" }, calls);
        Assert.Equal(new[] { "ping@1" }, first.Log);
        Assert.Empty(second.Log);
    }

    [Fact]
    public void DelayedCallsDieWithTheirObject()
    {
        using var host = TestEngine.Create();
        var w = new SceneObject("W").AddComponent<Worker>();
        var fired = false;
        w.Invoke(() => fired = true, 0.5f);
        SceneObject.DestroyImmediate(w.SceneObject);
        host.StepFrames(60);
        Assert.False(fired);
    }

    [Fact]
    public void RoutineWaitsForAnAsyncOperation()
    {
        using var host = TestEngine.Create();
        host.Scenes.Register("Next", () => { });
        var w = new SceneObject("Keeper").AddComponent<Worker>();
        // Loading a scene would otherwise destroy the object that runs the waiting routine.
        SceneObject.KeepAcrossLoads(w);
        var op = host.Scenes.LoadAsync("Next")!;
        op.AllowActivation = false;
        w.StartRoutine(WaitFor(op, w.Log));

        host.StepFrames(5);
        // While activation is held back, progress stops at 0.9 and the operation does not count as
        // done, so the routine keeps waiting.
        Assert.Equal(0.9f, op.Progress);
        Assert.Empty(w.Log);

        op.AllowActivation = true;
        host.StepFrames(2);
        Assert.Equal(new[] { "loaded" }, w.Log);
        Assert.Equal("Next", host.Scenes.ActiveScene.Name);
    }

    private static IEnumerator WaitFor(AsyncOperation op, List<string> log)
    {
        yield return op;
        log.Add("loaded");
    }
}
