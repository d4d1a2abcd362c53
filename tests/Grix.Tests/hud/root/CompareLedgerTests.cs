/*
 * Checks a ledger that keeps score records until the simulated world reaches their frame. Add only
 * queues a record; Check goes by the world's curFrame, comparing records of that frame, dropping
 * older ones and leaving later ones waiting.
 */
using Grix.Hud.Root;
using Grix.Protocol.Records.Match;
using Grix.Testing;

namespace Grix.Tests.Hud.Root;

public sealed class CompareLedgerTests
{
    private static NetGameCompareInfo Record(long frame, int team0, int team1)
    {
        var info = new NetGameCompareInfo { curFrame = frame };
        info.m_playerScore[0] = team0;
        info.m_playerScore[1] = team1;
        return info;
    }

    [Fact]
    public void Records_wait_for_their_frame_and_those_the_world_ran_past_go_uncompared()
    {
        var game = SimFixtures.World();
        game.curFrame = 10;
        var ledger = new CompareLedger();
        // With the world at frame 10, record 8 is dropped uncompared, 10 is compared and 12 stays
        // pending. The scores come from the world itself, so the compared one matches.
        foreach (long frame in new long[] { 8, 10, 12 }) ledger.Add(Record(frame, game.GetScore(0), game.GetScore(1)));
        ledger.Check(game);
        Assert.Equal((1, 0), (ledger.Compared, ledger.Mismatches));
        Assert.Equal(new long[] { 12 }, ledger.Pending.Select(r => r.curFrame));
        Assert.Null(ledger.FirstMismatch);
    }

    [Fact]
    public void A_world_that_differs_is_counted_each_time_and_the_first_frame_kept()
    {
        var game = SimFixtures.World();
        var ledger = new CompareLedger();
        int world0 = game.GetScore(0), world1 = game.GetScore(1);
        foreach (long frame in new long[] { 3, 4 })
        {
            game.curFrame = frame;
            // Team 0 is recorded 5 too high on both frames, giving two mismatches, of which frame
            // 3 is kept.
            ledger.Add(Record(frame, world0 + 5, world1));
            ledger.Check(game);
        }
        Assert.Equal((2, 2), (ledger.Compared, ledger.Mismatches));
        Assert.Equal(new CompareMismatch(3, world0 + 5, world1, world0, world1), ledger.FirstMismatch);
    }

    [Fact]
    public void Past_the_cap_the_oldest_waiting_record_goes()
    {
        var ledger = new CompareLedger();
        // Two records over the cap push out frames 1 and 2, leaving 3 at the front.
        for (int frame = 1; frame <= CompareLedger.MaxPending + 2; frame++) ledger.Add(Record(frame, 0, 0));
        Assert.Equal(CompareLedger.MaxPending, ledger.Pending.Count);
        Assert.Equal(3, ledger.Pending[0].curFrame);
    }
}
