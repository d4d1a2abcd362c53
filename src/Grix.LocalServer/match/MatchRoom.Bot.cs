using Grix.Protocol.Records.Room;
using Grix.Simulation.Ar;

namespace Grix.LocalServer.Match;

/// <summary>A bot seat's play: a card it can pay for at the tile the shot rules pick, and now and then an item.</summary>
internal sealed partial class MatchRoom
{
    private void BotThink(MatchSeat seat)
    {
        var board = seat.Board!;
        if (board.Ended) return;
        // Team 1 walks the path from (0, 0), where the rules start looking; team 0 from the far corner.
        bool mirrored = board.game.FindPlayer(seat.UserNo)?.teamNum == 0;
        var grid = board.BotGrid;
        grid.Fill(board.game, board.game.FindPlayer(seat.UserNo)?.teamNum ?? 0, mirrored);
        float thought = _settings.BotThinkFrames * MatchSettings.FrameMilliSeconds / 1000f;
        float timer = seat.BotItemTimer;
        if (AiShotRules.ItemDue(ref timer, thought, board.Frame * MatchSettings.FrameMilliSeconds / 1000f) && BotUseItem(seat, board, grid, mirrored))
        {
            timer = 0;
        }
        seat.BotItemTimer = timer;
        long honey = HoneyOf(seat);
        var usable = _botUsable;
        AiShotRules.FindUsableDeckList(seat.User.m_showDeck, honey, _botCostOf, usable);
        if (usable.Count == 0) return;
        var card = usable[_random.Next(usable.Count)];
        if (!AiShotRules.GetShotPos(grid, honey, out int gx, out int gy)) return;
        // The hand's own card: the throw moves it to the queue with its value.
        ThrowAt(seat, board, card, gx, gy, mirrored);
    }

    /// <summary>A throw at a tile of the grid as the bot reads it, turned round for a first-team bot.</summary>
    private void ThrowAt(MatchSeat seat, MatchWorld board, NetBattleDeck card, int gx, int gy, bool mirrored)
    {
        int x = mirrored ? MatchWorld.Columns - 1 - gx : gx;
        int y = mirrored ? MatchWorld.Rows - 1 - gy : gy;
        Throw(seat, card, board.Frame, (ushort)x, (ushort)y);
    }

    private bool BotUseItem(MatchSeat seat, MatchWorld board, AiTileGrid grid, bool mirrored)
    {
        var deck = seat.User.m_usDeckItem;
        int count = 0;
        foreach (ushort item in deck)
        {
            if (item != 0) count++;
        }
        if (count == 0) return false;
        ushort id = NthItem(deck, _random.Next(count));
        int applyTarget = _outbox.ItemApplyTarget(id);
        if (id < AiShotRules.FirstItemId || applyTarget < 0) return false;
        if (!AiShotRules.GetItemPos(grid, applyTarget, out int gx, out int gy)) return false;
        _botItem.m_nKind = 3;
        _botItem.m_nID = id;
        ThrowAt(seat, board, _botItem, gx, gy, mirrored);
        return true;
    }

    private static ushort NthItem(ushort[] deck, int n)
    {
        foreach (ushort item in deck)
        {
            if (item != 0 && n-- == 0) return item;
        }
        return 0;
    }
}
