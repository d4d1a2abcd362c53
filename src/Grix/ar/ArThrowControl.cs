using Grix.Engine.Logging;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;

namespace Grix.Ar;

/// <summary>
/// The one throw control of an AR match, for the player and the three AI opponents: it checks and spends the
/// thrower's honey (held in board 0's world), cycles the thrower's hand and queues the spawn straight into the
/// target board's driver for its next frame.
/// </summary>
public sealed class ArThrowControl
{
    private readonly ArMatch _match;

    public ArThrowControl(ArMatch match) => _match = match;

    /// <summary>The local event counter: each queued spawn takes the next value as its server index, over all boards.</summary>
    public int m_spawnServerIndex;
    /// <summary>The player's throw serial.</summary>
    public long m_spawnIndexCount;

    /// <summary>The player's hand moved: the used card and the new waiting card.</summary>
    public event Action<NetBattleDeck, NetBattleDeck>? PlayerHandChanged;
    /// <summary>The player threw an item: the item hand is reset.</summary>
    public event Action? PlayerItemUsed;

    /// <summary>The player's throw of the selected card onto a tile of a board; false without a card.</summary>
    public bool Shot(int gameIndex, int tileX, int tileY, NetBattleDeck? selected)
    {
        Log.Info($"AR shot on board {gameIndex} tile ({tileX}, {tileY})");
        if (selected is null || selected.m_nID == 0) return false;
        var board = _match.GetGameRoof(gameIndex);
        var card = new NetBattleDeck(selected.m_nKind, selected.m_nID);
        bool mirror = board.gamePlayer.game.GetIsTileReverse();
        long frame = board.gamePlayer.GetCurFrame() + 1;
        long serial = m_spawnIndexCount++;
        ThrowUnit(gameIndex, _match.AccountNo, mirror, card, frame, tileX, tileY, serial);
        return true;
    }

    /// <summary>An AI opponent's throw; false for an empty card.</summary>
    public bool Shot(int gameIndex, long userNo, int tileX, int tileY, NetBattleDeck card)
    {
        if (card.m_nID == 0) return false;
        var board = _match.GetGameRoof(gameIndex);
        bool mirror = board.gamePlayer.game.GetIsTileReverse();
        ThrowUnit(gameIndex, userNo, mirror, card.Copy(), board.gamePlayer.GetCurFrame() + 1, tileX, tileY, 0);
        return true;
    }

    /// <summary>
    /// The local spawn; false when the thrower lacks the honey or the match or the target board has ended (nothing
    /// is queued, no honey is spent, no counter moves).
    /// </summary>
    public bool ThrowUnit(int gameIndex, long userNo, bool mirror, NetBattleDeck card, long fireFrame, int tileX, int tileY, long spawnIndex)
    {
        var target = _match.GetGameRoof(gameIndex);
        var driver = target.gamePlayer;
        if (_match.IsOver || driver.game.isGameEnd)
        {
            if (userNo == _match.AccountNo) Log.Info($"AR throw refused on board {gameIndex}: {(_match.IsOver ? "the match" : "the board")} has ended");
            return false;
        }
        ushort x = (ushort)tileX, y = (ushort)tileY;
        if (mirror)
        {
            x = (ushort)(driver.GetTileMapColCount() - 1 - tileX);
            y = (ushort)(driver.GetTileMapRowCount() - 1 - tileY);
        }
        bool isPlayer = userNo == _match.AccountNo;
        var holder = _match.GetPlayer(userNo);
        var room = isPlayer ? _match.GetGameRoof(0).LocalRoom : target.LocalRoom;
        var user = room.FindGameUser(userNo);
        var data = _match.Data;
        long cardIndex;
        ushort level = 1, unitId;
        int objectType;
        NetBattleDeck? next = null;
        switch (card.m_nKind)
        {
            case 1:
            case 2:
            {
                int cost = card.m_nKind == 1 ? data.FindNetCodeGrix(card.m_nID)?.m_byHoney ?? 0 : data.FindNetCodeFriends(card.m_nID)?.m_byHoney ?? 0;
                if (holder is null || !holder.IsEnoughHoney(cost)) return false;
                holder.UseHoney(cost);
                next = isPlayer ? user?.GrixInBattle(card) : _match.m_netUserAI?.GrixInBattle_AR(card);
                if (card.m_nKind == 1)
                {
                    var deckCard = user?.FindDeckGrix(card.m_nID);
                    cardIndex = deckCard?.m_nIndex ?? -1;
                    level = deckCard?.m_byLevel ?? 1;
                    objectType = 0;
                }
                else
                {
                    cardIndex = card.m_nID;
                    objectType = 1;
                }
                unitId = card.m_nID;
                break;
            }
            case 3:
                cardIndex = card.m_nID;
                unitId = card.m_nID;
                objectType = 3;
                break;
            default:
                cardIndex = 0;
                unitId = 0;
                objectType = 0;
                break;
        }
        m_spawnServerIndex++;
        var info = new RX_EventInfo
        {
            m_serverIndex = m_spawnServerIndex, frame = fireFrame, playerIndex = userNo, grixIndex = cardIndex, unitId = unitId,
            levelIndex = level, spawnTileX = x, spawnTileY = y, spawnIndex = spawnIndex, m_gameObjectType = objectType,
        };
        if (isPlayer)
        {
            if (objectType == 3)
            {
                PlayerItemUsed?.Invoke();
            }
            else if (card.m_nKind is 1 or 2)
            {
                if (next is not null) PlayerHandChanged?.Invoke(card, next);
                else Log.Error("ThrowUnit battleDeck.id : " + card.m_nID + ", kind : " + card.m_nKind + ", nextBattleDeck : ");
            }
        }
        driver.EnqueueEventInfo(info);
        return true;
    }
}
