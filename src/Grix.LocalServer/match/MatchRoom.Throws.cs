using _VN_;
using Grix.Net.Framing;
using Grix.Protocol.Cards;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;

namespace Grix.LocalServer.Match;

/// <summary>Throws: which the room accepts, and how an accepted one reaches the boards and the clients.</summary>
internal sealed partial class MatchRoom
{
    /// <summary>Why a throw is refused; the text is made only when a line is written.</summary>
    private enum Refusal { None, Late, OffBoard, Past, Ahead, NoKind, NotInHand, ItemNotInDeck, ItemsLocked, CoolingDown, NoDefinition, NoPlayer, TooLittleHoney }

    /// <summary>A person's or a bot's throw. Every refusal is logged and answered to the thrower only.</summary>
    public void Throw(MatchSeat seat, NetBattleDeck card, long frame, ushort x, ushort y)
    {
        var board = seat.Board!;
        int cost = 0;
        long spawnFrame = board.Frame + _settings.ThrowLeadFrames;
        // A card that could not land before the match's last frame is refused as too late: the client then stores no
        // frame record past the end of its stores.
        bool late = State != Phase.Playing || board.Ended || spawnFrame > _settings.TotalFrames;
        var refusal = late ? Refusal.Late : CheckThrow(seat, board, card, frame, x, y, out cost);
        if (refusal != Refusal.None)
        {
            if (!seat.IsBot) LogRefusal($"throw of {card} by {seat.UserNo} at frame {frame} tile ({x},{y}) refused: {Explain(refusal, seat, board, card, frame)}");
            if (seat.Session is { } s) SendRefusal(s, seat, board, card, spawnFrame, x, y, late ? TooLate : Refused);
            return;
        }

        PlayerOf(seat)!.UseHoney(cost);
        var kind = CardKind.OfWire(card.m_nKind)!;
        var next = kind.FromUnitHand ? CycleHand(seat.User, card) : _noCard;
        if (!kind.FromUnitHand) StartItemCoolDowns(seat, board.Frame);
        var thrown = CardKind.DecodeThrow(card, kind == CardKind.Grix ? seat.User.FindDeckGrix(card.m_nID) : null, fallbackLevel: 1);
        var info = thrown.ToEvent(++_eventIndex, spawnFrame, seat.UserNo, x, y);
        board.Queue(info);
        board.HandChanges.Add(new RX_ShowDeckInfo
        {
            m_EventIndex = info.m_serverIndex, m_resultHoney = HoneyOf(seat), m_useDeckId = card.m_nID, m_nextDeckId = next.m_nID,
        });
        // The relay carries the level the client uses when its copy of the deck does not give one.
        if (HasAudience) RelayThrow(seat, board, card, next, info.m_serverIndex, spawnFrame, thrown.Level, x, y);
    }

    // The sends sit apart from the throw: their writers' closures are made only when someone is told.
    private void SendRefusal(ServerSession session, MatchSeat seat, MatchWorld board, NetBattleDeck card, long spawnFrame, ushort x, ushort y, byte failKind) =>
        _sender.Send(session, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, w =>
            WriteRelay(w, seat, 0, spawnFrame, card, new NetBattleDeck(), 1, x, y, failKind, board));

    private void RelayThrow(MatchSeat seat, MatchWorld board, NetBattleDeck card, NetBattleDeck next, long serverIndex, long spawnFrame,
        ushort level, ushort x, ushort y) =>
        _sender.SendAll(Audience(), HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, w =>
            WriteRelay(w, seat, serverIndex, spawnFrame, card, next, level, x, y, Accepted, board));

    private Refusal CheckThrow(MatchSeat seat, MatchWorld board, NetBattleDeck card, long frame, ushort x, ushort y, out int cost)
    {
        cost = 0;
        if (x >= MatchWorld.Columns || y >= MatchWorld.Rows) return Refusal.OffBoard;
        if (frame + Offset < board.Frame) return Refusal.Past;
        if (frame > board.Frame + Offset) return Refusal.Ahead;
        switch (CardKind.OfWire(card.m_nKind))
        {
            case null:
                return Refusal.NoKind;
            case { FromUnitHand: true }:
                if (HandSlot(seat.User, card) < 0) return Refusal.NotInHand;
                break;
            default:
                if (card.m_nID == 0 || Array.IndexOf(seat.User.m_usDeckItem, card.m_nID) < 0) return Refusal.ItemNotInDeck;
                if (board.Frame * MatchSettings.FrameMilliSeconds >= ItemLockMs) return Refusal.ItemsLocked;
                if (seat.ItemReadyAt.TryGetValue(card.m_nID, out long ready) && board.Frame < ready) return Refusal.CoolingDown;
                break;
        }
        cost = _outbox.CostOf(card);
        if (cost < 0) return Refusal.NoDefinition;
        var player = PlayerOf(seat);
        if (player is null) return Refusal.NoPlayer;
        if (!player.IsEnoughHoney(cost)) return Refusal.TooLittleHoney;
        return Refusal.None;
    }

    private string Explain(Refusal refusal, MatchSeat seat, MatchWorld board, NetBattleDeck card, long frame) => refusal switch
    {
        Refusal.Late => "the match is over, or ends before the card could land",
        Refusal.OffBoard => "the tile is off the board",
        Refusal.Past => $"frame {frame} is already past (the board is at {board.Frame})",
        Refusal.Ahead => $"frame {frame} is ahead of the match (the board is at {board.Frame})",
        Refusal.NoKind => $"card kind {card.m_nKind} cannot be thrown",
        Refusal.NotInHand => "the card is not in the hand",
        Refusal.ItemNotInDeck => "the item is not in the deck",
        Refusal.ItemsLocked => "items are locked for the rest of the match",
        Refusal.CoolingDown => $"the item cools down until frame {seat.ItemReadyAt[card.m_nID]}",
        Refusal.NoDefinition => "the card has no definition",
        Refusal.NoPlayer => "the thrower has no player on the board",
        Refusal.TooLittleHoney => $"it costs {_outbox.CostOf(card)} honey and the thrower holds {PlayerOf(seat)!.GetHoney() / (double)RX_Def.HONEY_ONE:F1}",
        _ => refusal.ToString(),
    };

    /// <summary>
    /// One item use cools every item of the hand down, each for its own kind's time (kind 0 not at all). The client
    /// counts engine seconds, the server frames: a second of slack keeps a punctual client from being refused.
    /// </summary>
    private void StartItemCoolDowns(MatchSeat seat, long frame)
    {
        foreach (ushort id in seat.User.m_usDeckItem)
        {
            if (id == 0) continue;
            int seconds = ItemCoolDownSeconds(_outbox.ItemKind(id));
            long framesPerSecond = 1000 / MatchSettings.FrameMilliSeconds;
            seat.ItemReadyAt[id] = frame + Math.Max(0, seconds - 1) * framesPerSecond;
        }
    }

    /// <summary>Cool-down by item kind; a kind outside the table has none.</summary>
    public static int ItemCoolDownSeconds(int kind) => kind switch { 1 => 30, 2 => 25, 3 => 20, 4 => 15, _ => 0 };

    /// <summary>Items lock at 150 s of the match.</summary>
    public const long ItemLockMs = 150_000;

    private static int HandSlot(NetGameUser user, NetBattleDeck card)
    {
        for (int i = 0; i < NetGameUser.NextSlot; i++)
        {
            if (user.m_showDeck[i].IsSame(card) && card.m_nID != 0) return i;
        }
        return -1;
    }

    /// <summary>
    /// The thrown card's slot takes the waiting card, the queue's first card waits next, the thrown one queues last;
    /// returns the card now waiting. The cards move between the hand and the queue as they are, and the card that
    /// left the hand queues again with the thrown card's value, so a throw makes nothing; <paramref name="used"/> may
    /// be that card itself and keeps its value.
    /// </summary>
    private static NetBattleDeck CycleHand(NetGameUser user, NetBattleDeck used)
    {
        var shown = user.m_showDeck;
        var queue = user.m_battleDeckList;
        int slot = HandSlot(user, used);
        if (queue.Count == 0)
        {
            shown[slot] = shown[NetGameUser.NextSlot].Copy();
            queue.Add(used.Copy());
            shown[NetGameUser.NextSlot] = new NetBattleDeck();
            return shown[NetGameUser.NextSlot];
        }
        var left = shown[slot];
        byte kind = used.m_nKind;
        ushort id = used.m_nID;
        shown[slot] = shown[NetGameUser.NextSlot];
        shown[NetGameUser.NextSlot] = queue[0];
        queue.RemoveAt(0);
        left.m_nKind = kind;
        left.m_nID = id;
        queue.Add(left);
        return shown[NetGameUser.NextSlot];
    }

    private void WriteRelay(PacketWriter w, MatchSeat seat, long serverIndex, long spawnFrame, NetBattleDeck used, NetBattleDeck next,
        ushort level, ushort x, ushort y, byte failKind, MatchWorld board)
    {
        w.WriteInt64(seat.UserNo);
        w.WriteInt64(serverIndex);
        w.WriteInt64(spawnFrame);
        used.WriteBin(w);
        next.WriteBin(w);
        w.WriteUInt16(level);
        w.WriteUInt16(x);
        w.WriteUInt16(y);
        w.WriteByte(failKind);
        w.WriteInt64(HoneyOf(seat));
        w.WriteInt32(board.MatchNo - 1);
        var honeys = HoneyRecords();
        w.WriteInt32(honeys.Count);
        foreach (var h in honeys) h.ServerWriteBin(w);
        WriteScore(w, board, seven: false);
    }
}
