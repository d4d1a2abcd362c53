using System.Diagnostics;
using _VN_;
using Grix.Engine.Logging;
using Grix.LocalServer;
using Grix.LocalServer.Data;
using Grix.LocalServer.Match;

namespace Grix.Bench.LocalServerBench;

/// <summary>
/// How many matches the stand-in runs at once at the 200 ms tick: N rooms of bots on every seat, the server's own pump
/// running every room's due frames over its match workers on a stepped clock. The rooms start spread over a lead-in,
/// so their ages are mixed, and each room that ends is replaced at once (inside the measured frame, as matchmaking
/// would): N matches play through every measured frame. For each N, three rounds: the median and spread of the CPU
/// (all threads) per match-tick and of the mean server frame, the slowest frame of any round, and the memory a match
/// holds (managed heap and resident set, with the world alone beside it). A count is on time while no frame reaches
/// 200 ms. After the listed counts the limit is searched (doubling past the last count on time, passing through
/// 10,000, then halving the gap) on shorter rounds, as far as the machine's free memory allows.
/// Runs under the server collector, as the stand-in's executable does (a child process when started without it).
/// Arguments: "1v1" or "2v2", then a comma list of counts, then "workers=N" (default: the server's), "frames=N" (the
/// listed counts' lead-in and rounds, 300 frames), "nosearch",
/// "workstation-gc" (measure under the workstation collector instead), "latency=MODE" (the collector's latency mode for
/// the run: batch, interactive, sustained; default the executable's own, sustained). Other collector settings come from the
/// runtime's environment variables (DOTNET_gcConcurrent, DOTNET_GCHeapCount, DOTNET_GCConserveMemory, ...), which a
/// child started under the server collector inherits.
/// </summary>
public static class ServerMatchesBench
{
    private const double TickBudgetMs = MatchSettings.FrameMilliSeconds;
    private const int Rounds = 3;
    private const int Goal = 10_000;
    private const int SearchCap = 64_000;
    private static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds);

    private readonly record struct Setup(ServerContent Content, byte Mode, int Workers);

    public static int Run(string[] args)
    {
        // The stand-in's executable runs the server collector; so does this measurement, in a child if need be.
        if (!System.Runtime.GCSettings.IsServerGC && !args.Contains("workstation-gc")) return RunUnderServerCollector(args);
        byte mode = args.Length > 0 && args[0] == "2v2" ? GameMode.MODE_TWO : GameMode.MODE_SOLO;
        int[] counts = args.Length > 1 && char.IsDigit(args[1][0]) ? args[1].Split(',').Select(int.Parse).ToArray() : new[] { 1, 10, 100, 1000 };
        int workers = args.FirstOrDefault(a => a.StartsWith("workers=", StringComparison.Ordinal)) is { } w
            ? int.Parse(w["workers=".Length..]) : new LocalServerOptions().MatchWorkers;
        bool search = !args.Contains("nosearch");
        // The executable's own collector mode unless the run names another.
        Grix.LocalServer.Program.UseCollectorSettings();
        if (args.FirstOrDefault(a => a.StartsWith("latency=", StringComparison.Ordinal)) is { } latency)
            System.Runtime.GCSettings.LatencyMode = latency["latency=".Length..] switch
            {
                "batch" => System.Runtime.GCLatencyMode.Batch,
                "interactive" => System.Runtime.GCLatencyMode.Interactive,
                "sustained" => System.Runtime.GCLatencyMode.SustainedLowLatency,
                var other => throw new ArgumentException($"latency mode '{other}': batch, interactive or sustained"),
            };
        int listedFrames = args.FirstOrDefault(a => a.StartsWith("frames=", StringComparison.Ordinal)) is { } fr ? int.Parse(fr["frames=".Length..]) : 300;
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Exception };
        try
        {
            var setup = new Setup(ServerContent.Load(ServerContent.FindDefaultFolder()), mode, workers);
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(3)) Measure(setup, 8, leadIn: 20, frames: 100, rounds: 1);
            Console.WriteLine($"-- {(mode == GameMode.MODE_TWO ? "2v2 (two boards a room)" : "1v1")}, bots on every seat, {Environment.ProcessorCount} cores, "
                              + $"{workers} match workers, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector ({CollectorSettings()}), load {BenchWindow.LoadAverage()}");
            PrintWorldAlone(setup);
            int lastOnTime = 0;
            int firstLate = int.MaxValue;
            double heapPerMatchKb = 0;
            foreach (int n in counts)
            {
                var r = Report(setup, n, leadIn: listedFrames, frames: listedFrames);
                // The largest count's figure: a small server's kept worlds and fixed costs weigh on few matches.
                heapPerMatchKb = r.HeapKb;
                if (r.OnTime) lastOnTime = Math.Max(lastOnTime, n);
                else firstLate = Math.Min(firstLate, n);
            }
            if (search && lastOnTime > 0) Search(setup, lastOnTime, firstLate, heapPerMatchKb);
            return 0;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private static int RunUnderServerCollector(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(ServerMatchesBench).Assembly.Location);
        start.ArgumentList.Add("server-matches");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_gcServer"] = "1";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>
    /// Doubles from the last count on time (stopping at 10,000 on the way) until a count is late or the next would not
    /// fit in half the free memory, then halves the gap to within a tenth.
    /// </summary>
    private static void Search(Setup setup, int onTime, int late, double heapPerMatchKb)
    {
        long free = AvailableBytes();
        int memoryCap = heapPerMatchKb > 0 ? (int)Math.Min(SearchCap, free / 2 / (heapPerMatchKb * 1024)) : SearchCap;
        Console.WriteLine($"-- limit search, 150 server frames a round after a 150-frame lead-in; {free >> 20} MB free, so at most {memoryCap} matches");
        while (late == int.MaxValue && onTime < memoryCap)
        {
            int next = Math.Min(memoryCap, onTime < Goal && onTime * 2 > Goal ? Goal : onTime * 2);
            if (Report(setup, next, leadIn: 150, frames: 150).OnTime) onTime = next;
            else late = next;
        }
        while (late != int.MaxValue && late - onTime > Math.Max(1, onTime / 10))
        {
            int mid = onTime + (late - onTime) / 2;
            if (Report(setup, mid, leadIn: 150, frames: 150).OnTime) onTime = mid;
            else late = mid;
        }
        Console.WriteLine(late != int.MaxValue ? $"limit: {onTime} matches on time, {late} late"
            : onTime >= memoryCap ? $"limit: more than {onTime} matches on time (free memory stops the search there)"
            : $"limit: more than {onTime} matches on time (the search stops at {SearchCap})");
    }

    private static (bool OnTime, double HeapKb) Report(Setup setup, int n, int leadIn, int frames)
    {
        var rounds = Measure(setup, n, leadIn, frames, Rounds);
        var cpu = rounds.Select(r => r.CpuPerMatchTickUs).OrderBy(v => v).ToList();
        var mean = rounds.Select(r => r.MeanFrameMs).OrderBy(v => v).ToList();
        double worstFrame = rounds.Max(r => r.SlowestFrameMs);
        var last = rounds[^1];
        var worst = rounds.MaxBy(r => r.SlowestFrameMs);
        bool onTime = worstFrame < TickBudgetMs;
        Console.WriteLine($"{n,6} matches: CPU per match-tick median {cpu[Rounds / 2],6:F1} us (spread {cpu[0]:F1}..{cpu[^1]:F1}), " +
                          $"server frame mean {mean[Rounds / 2],7:F2} ms (spread {mean[0]:F2}..{mean[^1]:F2}), slowest {worstFrame,6:F2} ms ({worst.SlowestFramePauseMs:F0} ms of it paused for the collector; " +
                          $"{last.PausePerFrameMs:F2} ms a frame paused, {last.FullCollections} full collections a round, {last.AllocatedKbPerFrame:F0} KB allocated a frame, {last.MakingKbPerFrame:F0} KB of it making rooms), " +
                          $"a match holds {last.HeapPerMatchKb,4:F0} KB heap{(n >= 1000 ? $", {last.ResidentPerMatchKb,4:F0} KB resident" : "")}, " +
                          $"{last.Ticks} ticks a round, {last.Replaced} rooms replaced, load {BenchWindow.LoadAverage()} → {(onTime ? "on time" : "LATE")}");
        var mid = rounds.OrderBy(r => r.MeanFrameMs).ElementAt(Rounds / 2);
        Console.WriteLine($"         the median round's frame: {mid.MeanFrameMs:F2} ms, of it {mid.RunAllMsPerFrame:F2} ms running the rooms over {setup.Workers} workers "
                          + $"(each worker busy {mid.BusyMeanMsPerFrame:F2} ms on average, the busiest {mid.BusyMaxMsPerFrame:F2}) and {mid.MeanFrameMs - mid.RunAllMsPerFrame:F2} ms "
                          + $"on the pump's thread alone (matchmaking, sends, ends, the rooms replaced); {mid.BusyMeanMsPerFrame * setup.Workers:F2} ms of room work a frame; "
                          + $"the {setup.Workers - 1} worker threads besides the pump's: {mid.WorkerCpuMsPerFrame:F2} ms on a core and {mid.WorkerWaitMsPerFrame:F2} ms waiting for one a frame");
        return (onTime, last.HeapPerMatchKb);
    }

    private readonly record struct Result(double CpuPerMatchTickUs, double MeanFrameMs, double SlowestFrameMs, double HeapPerMatchKb,
        double ResidentPerMatchKb, long Ticks, int Replaced, double SlowestFramePauseMs, double PausePerFrameMs, int FullCollections, double AllocatedKbPerFrame, double MakingKbPerFrame,
        double RunAllMsPerFrame, double BusyMeanMsPerFrame, double BusyMaxMsPerFrame, double WorkerCpuMsPerFrame, double WorkerWaitMsPerFrame);

    private static List<Result> Measure(Setup setup, int matches, int leadIn, int frames, int rounds)
    {
        var clock = new SteppedClock();
        var options = new LocalServerOptions { AccountsFile = null, Seed = 11, MainPort = 0, Clock = clock, MatchWorkers = setup.Workers };
        var results = new List<Result>(rounds);
        long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        long residentBefore = Environment.WorkingSet;
        using (var server = new Grix.LocalServer.LocalServer(options, setup.Content))
        {
            var rooms = new List<MatchRoom>(matches);
            long ticksOfReplaced = 0;
            int replaced = 0;
            // The lead-in starts the rooms a few each frame, so the measured frames see matches of every age.
            for (int f = 0; f < leadIn; f++)
            {
                int target = (int)((long)matches * (f + 1) / leadIn);
                while (rooms.Count < target) rooms.Add(server.StartBotRoom(setup.Mode));
                ServerFrame(server, clock, setup.Mode, rooms, ref ticksOfReplaced, ref replaced);
            }
            while (rooms.Count < matches) rooms.Add(server.StartBotRoom(setup.Mode));
            for (int round = 0; round < rounds; round++)
            {
                long ticksBefore = Ticks(rooms) + ticksOfReplaced;
                replaced = 0;
                var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                var pausedBefore = GC.GetTotalPauseDuration();
                long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
                s_makingBytes = 0;
                int gen2Before = GC.CollectionCount(2);
                var workers = server.Services.Match.Workers;
                long runAllBefore = workers.RunAllTicks;
                var busyBefore = Enumerable.Range(0, workers.Count).Select(workers.BusyOf).ToArray();
                // The pump's own thread runs the first worker's rooms; the others are threads of their own.
                var scheduledBefore = ThreadCpu.Scheduled(WorkerThreadName);
                double slowest = 0;
                double slowestPause = 0;
                long start = Stopwatch.GetTimestamp();
                for (int f = 0; f < frames; f++)
                {
                    long before = Stopwatch.GetTimestamp();
                    var pause = GC.GetTotalPauseDuration();
                    ServerFrame(server, clock, setup.Mode, rooms, ref ticksOfReplaced, ref replaced);
                    double took = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                    if (took <= slowest) continue;
                    slowest = took;
                    slowestPause = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
                }
                double wallMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
                long ticks = Ticks(rooms) + ticksOfReplaced - ticksBefore;
                var busyMs = Enumerable.Range(0, workers.Count).Select(w => Ms(workers.BusyOf(w) - busyBefore[w]) / frames).ToArray();
                double runAllMs = Ms(workers.RunAllTicks - runAllBefore) / frames;
                var scheduled = ThreadCpu.Scheduled(WorkerThreadName);
                // What the server holds for its matches now, the rooms at every age (outside the timed frames).
                double heapKb = (GC.GetTotalMemory(forceFullCollection: true) - heapBefore) / 1024.0 / matches;
                double residentKb = (Environment.WorkingSet - residentBefore) / 1024.0 / matches;
                results.Add(new Result(cpuMs * 1000 / Math.Max(1, ticks), wallMs / frames, slowest, heapKb, residentKb, ticks, replaced,
                    slowestPause, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds / frames, GC.CollectionCount(2) - gen2Before,
                    (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / 1024.0 / frames, s_makingBytes / 1024.0 / frames,
                    runAllMs, busyMs.Average(), busyMs.Max(), (scheduled.OnCpuMs - scheduledBefore.OnCpuMs) / frames,
                    (scheduled.WaitMs - scheduledBefore.WaitMs) / frames));
            }
        }
        return results;
    }

    /// <summary>One server frame: the clock steps a frame, the pump runs every due room, ended rooms are replaced.</summary>
    private static void ServerFrame(Grix.LocalServer.LocalServer server, SteppedClock clock, byte mode, List<MatchRoom> rooms,
        ref long ticksOfReplaced, ref int replaced)
    {
        clock.Advance(FrameTime);
        server.Pump();
        // Every ended room's ticks are read before any is replaced: a new room takes a closed room's world.
        foreach (var room in rooms)
            if (room.State == MatchRoom.Phase.Ended) ticksOfReplaced += Ticks(room);
        long making = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < rooms.Count; i++)
        {
            if (rooms[i].State != MatchRoom.Phase.Ended) continue;
            rooms[i] = server.StartBotRoom(mode);
            replaced++;
        }
        s_makingBytes += GC.GetTotalAllocatedBytes(precise: true) - making;
    }

    private static long s_makingBytes;

    // The match workers' thread names as the kernel keeps them (cut to 15 characters).
    private const string WorkerThreadName = "localserver-roo";

    private static double Ms(long stopwatchTicks) => stopwatchTicks * 1000.0 / Stopwatch.Frequency;

    private static long Ticks(MatchRoom room)
    {
        long sum = 0;
        foreach (var board in room.Boards) sum += board.Frame;
        return sum;
    }

    private static long Ticks(List<MatchRoom> rooms)
    {
        long sum = 0;
        foreach (var room in rooms) sum += Ticks(room);
        return sum;
    }

    /// <summary>The floor under a match: its boards' worlds alone, begun as a room begins them.</summary>
    private static void PrintWorldAlone(Setup setup)
    {
        const int worlds = 200;
        var definitions = new Grix.Simulation.World.RX_FixedGameContext();
        definitions.Grix.AddRange(setup.Content.m_codeGrixList);
        definitions.Friends.AddRange(setup.Content.m_codeFriendList);
        definitions.Items.AddRange(setup.Content.m_codeItemList);
        definitions.Equips.AddRange(setup.Content.m_codeEquipList);
        int boards = setup.Mode == GameMode.MODE_TWO ? 2 : 1;
        var room = new Grix.Protocol.Records.Room.NetRoom { m_RoomNo = 1, m_RoomMode = setup.Mode };
        var user = new Grix.Protocol.Records.Room.NetGameUser { m_nUserNo = 1 };
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var kept = new List<MatchWorld>(worlds);
        for (int i = 0; i < worlds; i++)
        {
            var world = new MatchWorld(definitions, room, 1, user);
            world.Begin(900, new int[MatchRoom.TouchBallRows, 2]);
            kept.Add(world);
        }
        double perWorldKb = (GC.GetTotalMemory(forceFullCollection: true) - before) / 1024.0 / worlds;
        GC.KeepAlive(kept);
        Console.WriteLine($"a board's world alone holds {perWorldKb:F0} KB heap; a match has {boards}: {perWorldKb * boards:F0} KB before the room's own");
    }

    /// <summary>The collector's mode as the run sees it, with the runtime settings given by the environment.</summary>
    private static string CollectorSettings()
    {
        var parts = new List<string> { $"latency {System.Runtime.GCSettings.LatencyMode}" };
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string key && key.StartsWith("DOTNET_GC", StringComparison.OrdinalIgnoreCase) && !key.Equals("DOTNET_gcServer", StringComparison.OrdinalIgnoreCase))
                parts.Add($"{key}={e.Value}");
        return string.Join(", ", parts);
    }

    private static long AvailableBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemAvailable:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (IOException)
        {
        }
        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 2;
    }
}
