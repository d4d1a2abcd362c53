using System.Diagnostics;
using _VN_;
using Grix.Engine.Logging;
using Grix.LocalServer;
using Grix.LocalServer.Data;
using Grix.LocalServer.Match;

namespace Grix.Bench.LocalServerBench;

/// <summary>
/// How many matches the stand-in runs at once at the 200 ms tick: N rooms of bots on every seat, each server frame
/// running every room's frame (its boards' ticks and the bots), as the pump does. Reports CPU per match-tick and the
/// slowest server frame for each N; a count keeps every tick on time while its slowest frame stays under 200 ms.
/// </summary>
public static class ServerMatchesBench
{
    private const double TickBudgetMs = MatchSettings.FrameMilliSeconds;

    public static int Run(string[] args)
    {
        byte mode = args.Length > 0 && args[0] == "2v2" ? GameMode.MODE_TWO : GameMode.MODE_SOLO;
        int[] counts = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : new[] { 1, 10, 50, 100, 200, 400 };
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Exception };
        try
        {
            var content = ServerContent.Load(ServerContent.FindDefaultFolder());
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(3)) Measure(content, mode, 4, frames: 300);
            Console.WriteLine($"-- {(mode == GameMode.MODE_TWO ? "2v2 (two boards a room)" : "1v1")}, bots on every seat, {Environment.ProcessorCount} cores, one pump thread");
            foreach (int n in counts)
            {
                var rounds = Enumerable.Range(0, 3).Select(_ => Measure(content, mode, n, frames: 900)).ToList();
                var best = rounds.OrderBy(r => r.CpuPerMatchTickUs).First();
                double worstFrame = rounds.Max(r => r.SlowestFrameMs);
                Console.WriteLine($"{n,4} matches: CPU per match-tick {best.CpuPerMatchTickUs,7:F1} us (rounds {string.Join(" / ", rounds.Select(r => r.CpuPerMatchTickUs.ToString("F1")))}), " +
                                  $"server frame mean {best.MeanFrameMs,6:F2} ms, slowest {worstFrame,6:F2} ms, ticks {best.Ticks}, throws {best.Throws} ({best.Items} items) → {(worstFrame < TickBudgetMs ? "on time" : "LATE")}");
            }
            return 0;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private readonly record struct Result(double CpuPerMatchTickUs, double MeanFrameMs, double SlowestFrameMs, long Ticks, int Throws, int Items);

    private static Result Measure(ServerContent content, byte mode, int matches, int frames)
    {
        using var server = new Grix.LocalServer.LocalServer(new LocalServerOptions { AccountsFile = null, Seed = 11, MainPort = 0 }, content);
        var rooms = Enumerable.Range(0, matches).Select(_ => server.StartBotRoom(mode)).ToList();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        double slowest = 0;
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            long before = Stopwatch.GetTimestamp();
            foreach (var room in rooms) room.Frame(before);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(before).TotalMilliseconds);
        }
        double wallMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        long ticks = rooms.Sum(r => r.Boards.Sum(b => (long)b.Digests.Count));
        int throws = rooms.Sum(r => r.Boards.Sum(b => b.Events.Count));
        int items = rooms.Sum(r => r.Boards.Sum(b => b.Events.Count(e => e.m_gameObjectType == 3)));
        // CPU time can include the runtime's own threads; the wall time of the one pump thread bounds it from below.
        double perTick = Math.Min(cpuMs, wallMs) * 1000 / Math.Max(1, ticks);
        return new Result(perTick, wallMs / frames, slowest, ticks, throws, items);
    }
}
