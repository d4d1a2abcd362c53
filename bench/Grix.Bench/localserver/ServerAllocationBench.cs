using Grix.Engine.Logging;
using Grix.LocalServer;
using Grix.LocalServer.Data;
using Grix.LocalServer.Match;
using Grix.Protocol.Messages;

namespace Grix.Bench.LocalServerBench;

/// <summary>
/// Where the stand-in allocates while it runs bot matches, by site: making a room (its own records and its boards'
/// worlds, new or kept), a room's frame while it plays, a room's end, and the pump itself with no room. Every room
/// runs on the pump's thread (one match worker), so the thread's own count is exact. The rooms play whole matches in
/// generations: the first makes new worlds, the second takes each world back for the first time, later ones again.
/// Beside each generation, the heap the rooms hold above what the server held before them: just made, well into
/// the match, and once ended with their worlds kept for the next.
/// Arguments: "1v1" or "2v2", then "rooms=N" (100).
/// </summary>
public static class ServerAllocationBench
{
    private const int Generations = 4;
    private const int HeldAtFrame = 90;
    private static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds);

    public static int Run(string[] args)
    {
        byte mode = args.Length > 0 && args[0] == "2v2" ? GameMode.MODE_TWO : GameMode.MODE_SOLO;
        int rooms = args.FirstOrDefault(a => a.StartsWith("rooms=", StringComparison.Ordinal)) is { } r ? int.Parse(r["rooms=".Length..]) : 100;
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Exception };
        try
        {
            var content = ServerContent.Load(ServerContent.FindDefaultFolder());
            // A first pass warms the code paths up, so the measured one counts no first-call costs.
            Measure(content, mode, Math.Min(rooms, 4), print: false);
            Console.WriteLine($"-- {(mode == GameMode.MODE_TWO ? "2v2 (two boards a room)" : "1v1")}, {rooms} bot rooms a generation on the pump's thread, load {BenchWindow.LoadAverage()}");
            Measure(content, mode, rooms, print: true);
            return 0;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private static void Measure(ServerContent content, byte mode, int rooms, bool print)
    {
        var clock = new SteppedClock();
        var options = new LocalServerOptions { AccountsFile = null, Seed = 11, MainPort = 0, Clock = clock, MatchWorkers = 1, KeptWorlds = 2 * rooms };
        using var server = new Grix.LocalServer.LocalServer(options, content);
        long pump = Allocated();
        const int idlePumps = 50;
        for (int i = 0; i < idlePumps; i++) Frame(server, clock);
        double pumpBytes = (Allocated() - pump) / (double)idlePumps;
        if (print) Console.WriteLine($"the pump with no room: {pumpBytes:F0} B a frame");
        var live = new List<MatchRoom>(rooms);
        for (int g = 0; g < Generations; g++)
        {
            long heldBefore = print ? GC.GetTotalMemory(forceFullCollection: true) : 0;
            long making = Allocated();
            for (int i = 0; i < rooms; i++) live.Add(server.StartBotRoom(mode));
            double makingKb = (Allocated() - making) / 1024.0 / rooms;
            double heldMadeKb = print ? (GC.GetTotalMemory(forceFullCollection: true) - heldBefore) / 1024.0 / rooms : 0;
            double heldPlayingKb = 0;
            // A room's frame is priced on the frames before any room ended; what the frames cost beyond that for the
            // rooms still playing is the rooms' ends.
            long playing = 0, all = 0, roomFrames = 0, pureRoomFrames = 0;
            int frames = 0;
            int open = rooms;
            while (open > 0)
            {
                long before = Allocated();
                Frame(server, clock);
                long took = Allocated() - before;
                frames++;
                all += took;
                // What the rooms hold well into their matches, before the first of them ends.
                if (print && frames == HeldAtFrame) heldPlayingKb = (GC.GetTotalMemory(forceFullCollection: true) - heldBefore) / 1024.0 / rooms;
                roomFrames += open;
                open = live.Count(room => room.State != MatchRoom.Phase.Ended);
                if (open < rooms) continue;
                playing += took;
                pureRoomFrames += rooms;
            }
            int pureFrames = (int)(pureRoomFrames / rooms);
            double perRoomFrame = (playing - pureFrames * pumpBytes) / Math.Max(1, pureRoomFrames);
            double endingKb = (all - frames * pumpBytes - perRoomFrame * roomFrames) / 1024.0 / rooms;
            int playingFrames = pureFrames;
            live.Clear();
            if (!print) continue;
            double heldAfterKb = (GC.GetTotalMemory(forceFullCollection: true) - heldBefore) / 1024.0 / rooms;
            string worlds = g == 0 ? "new worlds" : g == 1 ? "each world taken back the first time" : "worlds taken back again";
            Console.WriteLine($"generation {g + 1} ({worlds}): making a room {makingKb,6:F1} KB, a room's frame {perRoomFrame,6:F1} B over {playingFrames} frames, "
                              + $"a room's end {endingKb,5:F1} KB, load {BenchWindow.LoadAverage()}");
            Console.WriteLine($"  held a room more than before it: {heldMadeKb,6:F1} KB made, {heldPlayingKb,6:F1} KB at frame {HeldAtFrame}, "
                              + $"{heldAfterKb,6:F1} KB once ended with its worlds kept");
        }
    }

    private static void Frame(Grix.LocalServer.LocalServer server, SteppedClock clock)
    {
        clock.Advance(FrameTime);
        server.Pump();
    }

    private static long Allocated() => GC.GetAllocatedBytesForCurrentThread();

}
