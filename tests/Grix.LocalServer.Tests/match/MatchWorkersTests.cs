using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;

namespace Grix.LocalServer.Tests.Match;

/// <summary>
/// Rooms spread over match workers, and rooms started on the worlds of closed rooms, play exactly as rooms on the
/// pump's thread on new worlds: the same digest after every tick of every board, the same winners.
/// </summary>
public sealed class MatchWorkersTests
{
    private static readonly byte[] Modes = { GameMode.MODE_SOLO, GameMode.MODE_TWO, GameMode.MODE_SOLO, GameMode.MODE_TWO, GameMode.MODE_SOLO };

    private sealed record Played(List<List<ulong>> Digests, List<byte> Winners, List<long> EndFrames, List<MatchWorld> Worlds);

    [Fact]
    public void Rooms_on_workers_and_on_kept_worlds_play_as_rooms_on_one_thread_with_new_worlds()
    {
        var alone = PlayTwoGenerations(workers: 1, keptWorlds: 0);
        var spread = PlayTwoGenerations(workers: 3, keptWorlds: 64);

        // The second generation really stood on the first one's worlds, and only in the run that keeps them.
        Assert.Empty(alone.Second.Worlds.Intersect(alone.First.Worlds));
        Assert.Equal(spread.Second.Worlds.Count, spread.Second.Worlds.Intersect(spread.First.Worlds).Count());
        foreach (var (expected, actual) in new[] { (alone.First, spread.First), (alone.Second, spread.Second) })
        {
            Assert.Equal(expected.Winners, actual.Winners);
            Assert.Equal(expected.EndFrames, actual.EndFrames);
            Assert.Equal(expected.Digests.Count, actual.Digests.Count);
            for (int b = 0; b < expected.Digests.Count; b++) Assert.Equal(expected.Digests[b], actual.Digests[b]);
        }
        Assert.All(alone.First.Digests, d => Assert.True(d.Count > 100, "a bot match runs for more than 100 ticks"));
    }

    private static (Played First, Played Second) PlayTwoGenerations(int workers, int keptWorlds)
    {
        var clock = new ManualClock();
        var options = new LocalServerOptions { AccountsFile = null, Seed = 5, MainPort = 0, Clock = clock, MatchWorkers = workers, KeptWorlds = keptWorlds };
        using var server = new LocalServer(options, LocalHarness.SharedContent.Value);
        var first = Play(server, clock);
        Assert.Empty(server.Rooms);
        return (first, Play(server, clock));
    }

    /// <summary>Bot rooms of both modes played to their end; a bot room closes as it ends.</summary>
    private static Played Play(LocalServer server, ManualClock clock)
    {
        var rooms = Modes.Select(server.StartBotRoom).ToList();
        var worlds = rooms.SelectMany(r => r.Boards).ToList();
        // Digests are copied as each room ends: its worlds go back to the server with it.
        var digests = new List<ulong>[rooms.Count][];
        var winners = new byte[rooms.Count];
        var endFrames = new long[rooms.Count];
        for (int frame = 0; frame < 2000 && digests.Any(d => d is null); frame++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds));
            server.Pump();
            for (int i = 0; i < rooms.Count; i++)
            {
                if (rooms[i].State != MatchRoom.Phase.Ended || digests[i] is not null) continue;
                digests[i] = rooms[i].Boards.Select(b => b.Digests.ToList()).ToArray();
                winners[i] = rooms[i].WinTeam;
                endFrames[i] = rooms[i].EndFrame;
            }
        }
        Assert.All(digests, Assert.NotNull);
        return new Played(digests.SelectMany(d => d).ToList(), winners.ToList(), endFrames.ToList(), worlds);
    }
}
