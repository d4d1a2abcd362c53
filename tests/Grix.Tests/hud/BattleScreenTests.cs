/*
 * Plays one card from drag to landed unit against a HudFixture. The drag sends a throw and leaves
 * a pending request; the test then plays the server's part through Relay, and stepping the battle
 * brings the hand's new cards and the unit with its view.
 */
using Grix.Hud.Hands;
using _VN_;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>The player's road on the battle screen: cards in the hand, a drag onto a tile, the relayed spawn.</summary>
public class BattleScreenTests
{
    [Fact]
    public void Dragging_a_card_onto_a_tile_spends_honey_sends_the_throw_and_the_relay_cycles_the_hand()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var hand = f.Hud.m_unicardCreater!;
        Assert.True(hand.m_cardSlots[0]!.Transform.ChildCount > 0, "pool " + f.Hud.m_userPool!.m_inGameCard.Count + " ui " + (f.Battle.Loop.m_gameUiRoot == f.Root) + " deck " + string.Join(",", f.Battle.Data.curMatchViewGameUser!.m_showDeck.Select(d => d.m_nID)));
        var player = f.Battle.Driver.FindPlayer(MatchFixture.User1)!;
        // Read before the drag, so the cost can be checked as a difference: 3 * 10000 = 30000.
        long before = player.GetHoney();

        var target = f.TilePixel(2, 3);
        f.Drag(f.CardPixel(0), target);

        var sent = f.Battle.SentOf(HeadEvent.ROOM_GAME_GRIX_IN_BATTLE);
        Assert.Single(sent);
        Assert.Equal(before - 3 * 10000, player.GetHoney());
        Assert.False(player.isUpdate);
        // The request stays listed under the card's unit until the relay answers it.
        Assert.True(f.Hud.m_shotControllUi!.m_ShotReQuestList.ContainsKey(MatchFixture.Walker));
        // The used card is hidden, yet its slot is back at rest with nothing selected.
        Assert.False(hand.m_cardSlots[0]!.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(-1, hand.m_selectIndex);
        Assert.Equal(hand.SlotRest(0), hand.m_cardSlots[0]!.Transform.LocalPosition);

        // The relay is set five frames ahead, so its spawn waits in the hand's queue until the
        // battle gets there; the loop allows 60 periods.
        f.Relay(serverIndex: 1, frame: f.Battle.Driver.GetCurFrame() + 5, MatchFixture.User1, used: 101, next: 106, x: 2, y: 3);
        Assert.Empty(f.Hud.m_shotControllUi.m_ShotReQuestList);
        Assert.Single(hand.m_spawnUnitInfo);
        for (int i = 0; i < 60 && hand.m_spawnUnitInfo.Count > 0; i++) f.Battle.Period();
        Assert.True(hand.m_spawnUnitInfo.Count == 0, "frame " + f.Battle.Driver.GetCurFrame() + " queue " + f.Battle.Driver.curEventQueue.Count + " units " + f.Battle.Driver.game.unitList.Count);
        // The standby card took the used card's slot and the server's next card is the new standby.
        int kind = 0;
        Assert.Equal(105, hand.GetCardID(0, ref kind));
        Assert.True(hand.m_cardSlots[0]!.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(106, hand.GetCardID(UiUnitCardCreater.StandbySlot, ref kind));
        // Filters by type, so another kind of object in the list is not taken for the landed unit.
        bool Landed() => f.Battle.Driver.game.unitList.Exists(u => u.m_gameObjectType == Grix.Simulation.Objects.RX_GameObject.GAME_OBJECT_TYPE.UNIT);
        for (int i = 0; i < 60 && !Landed(); i++) f.Battle.Period();
        var unit = f.Battle.Driver.game.unitList.Find(u => u.m_gameObjectType == Grix.Simulation.Objects.RX_GameObject.GAME_OBJECT_TYPE.UNIT);
        Assert.NotNull(unit);
        Assert.NotNull(f.Battle.View(unit!.index));
    }
}
