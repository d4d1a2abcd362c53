/*
 * Drives two card throws through a headless battle and checks each stop on the way. Both tests
 * bring a HudFixture to combat, drag a card from the hand onto a tile, look at the request the
 * session now holds, and then feed in the server's answer with Relay. An accepted answer queues a
 * spawn event, which later becomes a unit with a view; a refused one queues nothing and brings the
 * card back. The relay has to come after the drag, because it settles the request that the drag
 * left in the session.
 */
using Grix.Net.Framing;
using Grix.Simulation.Driver;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;
using Grix.Tests.Battle;
using _VN_;

namespace Grix.Tests.Hud;

/// <summary>
/// A thrown card's road on the battle screen, end to end: hand → battle session → wire, and the server's relay →
/// battle session → world → every listener of the view link.
/// </summary>
public class BattleSessionRoadTests
{
    [Fact]
    public void A_throw_goes_through_the_session_to_the_wire_and_its_relay_back_through_the_session_to_the_world_and_its_listeners()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var session = f.Battle.Loop.Session;
        var hand = f.Hud.m_unicardCreater!;
        var created = new List<ushort>();
        // The listener keeps just the eighth argument, the unit id, so the list later shows which
        // creations were announced and how often.
        RX_Game.OnCreateUnitDelegate script = (_, _, _, _, _, _, _, unitId, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => created.Add(unitId);
        f.Battle.Driver.ViewLink.Add(WorldSlots.CreateUnit, script);
        // Read before the throw because the queued event must carry this very number, while the
        // session's count moves on by one.
        long spawnsBefore = session.m_spawnIndexCount;

        f.Drag(f.CardPixel(0), f.TilePixel(2, 3));

        // The session holds the card with the slot it left, and the wire carries the card, the frame and the tile.
        Assert.Equal(new Dictionary<ushort, int> { [MatchFixture.Walker] = 0 }, session.m_ShotReQuestList);
        // The screen and the session must share one dictionary, not two equal ones; otherwise a
        // request settled in the session would stay open on the screen.
        Assert.Same(session.m_ShotReQuestList, f.Hud.m_shotControllUi!.m_ShotReQuestList);
        var sent = Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_GAME_GRIX_IN_BATTLE));
        var wire = new PacketReader(sent.Body);
        Assert.Equal(1, wire.ReadByte());
        Assert.Equal(MatchFixture.Walker, wire.ReadUInt16());
        Assert.Equal((uint)f.Battle.Driver.GetCurFrame(), wire.ReadUInt32());
        Assert.Equal((2, 3), (wire.ReadUInt16(), wire.ReadUInt16()));

        // Five frames ahead of the simulation, so the relay is still in time to be queued.
        long frame = f.Battle.Driver.GetCurFrame() + 5;
        f.Relay(serverIndex: 7, frame, MatchFixture.User1, used: MatchFixture.Walker, next: 106, x: 2, y: 3);

        Assert.Empty(session.m_ShotReQuestList);
        Assert.Equal(spawnsBefore + 1, session.m_spawnIndexCount);
        var queue = f.Battle.Driver.curEventQueue;
        Assert.True(queue.ContainsKey(7));
        // ContainsKey goes by server index, while this search walks the queue by position; Single
        // also fails if the event was queued twice.
        var queued = Enumerable.Range(0, queue.Count).Select(i => queue[i]).Single(e => e.m_serverIndex == 7);
        Assert.Equal((frame, MatchFixture.User1, MatchFixture.Walker, spawnsBefore), (queued.frame, queued.playerIndex, queued.unitId, queued.spawnIndex));
        Assert.Equal((2, 3), (queued.spawnTileX, queued.spawnTileY));
        Assert.Equal(BattleFixture.RelayHoney, f.Battle.Driver.FindPlayer(MatchFixture.User1)!.GetHoney());

        RX_GameObject? Landed() => f.Battle.Driver.game.unitList.Find(u => u.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.UNIT);
        // Periods run until the unit lands, with 80 as the limit so that a lost spawn fails the
        // test instead of hanging it.
        for (int i = 0; i < 80 && Landed() is null; i++) f.Battle.Period();
        Assert.NotNull(Landed());
        Assert.NotNull(f.Battle.View(Landed()!.index));
        Assert.Equal(new[] { MatchFixture.Walker }, created);
        int kind = 0;
        Assert.Equal(106, hand.GetCardID(Grix.Hud.Hands.UiUnitCardCreater.StandbySlot, ref kind));
    }

    [Fact]
    public void A_refused_throw_settles_in_the_session_and_the_card_goes_back_to_the_slot_it_left()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var session = f.Battle.Loop.Session;
        var hand = f.Hud.m_unicardCreater!;
        // Held from before the drag, so the later checks look at the same object even while it is
        // inactive.
        var card = hand.m_cardSlots[1]!.Transform.GetChild(0).SceneObject;
        f.Drag(f.CardPixel(1), f.TilePixel(1, 4));
        Assert.Equal(new Dictionary<ushort, int> { [102] = 1 }, session.m_ShotReQuestList);
        Assert.False(card.ActiveSelf);

        // The frame is again five ahead, so the fail kind, not lateness, is what turns this throw
        // down.
        f.Relay(serverIndex: 3, f.Battle.Driver.GetCurFrame() + 5, MatchFixture.User1, used: 102, next: 106, x: 1, y: 4, failKind: 2);

        Assert.Empty(session.m_ShotReQuestList);
        Assert.True(card.ActiveSelf);
        Assert.Equal(hand.SlotRest(1), hand.m_cardSlots[1]!.Transform.LocalPosition);
        Assert.False(f.Battle.Driver.curEventQueue.ContainsKey(3));
        Assert.Equal(BattleFixture.RelayHoney, f.Battle.Driver.FindPlayer(MatchFixture.User1)!.GetHoney());
    }
}
