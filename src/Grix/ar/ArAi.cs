using Grix.Engine.Logging;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Ar;

namespace Grix.Ar;

/// <summary>
/// The AI opponent of one AR board: about once a second it throws an affordable card of the AI's one hand at a tile
/// chosen from this board, and while the board is younger than 150 s it uses an item whenever the shared item
/// timer passes 75 s. Honey and hand are the match's; the timing and the target are the board's own.
/// </summary>
public sealed class ArAi
{
    private readonly ArMatch _match;
    private readonly ArBoard _board;
    private readonly AiTileGrid _grid;

    public ArAi(ArMatch match, ArBoard board, NetGameUser gameUser)
    {
        _match = match;
        _board = board;
        this.gameUser = gameUser;
        _grid = new AiTileGrid(board.mapColCount, board.mapRowCount);
    }

    /// <summary>The board's copy of the AI user: its user number marks the throws, its item deck feeds the items.</summary>
    public readonly NetGameUser gameUser;
    public List<NetBattleDeck> usableDeckList = new();
    public float fCheckTime;
    public float m_itemShotTime = AiShotRules.ItemShotTime;

    public AiTileGrid Grid => _grid;

    public void Update(float deltaTime)
    {
        var driver = _board.gamePlayer;
        if (driver is null || !driver.isPlaying) return;
        float t = _board.GameTime;
        fCheckTime += deltaTime;
        if (fCheckTime > 1.0f)
        {
            fCheckTime = 0f;
            ThrowAIUnit();
        }
        if (t < AiShotRules.ItemUseUntil) UseItem(deltaTime, t);
    }

    public void ThrowAIUnit()
    {
        usableDeckList = FindUsableDeckList();
        if (usableDeckList.Count == 0) return;
        var card = usableDeckList[_match.Random.Next(usableDeckList.Count)];
        bool aimed = GetShotPos(out int x, out int y);
        if (aimed) _match.ShotControl.Shot(_board.GameIndex, gameUser.m_nUserNo, x, y, card);
        Log.Debug($"AR AI on board {_board.GameIndex}: {(aimed ? "throws" : "holds back")}");
    }

    public List<NetBattleDeck> FindUsableDeckList()
    {
        var hand = _match.m_netUserAI?.m_showDeck ?? Array.Empty<NetBattleDeck>();
        var data = _match.Data;
        return AiShotRules.FindUsableDeckList(hand, _match.GetAIHoney(), c => c.m_nKind == 1
            ? data.FindNetCodeGrix(c.m_nID)?.m_byHoney ?? 0
            : data.FindNetCodeFriends(c.m_nID)?.m_byHoney ?? 0);
    }

    public bool GetShotPos(out int x, out int y)
    {
        ReadBoard();
        return AiShotRules.GetShotPos(_grid, _match.GetAIHoney(), out x, out y);
    }

    /// <summary>Runs the shared item timer; an item used sets it to 0, a failed use leaves it running.</summary>
    public void UseItem(float deltaTime, float gameTime)
    {
        float timer = _match.m_currentItemShotTime;
        bool due = AiShotRules.ItemDue(ref timer, deltaTime, gameTime);
        _match.m_currentItemShotTime = timer;
        if (due && AiUseItem()) _match.m_currentItemShotTime = 0f;
    }

    public bool AiUseItem()
    {
        var items = gameUser.m_usDeckItem.Where(id => id != 0).ToList();
        if (items.Count == 0) return false;
        ushort id = items[_match.Random.Next(items.Count)];
        if (id < AiShotRules.FirstItemId) return false;
        var definition = _match.Data.FindNetCodeItems(id);
        if (definition is null) return false;
        ReadBoard();
        if (!AiShotRules.GetItemPos(_grid, definition.m_usApplyTarget, out int x, out int y)) return false;
        _match.ShotControl.Shot(_board.GameIndex, gameUser.m_nUserNo, x, y, new NetBattleDeck(3, id));
        return true;
    }

    // The AI is the second side of an unmirrored board: its units start from (0, 0), where the rules look first.
    private void ReadBoard() => _grid.Fill(_board.gamePlayer.game, aiTeam: 1, mirrored: false);
}
