/*
 * Runs the same six throws twice, once in a BattleFixture with the scene attached and once in a
 * bare MatchRunner, and compares the world digest of each tick. Both runs take two periods before
 * the throws are queued and then go on to the same period count, so their ticks line up. A text
 * description is stored beside each digest to make a mismatch readable.
 */
using Grix.Battle.Units;
using Grix.Protocol.Records.Match;
using Grix.Testing;

namespace Grix.Tests.Battle.Presenter;

/// <summary>Views never change the simulation: a match shown in the scene runs tick for tick as one run headless.</summary>
public class PresenterDigestTests
{
    /// <summary>
    /// Sorted by frame. The position in this array also gives the server index (i + 1) in both runs
    /// and the spawn index in the headless one, so reordering entries changes the events
    /// themselves.
    /// </summary>
    private static readonly (long Frame, long User, ushort Card, ushort X, ushort Y)[] Throws =
    {
        (20, MatchFixture.User1, MatchFixture.Walker, 4, 6),
        (24, MatchFixture.User2, MatchFixture.Walker, 0, 0),
        (40, MatchFixture.User1, MatchFixture.Pair, 3, 6),
        (44, MatchFixture.User2, MatchFixture.Pair, 1, 0),
        (70, MatchFixture.User1, MatchFixture.Walker, 2, 6),
        (76, MatchFixture.User2, MatchFixture.Walker, 3, 1),
    };

    private const int Periods = 160;

    [Fact]
    public void The_shown_match_runs_tick_for_tick_as_the_headless_one()
    {
        using var f = new BattleFixture(canvas: 0);
        var shown = new SortedDictionary<long, ulong>();
        var loop = f.Enter();
        var shownText = new Dictionary<long, string>();
        // Digest and description are taken in the same callback, so both show the world as it
        // stood at the end of that tick.
        f.Driver.onTickEnd = (player, tick) => { shown[tick] = Grix.Simulation.Driver.RX_WorldDigest.Of(player.game, withHoney: true); shownText[tick] = Describe(player.game); };
        Assert.True(f.StepUntil(() => f.SentOf(_VN_.HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart();
        f.Periods(2);
        for (int i = 0; i < Throws.Length; i++)
        {
            var t = Throws[i];
            f.Relay(i + 1, t.Frame, t.User, t.Card, t.X, t.Y);
        }
        int viewsSeen = 0;
        for (int p = 2; p < Periods; p++)
        {
            f.Period();
            // Keeps the highest count seen, because units may have left the board by the last
            // period. Without views on screen the comparison would prove nothing about them.
            viewsSeen = Math.Max(viewsSeen, GameUnitFactory.Instance.GetAppearUnitGroup(0)!.m_appearUnitList.Count);
        }
        Assert.True(viewsSeen >= 4, "views shown: " + viewsSeen + " created " + f.Driver.game.createUnitIndex + " queue " + f.Driver.curEventQueue.Count + " skip " + f.Driver.m_SkipUnitCount + " frame " + f.Driver.GetCurFrame());

        var headless = new MatchRunner();
        var headText = new Dictionary<long, string>();
        var inner = headless.Driver.onTickEnd;
        // The callback already installed is called first and kept, so the runner's own work at
        // tick end still happens before the description is added.
        headless.Driver.onTickEnd = (player, tick) => { inner!(player, tick); headText[tick] = Describe(player.game); };
        headless.StartOnline();
        // These two steps match the two periods the shown run took before its throws.
        headless.Step();
        headless.Step();
        for (int i = 0; i < Throws.Length; i++)
        {
            var t = Throws[i];
            int deckSlot = t.Card == MatchFixture.Walker ? 0 : 1;
            // Raises the client timer to the frame just before the throw: 19 for the throw at
            // frame 20.
            headless.Driver.RaiseClientTimerCount(t.Frame - 1);
            // The relay of the viewed user's own throw also carries the honey the server left it.
            if (t.User == MatchFixture.User1 && headless.Driver.FindPlayer(t.User) is { } player)
            {
                player.SetHoney(t.Frame, BattleFixture.RelayHoney);
                player.isUpdate = true;
            }
            headless.Queue(new RX_EventInfo
            {
                m_serverIndex = i + 1, frame = t.Frame, playerIndex = t.User, grixIndex = deckSlot, unitId = t.Card,
                levelIndex = 1, spawnTileX = t.X, spawnTileY = t.Y, spawnIndex = i,
            });
        }
        for (int p = 2; p < Periods; p++) headless.Step();

        Assert.True(shown.Count > 100);
        // The loop below walks only the headless ticks, so equal counts are needed to catch extra
        // ticks in the shown run.
        Assert.Equal(headless.Digests.Count, shown.Count);
        foreach (var (tick, digest) in headless.Digests)
            Assert.True(shown[tick] == digest, "digests part at tick " + tick + ": " + shownText[tick] + " / " + headText[tick]);
    }

    /// <summary>
    /// Lists frame, created count, units and honey for the failure message only. A unit without a
    /// tile or stats leaves those fields blank instead of throwing.
    /// </summary>
    private static string Describe(Grix.Simulation.World.RX_Game game)
    {
        var parts = new List<string> { "frame " + game.curFrame, "created " + game.createUnitIndex };
        foreach (var o in game.unitList) parts.Add(o.index + ":" + o.m_gameObjectType + ":" + o.teamNum + ":" + o.curTile?.x + "," + o.curTile?.y + ":" + o.unitStat?.hp);
        foreach (var team in game.teamList) foreach (var p in team.playerList) parts.Add("honey " + p.GetHoney());
        return string.Join(" ", parts);
    }
}
