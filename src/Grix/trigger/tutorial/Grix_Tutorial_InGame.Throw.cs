/*
 * Turns a throw into a spawn event queued on the battle's driver. PlayerThrow and ThrowUnit_Enemy
 * find the live controller; the latter picks the frame, card kind and spawn index and passes them
 * to ThrowUnit, which looks up the thrower's card, refreshes the hand and queues the event.
 * RefillUnitHand draws its new card from RefillCandidates, which reads the deck of the current
 * tutorial step. InitCardSetting deals the opening hands and needs the battle's HUD and a room
 * record that already holds the player.
 */
using Grix.Hud.Hands;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Objects;

namespace Grix.Trigger.Tutorial;

/// <summary>The server's part in the tutorial battle: every throw becomes a spawn of the next frame.</summary>
public sealed partial class Grix_Tutorial_InGame
{
    public const byte KindUnit = 1;
    public const byte KindFriend = 2;
    public const byte KindItem = 3;

    /// <summary>The card kind the tutorial gives an id: friends 401–500, items 501–600, every other id a creature.</summary>
    public static byte KindOf(ushort id) => id switch
    {
        >= 401 and <= 500 => KindFriend,
        >= 501 and <= 600 => KindItem,
        _ => KindUnit,
    };

    /// <summary>One throw of the player (user index 0) or the opponent (1), landing on the next frame.</summary>
    public static void ThrowUnit_Enemy(ushort id, ushort x, ushort y, int userIndex)
    {
        if (g is not { rx_GamePlayer: { } driver } c) return;
        long fire = driver.GetCurFrame() + 1;
        // The shot control hands out the spawn index when there is one; the local counter, which
        // starts at 0, moves only without it.
        long spawn = c.uiGrixShotControll?.TakeSpawnIndex() ?? c._localSpawnIndex++;
        c.ThrowUnit(userIndex, id, KindOf(id), fire, x, y, spawn);
    }

    private long _localSpawnIndex;

    /// <summary>The throw control's tutorial throw: applied here, then told to the script.</summary>
    public static void PlayerThrow(ushort id, ushort x, ushort y)
    {
        if (g is not { } c) return;
        ThrowUnit_Enemy(id, x, y, 0);
        // The event itself carries no card id, so the id has to be in this shared record before
        // TrgEvent runs.
        c._playerdrag_unit_inf.unitId = id;
        TrgEvent(TQ_TUTORIAL_INGAME_EVENT.PlayerDrag_Unit);
    }

    public void ThrowUnit(int userIndex, ushort id, byte kind, long fireFrame, ushort x, ushort y, long spawnIndex)
    {
        var room = Data.playerNetRoom;
        // A missing room or driver, or a user index outside the match list, drops the throw before
        // any counter, hand or queue changes.
        if (room is null || userIndex < 0 || userIndex >= room.m_matchUserList.Count || rx_GamePlayer is not { } driver) return;
        long userNo = room.m_matchUserList[userIndex].m_nUserNo;
        var entry = new NetBattleDeck(kind, id);
        var thrower = room.FindGameUser(userNo);
        var type = RX_GameObject.GAME_OBJECT_TYPE.UNIT;
        ushort unitId = id, level = 1;
        long cardIndex;
        switch (kind)
        {
            case KindItem:
                type = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
                cardIndex = id;
                break;
            case KindFriend:
                thrower?.GrixInBattle(entry);
                type = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
                cardIndex = id;
                break;
            case KindUnit:
                var card = thrower?.FindDeckGrix(id);
                thrower?.GrixInBattle(entry);
                // The deck record supplies id, level and card index, except for user index 1 or an
                // id the thrower's deck lacks: those keep the thrown id at level 1 with card index
                // -1.
                if (userIndex != 1 && card is not null)
                {
                    unitId = card.m_nID;
                    level = card.m_byLevel;
                    cardIndex = card.m_nIndex;
                }
                else
                {
                    cardIndex = -1;
                }
                break;
            // KindOf does not yield such a kind, but a direct caller could; the event is still
            // queued, as type UNIT with unit id 0.
            default:
                unitId = 0;
                cardIndex = 0;
                break;
        }
        // An item throw resets the card list whoever threw it. A creature or friend refills the
        // hand only if the thrower is the local user, so an opponent's throw leaves the player's
        // cards alone.
        if (kind == KindItem) m_gameUiRoot?.AllReSetCardList(0);
        else if (userNo == Data.m_User.m_nUserNo) RefillUnitHand(id);
        // Raised before use: a counter at 0 gives the next event server index 1.
        m_spawnServerIndex++;
        driver.EnqueueEventInfo(new RX_EventInfo
        {
            m_serverIndex = m_spawnServerIndex, frame = fireFrame, playerIndex = userNo, grixIndex = cardIndex,
            unitId = unitId, levelIndex = level, spawnTileX = x, spawnTileY = y, spawnIndex = spawnIndex,
            m_gameObjectType = (int)type,
        });
    }

    /// <summary>The thrown card's slot takes the standby card; the standby slot takes a deck card not in the hand.</summary>
    private void RefillUnitHand(ushort thrown)
    {
        if (m_gameUiRoot?.NowGameHud?.m_unicardCreater is not { } hand) return;
        var ids = new ushort[UiUnitCardCreater.m_cardSlotNum];
        for (int i = 0; i < ids.Length; i++)
        {
            // GetCardID demands a ref argument; the value it may leave there is not used.
            int k = 0;
            ids[i] = hand.GetCardID(i, ref k);
        }
        int slot = Array.IndexOf(ids, thrown);
        // A card that is not in the hand, such as one thrown by a script, changes no slot.
        if (slot < 0) return;
        // With cards 11, 12, 13 and standby 14, throwing 12 gives 11, 14, 13. The removal below
        // then strikes 11, 13 and 14 from the candidates, while 12 may be drawn again if the deck
        // has it. With no candidate left, the standby slot keeps its id.
        ids[slot] = ids[UiUnitCardCreater.StandbySlot];
        var candidates = RefillCandidates();
        foreach (var id in ids) candidates.Remove(id);
        if (candidates.Count > 0) ids[UiUnitCardCreater.StandbySlot] = candidates[Host.Random.Range(0, candidates.Count)];
        hand.UpdateCardList(ids);
    }

    /// <summary>The step's deck row and friends; card 110 sits in the first deck row but is never dealt in step 0.</summary>
    public static List<ushort> RefillCandidates()
    {
        var list = new List<ushort>();
        var user = Data.m_User;
        int step = SceneProcessForTutorial.Instance?.Tutorial_Step ?? 0;
        // The step is used directly as the deck row, so step 0 reads row 0; a step without a row
        // yields no candidates.
        if (step < 0 || step >= user.m_clsDeckGrix.GetLength(0)) return list;
        for (int i = 0; i < 8 && i < user.m_clsDeckGrix.GetLength(1); i++)
        {
            ushort id = user.m_clsDeckGrix[step, i]?.m_nID ?? 0;
            // A missing card reads as id 0 and is skipped like an empty slot. With the friends
            // below, the list holds at most 8 + 2 = 10 ids.
            if (id == 0 || (step == 0 && id == 110)) continue;
            list.Add(id);
        }
        for (int j = 0; j < 2 && j < user.m_usDeckFriend.GetLength(1); j++)
        {
            ushort id = user.m_usDeckFriend[step, j];
            if (id != 0) list.Add(id);
        }
        return list;
    }

    /// <summary>Deals both tutorial hands: the room record's shown cards and the account's item deck.</summary>
    public static void InitCardSetting()
    {
        if (g?.m_gameUiRoot?.NowGameHud is not { } hud) return;
        var room = Data.playerNetRoom;
        var me = room?.FindGameUser(Data.m_User.m_nUserNo);
        if (me is null) return;
        hud.m_unicardCreater?.Delete_DummyShow_CardList();
        hud.m_itemcardCreater?.Delete_DummyShow_CardList();
        hud.m_unicardCreater?.UpdateCardList(me.m_showDeck);
        var user = Data.m_User;
        // m_byDeckNow counts from 1: a value of 1 reads row 0, while 0 gives -1 and leaves the
        // room record's items as they were.
        int deck = user.m_byDeckNow - 1;
        if (deck >= 0 && deck < user.m_usDeckItem.GetLength(0))
        {
            for (int i = 0; i < user.m_usDeckItem.GetLength(1) && i < me.m_usDeckItem.Length; i++)
            {
                me.m_usDeckItem[i] = user.m_usDeckItem[deck, i];
            }
        }

        // The item hand is dealt from the room record, so the copy above has to come first.
        hud.m_itemcardCreater?.UpdateCardList(me);
    }
}
