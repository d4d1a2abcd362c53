using System.Diagnostics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Pool;

namespace Grix.Bench.Foundation;

/// <summary>
/// One take and return of a pooled copy through the global pool, as sounds and scripted objects do
/// during play. Reports ns per cycle and bytes per cycle once warm.
/// </summary>
public static class PoolCycleBench
{
    public static int Run(string[] args)
    {
        var cycles = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200_000;
        using var host = new EngineHost(EngineOptions.ForTests());
        TQPool.InitMng();
        var template = SceneObject.CreateTemplate("BenchSpark");
        template.AddComponent<TQGoPoolObj>();
        TQPool.Init_PoolObj(template);
        var held = new SceneObject[8];
        for (var i = 0; i < 10_000; i++) Cycle(template, held);

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var timer = Stopwatch.StartNew();
        for (var i = 0; i < cycles; i++) Cycle(template, held);
        timer.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var ops = cycles * (double)held.Length;
        Console.WriteLine($"pool: {timer.Elapsed.TotalMilliseconds * 1e6 / ops:F0} ns per take and return; {bytes / ops:F1} bytes per cycle");
        return 0;
    }

    private static void Cycle(SceneObject template, SceneObject[] held)
    {
        for (var i = 0; i < held.Length; i++) held[i] = TQPool.GetNewInst(template)!;
        for (var i = 0; i < held.Length; i++) TQPool.ReturnInst(held[i]);
    }
}
