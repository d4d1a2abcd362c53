/*
 * Measures what it costs an EngineHost to step a scene where most objects are switched off. Run
 * fills the host with an idle pool and a live group, warms it up through StepFrames, then times
 * RunFrame in a loop at a fixed 1/60 s step. Spinner makes each live object write its transform
 * every frame, so the pass has real work to do. The figures are printed and also decide the exit
 * code, so the bench doubles as a pass or fail check.
 */
using System.Diagnostics;
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Bench.Engine;

/// <summary>
/// One engine frame (the update pass) over 5,000 switched-off objects and 300 live ones, each live
/// one turning and moving a little every frame. Reports the mean and worst frame time and the bytes
/// allocated per frame once warm.
/// </summary>
public static class EngineFrameBench
{
    public const int InactiveObjects = 5000;
    public const int ActiveObjects = 300;

    private sealed class Spinner : Component
    {
        public float Speed = 90f;

        protected internal override void Update()
        {
            var t = Transform;
            t.Rotate(new Vector3(0f, Speed * Host.Time.DeltaTime, 0f));
            t.LocalPosition += new Vector3(0f, 0f, 0.01f * Host.Time.DeltaTime);
        }

        protected internal override void LateUpdate()
        {
            // At 1/60 s a frame Z grows by about 0.00017, so this wrap takes some 6,000,000 frames
            // to reach; a default run pays just for the comparison.
            if (Transform.LocalPosition.Z > 1000f) Transform.LocalPosition = Vector3.Zero;
        }
    }

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
        using var host = new EngineHost(EngineOptions.ForTests());
        var pool = new SceneObject("Pool");
        for (var i = 0; i < InactiveObjects; i++)
        {
            var o = new SceneObject("Idle");
            o.Transform.SetParent(pool.Transform, false);
            o.AddComponent<Spinner>();
            o.SetActive(false);
        }
        var live = new SceneObject("Live");
        for (var i = 0; i < ActiveObjects; i++)
        {
            var o = new SceneObject("Unit");
            o.Transform.SetParent(live.Transform, false);
            // Speeds run from 30 to 329, so no two live objects turn alike.
            o.AddComponent<Spinner>().Speed = 30f + i;
        }

        host.StepFrames(2000, 1f / 60f); // warm up the JIT and the lists
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var worst = 0.0;
        // Read after the warm-up and the forced collection, so neither counts. The closing read
        // comes before the report strings are built, since those allocate on this same thread.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var totalStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms > worst) worst = ms;
        }
        var elapsed = Stopwatch.GetElapsedTime(totalStart);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var mean = elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"engine-frame: {InactiveObjects} inactive + {ActiveObjects} active objects, {frames} frames");
        Console.WriteLine($"  mean {mean * 1000:0.0} us/frame, worst {worst * 1000:0.0} us, allocated {(double)bytes / frames:0.###} bytes/frame ({bytes} bytes total), gen0 collections {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"  updating components: {host.UpdatingComponentCount}");
        // Exit code 0 needs a mean under 0.5 ms and not one byte allocated on this thread over the
        // whole run.
        return mean < 0.5 && bytes == 0 ? 0 : 1;
    }
}
