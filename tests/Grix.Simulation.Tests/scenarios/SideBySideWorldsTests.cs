/*
 * Checks that matches do not influence each other by comparing the digest of every tick with that
 * of a run made alone. Match derives a list of throws from a seed, and Play relays them to a
 * MatchRunner and yields after each step, so a caller can run one match through or alternate two.
 * The lone runs come first and serve as the reference for runs on two threads or in turn. A last
 * test counts the malformed throws that the world dropped.
 */
using Grix.Protocol.Records.Match;
using Grix.Testing;

namespace Grix.Simulation.Tests.Scenarios;

/// <summary>
/// Worlds share nothing that can be written: two matches run on two threads, or stepped in turn on one thread, tick
/// for tick the same as each run alone.
/// </summary>
public class SideBySideWorldsTests
{
    /// <summary>
    /// A throw is relayed up to this many frames before it is due: one for frame 12 goes out once
    /// the game has reached frame 9.
    /// </summary>
    private const int Lead = 3;

    /// <summary>A seeded mix of throws, with spawns no world can make: unknown card, tile off the board, stranger, bad kind.</summary>
    private static (List<RX_EventInfo> Events, int Malformed) Match(int seed)
    {
        var random = new Random(seed);
        var events = new List<RX_EventInfo>();
        int malformed = 0;
        long serverIndex = 1;
        for (int frame = 12; frame <= 820; frame += random.Next(4, 14))
        {
            long user = random.Next(2) == 0 ? MatchFixture.User1 : MatchFixture.User2;
            var e = MatchFixture.Throw(serverIndex++, frame, user, random.Next(12), lane: random.Next(5),
                row: user == MatchFixture.User1 ? 6 - random.Next(2) : random.Next(2));
            // Four of the twelve results spoil the throw, about one in three, each in a single
            // field so that the rest of the event stays valid.
            switch (random.Next(12))
            {
                case 0: e.unitId = 9999; malformed++; break;
                case 1: e.spawnTileX = 40; malformed++; break;
                case 2: e.playerIndex = 777; malformed++; break;
                case 3: e.m_gameObjectType = 7; malformed++; break;
            }
            events.Add(e);
        }
        return (events, malformed);
    }

    /// <summary>The runner's live play, one lockstep period per turn, so two can be stepped in turn.</summary>
    private static IEnumerator<MatchRunner> Play(int seed)
    {
        var runner = new MatchRunner();
        var (events, _) = Match(seed);
        int next = 0;
        runner.StartOnline();
        while (runner.Driver.m_nTimerCheckCount < 905)
        {
            while (next < events.Count && events[next].frame - Lead <= runner.Game.curFrame) runner.Relay(events[next++]);
            runner.Step();
            yield return runner;
        }
    }

    private static MatchRunner RunAlone(int seed)
    {
        var play = Play(seed);
        while (play.MoveNext()) { }
        // Current still holds the last yielded runner after MoveNext has returned false, and this
        // gives the finished match.
        return play.Current;
    }

    private static void AssertSameTicks(MatchRunner alone, MatchRunner beside, string how)
    {
        Assert.True(alone.Digests.Count > 800, "the match was too short to compare");
        // Comparing the tick numbers first reports missing or extra ticks and ensures that each
        // lookup below finds its entry.
        Assert.Equal(alone.Digests.Keys, beside.Digests.Keys);
        foreach (var (tick, digest) in alone.Digests)
            Assert.True(digest == beside.Digests[tick], $"{how}: tick {tick} differs from the lone run");
    }

    [Theory]
    [InlineData(11, 12)]
    [InlineData(21, 21)]
    public async Task Two_worlds_on_two_threads_match_their_lone_runs_tick_for_tick(int seedA, int seedB)
    {
        using var log = new LogCapture();
        var aloneA = RunAlone(seedA);
        var aloneB = RunAlone(seedB);

        // The barrier holds each thread until both have arrived, so the matches overlap instead of
        // possibly running one after the other.
        using var start = new Barrier(2);
        MatchRunner Beside(int seed)
        {
            start.SignalAndWait();
            return RunAlone(seed);
        }
        // LongRunning asks for a thread outside the pool, so a busy pool does not leave one match
        // waiting at the barrier for the other.
        var a = Task.Factory.StartNew(() => Beside(seedA), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Beside(seedB), TaskCreationOptions.LongRunning);
        var both = await Task.WhenAll(a, b).WaitAsync(Grix.Testing.HangGuard.Limit);

        AssertSameTicks(aloneA, both[0], "two threads");
        AssertSameTicks(aloneB, both[1], "two threads");
    }

    [Theory]
    [InlineData(11, 12)]
    [InlineData(31, 32)]
    public void Two_worlds_stepped_in_turn_on_one_thread_match_their_lone_runs(int seedA, int seedB)
    {
        using var log = new LogCapture();
        var aloneA = RunAlone(seedA);
        var aloneB = RunAlone(seedB);

        var a = Play(seedA);
        var b = Play(seedB);
        bool moreA = true, moreB = true;
        // The matches may need different numbers of turns. When one has finished, the other is
        // stepped on alone to its end.
        while (moreA | moreB)
        {
            if (moreA) moreA = a.MoveNext();
            if (moreB) moreB = b.MoveNext();
        }

        AssertSameTicks(aloneA, a.Current, "in turn");
        AssertSameTicks(aloneB, b.Current, "in turn");
    }

    [Fact]
    public void Malformed_spawns_are_counted_as_skipped()
    {
        using var log = new LogCapture();
        // Match depends on nothing but its seed, so this list equals the one that RunAlone plays
        // below.
        var (events, _) = Match(11);
        var runner = RunAlone(11);

        // The match may end before its last throws land; those reached are each dropped once and counted.
        var reached = events.Count(e => e.frame <= runner.Game.curFrame && (e.unitId == 9999 || e.spawnTileX == 40
            || e.playerIndex == 777 || e.m_gameObjectType == 7));
        Assert.True(reached > 0);
        Assert.Equal(reached, log.Lines.Count(l => l.Message.StartsWith("spawn dropped", StringComparison.Ordinal)));
        Assert.Equal(reached, runner.Driver.m_SkipUnitCount);
    }
}
