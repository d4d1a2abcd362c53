using System.Runtime.CompilerServices;
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;

namespace Grix.LocalServer.Tests.Match;

/// <summary>A kept world set up for the next room reuses what it holds instead of making it again.</summary>
public sealed class WorldPoolTests
{
    // What a restart may still make: the pool refilled for the parts of objects the match left to the collector
    // (a removed trap its controller still holds). A world set up anew makes ~90 KB of tiles, teams and records.
    private const long Leftover = 2048;

    [Fact]
    public void A_kept_world_restarts_for_a_new_room_without_allocating()
    {
        var clock = new ManualClock();
        var options = new LocalServerOptions { AccountsFile = null, Seed = 7, MainPort = 0, Clock = clock, MatchWorkers = 1, KeptWorlds = 8 };
        using var server = new LocalServer(options, LocalHarness.SharedContent.Value);
        var worlds = server.Services.Match.Worlds;

        // Every measure follows a whole match on the world, as a server's next room does. What the pools grow to
        // in a busy match they keep, so an early match may still set a new high mark; a few measures cover that,
        // and bytes of the test process's own that come and go between runs.
        var first = MeasuredRestart(server, clock, worlds);
        var result = first;
        for (int attempt = 1; attempt < 5 && result > Leftover; attempt++) result = MeasuredRestart(server, clock, worlds);

        Assert.True(result <= Leftover, $"{first} then {result} bytes allocated restarting a kept world");
    }

    [Fact]
    public void A_kept_world_holds_nothing_of_the_room_that_ended_on_it()
    {
        var clock = new ManualClock();
        var options = new LocalServerOptions { AccountsFile = null, Seed = 3, MainPort = 0, Clock = clock, MatchWorkers = 1, KeptWorlds = 8 };
        using var server = new LocalServer(options, LocalHarness.SharedContent.Value);

        var ended = PlayedAndGone(server, clock);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(1, server.Services.Match.Worlds.Free);
        Assert.False(ended.IsAlive, "the kept world still holds the ended room (its seats, records and results)");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayedAndGone(LocalServer server, ManualClock clock)
    {
        var room = server.StartBotRoom(GameMode.MODE_SOLO);
        for (int frame = 0; frame < 2000 && room.State != MatchRoom.Phase.Ended; frame++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds));
            server.Pump();
        }
        Assert.Equal(MatchRoom.Phase.Ended, room.State);
        Assert.DoesNotContain(room, server.Rooms);
        return new WeakReference(room);
    }

    /// <summary>Plays a bot room to its end and answers the bytes its world's restart allocated.</summary>
    private static long MeasuredRestart(LocalServer server, ManualClock clock, WorldPool worlds)
    {
        var room = server.StartBotRoom(GameMode.MODE_SOLO);
        for (int frame = 0; frame < 2000 && room.State != MatchRoom.Phase.Ended; frame++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds));
            server.Pump();
        }
        Assert.Equal(MatchRoom.Phase.Ended, room.State);
        Assert.Equal(1, worlds.Free);
        Assert.All(room.Boards, b => Assert.True(b.Frame > 100, "the world played a match before it is kept"));

        var users = room.Boards.Select(b => room.Seats.First(s => s.User.m_byMatchNo == b.MatchNo).User).ToArray();
        var taken = new MatchWorld[users.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < users.Length; i++) taken[i] = worlds.Take(room.Room, users[i].m_byMatchNo, users[i]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The worlds really were the kept ones, and they stand as new: frame 0, two teams of the room's users.
        Assert.Equal(room.Boards.OrderBy(RuntimeHelpers.GetHashCode), taken.OrderBy(RuntimeHelpers.GetHashCode));
        for (int i = 0; i < taken.Length; i++)
        {
            Assert.Equal(0, taken[i].Frame);
            Assert.Empty(taken[i].Digests);
            // The rejoin list, the replay's hand changes and tile counts start with the new match.
            Assert.Empty(taken[i].Events);
            Assert.Empty(taken[i].HandChanges);
            Assert.Empty(taken[i].TileSamples);
            Assert.False(taken[i].game.GetIsTileReverse());
            Assert.Equal(2, taken[i].game.teamList.Count);
            Assert.NotNull(taken[i].FindPlayer(users[i].m_nUserNo));
            Assert.Empty(taken[i].game.unitList);
        }
        foreach (var world in taken) worlds.Give(world);
        return allocated;
    }
}
