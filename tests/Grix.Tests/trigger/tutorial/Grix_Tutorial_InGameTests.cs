/*
 * Checks the in-game tutorial's static calls: telling a card's kind from its id, listing the
 * refill cards, throwing units and stopping the battle. The kind test needs no scene, and the
 * refill test only a fixture set to a step. The throw and focus tests must enter the battle and
 * run two frames first, because they read the live driver and clock.
 */
using Grix.Trigger.Tutorial;

namespace Grix.Tests.Trigger.Tutorial;

public class Grix_Tutorial_InGameTests
{
    /// <summary>
    /// The ids sit on both sides of each limit: 401 to 500 are friends, 501 to 600 are items, and
    /// 400, 601 and 110 outside those ranges fall back to unit.
    /// </summary>
    [Theory]
    [InlineData(400, Grix_Tutorial_InGame.KindUnit)]
    [InlineData(401, Grix_Tutorial_InGame.KindFriend)]
    [InlineData(500, Grix_Tutorial_InGame.KindFriend)]
    [InlineData(501, Grix_Tutorial_InGame.KindItem)]
    [InlineData(600, Grix_Tutorial_InGame.KindItem)]
    [InlineData(601, Grix_Tutorial_InGame.KindUnit)]
    [InlineData(110, Grix_Tutorial_InGame.KindUnit)]
    public void The_tutorial_tells_a_card_kind_by_its_id(ushort id, byte kind) => Assert.Equal(kind, Grix_Tutorial_InGame.KindOf(id));

    [Theory]
    [InlineData(0, new ushort[] { 101, 102, 103, 108, 105, 106, 107 })]
    [InlineData(1, new ushort[] { 101, 102, 103, 108, 105, 106, 107, 104, 401, 402 })]
    public void The_refill_draws_from_the_step_deck_and_friends_and_never_deals_card_110_in_step_0(int step, ushort[] expected)
    {
        using var f = new TutorialBattleFixture(step);
        Assert.Equal(expected, Grix_Tutorial_InGame.RefillCandidates());
    }

    [Fact]
    public void Throws_land_next_frame_in_order_and_the_opponent_throws_its_units_at_level_1_without_a_card_index()
    {
        using var f = new TutorialBattleFixture();
        f.Enter();
        f.Frames(2);
        var driver = f.Battle.Driver;
        long frame = driver.GetCurFrame();
        // Emptied so that the two throws are the only entries and can be read at positions 0 and
        // 1.
        driver.curEventQueue.Clear();

        Grix_Tutorial_InGame.ThrowUnit_Enemy(103, 2, 1, 0);
        // Asks for level 5 with 1 as the last argument, the opponent's side; the queued event must
        // still carry level 1.
        Grix_Tutorial_InGame.ThrowUnit_Enemy(103, 2, 5, 1);

        Assert.Equal(2, driver.curEventQueue.Count);
        var own = driver.curEventQueue[0];
        var other = driver.curEventQueue[1];
        Assert.Equal((frame + 1, frame + 1), (own.frame, other.frame));
        // Both events share a frame, so the consecutive server and spawn numbers are what show
        // their order.
        Assert.Equal(own.m_serverIndex + 1, other.m_serverIndex);
        Assert.Equal(own.spawnIndex + 1, other.spawnIndex);
        // The player's card is the deck card of step 0, slot 2, whose record the battle's card pool numbered by its
        // card id; the opponent's has no card index.
        Assert.Equal(((long)own.unitId, (ushort)103, (ushort)1), (own.grixIndex, own.unitId, own.levelIndex));
        Assert.Equal((-1L, (ushort)1), (other.grixIndex, other.levelIndex));
        Assert.Equal(f.Tutorial.m_showDeck[0, 0], f.Tutorial.m_Deckgrix[0, 2]);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Coming_back_to_the_window_leaves_the_battle_as_the_tutorial_action_left_it(bool stopGame, bool stopTime)
    {
        using var f = new TutorialBattleFixture();
        f.Enter();
        f.Frames(2);
        Grix_Tutorial_InGame.ActionStop(stopGame, stopTime);

        // Losing focus stops both the battle and the clock, even in the row where the tutorial
        // stopped neither.
        f.Battle.Host.NotifyFocus(false);
        Assert.False(f.Battle.Driver.isPlaying);
        Assert.False(Grix.Foundation.Core.GameTime.Instance.IsEnable());

        // Regaining focus may restart only what the tutorial had left running: after
        // ActionStop(true, false) the battle stays stopped while the clock runs again.
        f.Battle.Host.NotifyFocus(true);
        Assert.Equal(!stopGame, f.Battle.Driver.isPlaying);
        Assert.Equal(!stopTime, Grix.Foundation.Core.GameTime.Instance.IsEnable());
    }
}
