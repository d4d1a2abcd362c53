using System.Diagnostics;
using _VN_;
using Grix.Engine.Logging;
using Grix.LocalServer;
using Grix.LocalServer.Data;
using Grix.LocalServer.Match;

namespace Grix.Bench.LocalServerBench;

/// <summary>
/// How many matches the stand-in runs at once at the 200 ms tick: N rooms of bots on every seat, each server frame
/// running every room's frame (its boards' ticks and the bots), as the pump does. For each N, three rounds: the median
/// and spread of the CPU per match-tick, the mean server frame over the frames played, the slowest frame of any round,
/// and the managed heap the rooms hold per match. A count is on time while no round's slowest frame reaches 200 ms;
/// after the listed counts the limit is searched (doubling past the last count on time, then halving the gap) on
/// shorter rounds. Arguments: "1v1" or "2v2", then a comma list of counts, then "nosearch" to skip the search.
/// </summary>
public static class ServerMatchesBench
{
    private const double TickBudgetMs = MatchSettings.FrameMilliSeconds;
    private const int Rounds = 3;
    // Past this the machine's memory, not the pump, is what the search would find.
    private const int SearchCap = 64_000;

    public static int Run(string[] args)
    {
        byte mode = args.Length > 0 && args[0] == "2v2" ? GameMode.MODE_TWO : GameMode.MODE_SOLO;
        int[] counts = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : new[] { 1, 10, 50, 100, 200, 400 };
        bool search = !args.Contains("nosearch");
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Exception };
        try
        {
            var content = ServerContent.Load(ServerContent.FindDefaultFolder());
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(3)) Measure(content, mode, 4, frames: 300);
            Console.WriteLine($"-- {(mode == GameMode.MODE_TWO ? "2v2 (two boards a room)" : "1v1")}, bots on every seat, {Environment.ProcessorCount} cores, one pump thread");
            int lastOnTime = 0;
            int firstLate = int.MaxValue;
            foreach (int n in counts)
            {
                bool onTime = Report(content, mode, n, frames: 900);
                if (onTime) lastOnTime = Math.Max(lastOnTime, n);
                else firstLate = Math.Min(firstLate, n);
            }
            if (search && lastOnTime > 0) Search(content, mode, lastOnTime, firstLate);
            return 0;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    /// <summary>Doubles from the last count on time until a count is late, then halves the gap to within a tenth.</summary>
    private static void Search(ServerContent content, byte mode, int onTime, int late)
    {
        Console.WriteLine("-- limit search, 150 server frames a round");
        while (late == int.MaxValue && onTime < SearchCap)
        {
            int next = Math.Min(SearchCap, onTime * 2);
            if (Report(content, mode, next, frames: 150)) onTime = next;
            else late = next;
        }
        while (late != int.MaxValue && late - onTime > Math.Max(1, onTime / 10))
        {
            int mid = onTime + (late - onTime) / 2;
            if (Report(content, mode, mid, frames: 150)) onTime = mid;
            else late = mid;
        }
        Console.WriteLine(late == int.MaxValue
            ? $"limit: more than {onTime} matches on time (the search stops at {SearchCap})"
            : $"limit: {onTime} matches on time, {late} late");
    }

    private static bool Report(ServerContent content, byte mode, int n, int frames)
    {
        var rounds = new List<Result>(Rounds);
        for (int i = 0; i < Rounds; i++) rounds.Add(Measure(content, mode, n, frames));
        var cpu = rounds.Select(r => r.CpuPerMatchTickUs).OrderBy(v => v).ToList();
        var mean = rounds.Select(r => r.MeanFrameMs).OrderBy(v => v).ToList();
        double worstFrame = rounds.Max(r => r.SlowestFrameMs);
        var median = rounds.OrderBy(r => r.CpuPerMatchTickUs).ElementAt(Rounds / 2);
        bool onTime = worstFrame < TickBudgetMs;
        Console.WriteLine($"{n,6} matches: CPU per match-tick median {cpu[Rounds / 2],7:F1} us (spread {cpu[0]:F1}..{cpu[^1]:F1}), " +
                          $"server frame mean {mean[Rounds / 2],6:F2} ms (spread {mean[0]:F2}..{mean[^1]:F2}), slowest {worstFrame,6:F2} ms, " +
                          $"heap per match {median.HeapPerMatchKb,6:F0} KB, ticks {median.Ticks}, throws {median.Throws} ({median.Items} items) → {(onTime ? "on time" : "LATE")}");
        return onTime;
    }

    private readonly record struct Result(double CpuPerMatchTickUs, double MeanFrameMs, double SlowestFrameMs, double HeapPerMatchKb, long Ticks, int Throws, int Items);

    private static Result Measure(ServerContent content, byte mode, int matches, int frames)
    {
        using var server = new Grix.LocalServer.LocalServer(new LocalServerOptions { AccountsFile = null, Seed = 11, MainPort = 0 }, content);
        long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var rooms = Enumerable.Range(0, matches).Select(_ => server.StartBotRoom(mode)).ToList();
        // The first frame starts every board; what the rooms then hold is what a match costs the server to keep.
        long first = Stopwatch.GetTimestamp();
        foreach (var room in rooms) room.Frame(first);
        double heapPerMatchKb = (GC.GetTotalMemory(forceFullCollection: true) - heapBefore) / 1024.0 / matches;
        long firstTicks = rooms.Sum(r => r.Boards.Sum(b => (long)b.Digests.Count));
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        double slowest = 0;
        long start = Stopwatch.GetTimestamp();
        for (int f = 1; f < frames; f++)
        {
            long before = Stopwatch.GetTimestamp();
            foreach (var room in rooms) room.Frame(before);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(before).TotalMilliseconds);
        }
        double wallMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        long ticks = rooms.Sum(r => r.Boards.Sum(b => (long)b.Digests.Count)) - firstTicks;
        int throws = rooms.Sum(r => r.Boards.Sum(b => b.Events.Count));
        int items = rooms.Sum(r => r.Boards.Sum(b => b.Events.Count(e => e.m_gameObjectType == 3)));
        // CPU time can include the runtime's own threads; the wall time of the one pump thread bounds it from below.
        double perTick = Math.Min(cpuMs, wallMs) * 1000 / Math.Max(1, ticks);
        return new Result(perTick, wallMs / Math.Max(1, frames - 1), slowest, heapPerMatchKb, ticks, throws, items);
    }
}
