using Grix.Protocol.Records.Room;
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Ar;

/// <summary>What a tile shows the AI: fully painted by the player's side, by the AI's side, or neither.</summary>
public enum AiTileState
{
    Player = 0,
    Ai = 1,
    Other = 2,
}

/// <summary>
/// The board as the AI reads it: per tile (linear index x + columns × y) its paint state and whether units of
/// either side stand on it. Filled by whoever owns the board (the AR board views, or the server's world).
/// </summary>
public sealed class AiTileGrid
{
    public AiTileGrid(int columns, int rows)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), "a board needs a tile");
        Columns = columns;
        Rows = rows;
        States = new AiTileState[columns * rows];
        PlayerUnits = new bool[columns * rows];
        AiUnits = new bool[columns * rows];
        Array.Fill(States, AiTileState.Other);
    }

    public int Columns { get; }
    public int Rows { get; }
    public AiTileState[] States { get; }
    public bool[] PlayerUnits { get; }
    public bool[] AiUnits { get; }
    /// <summary>Every unit on the board in spawn order, items left out: its tile and whether it is the AI's.</summary>
    public List<(int X, int Y, bool Ai)> Units { get; } = new();

    public int Index(int x, int y) => x + Columns * y;

    public void Clear()
    {
        Array.Fill(States, AiTileState.Other);
        Array.Clear(PlayerUnits);
        Array.Clear(AiUnits);
        Units.Clear();
    }

    /// <summary>
    /// Reads a world's board as the side <paramref name="aiTeam"/> sees it: a fully painted tile is the AI's or the
    /// player's, units are marked by side, and the unit list keeps the world's order. A mirrored read turns the
    /// board round, so a side that starts from the far corner walks the grid from (0, 0) too.
    /// </summary>
    public void Fill(RX_Game game, int aiTeam, bool mirrored)
    {
        Clear();
        var tiles = game.tileMap.tile2dAry;
        for (int ty = 0; ty < Rows && ty < tiles.GetLength(0); ty++)
        {
            for (int tx = 0; tx < Columns && tx < tiles.GetLength(1); tx++)
            {
                var tile = tiles[ty, tx];
                int i = Index(mirrored ? Columns - 1 - tx : tx, mirrored ? Rows - 1 - ty : ty);
                if (tile.paintTeamNum >= 0 && tile.paintPercent >= 100)
                {
                    States[i] = tile.paintTeamNum == aiTeam ? AiTileState.Ai : AiTileState.Player;
                }
                foreach (var unit in tile.existUnitList)
                {
                    if (unit.teamNum == aiTeam) AiUnits[i] = true;
                    else PlayerUnits[i] = true;
                }
            }
        }

        foreach (var unit in game.unitList)
        {
            if (unit.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM) continue;
            var at = unit.curTile;
            if (at == null) continue;
            int ux = mirrored ? Columns - 1 - at.x : at.x;
            int uy = mirrored ? Rows - 1 - at.y : at.y;
            Units.Add((ux, uy, unit.teamNum == aiTeam));
        }
    }
}

/// <summary>
/// The AI opponent's card and target rules as plain functions over a tile grid, so the AR opponent and the local
/// server's bot make the same choices from the same board.
/// </summary>
public static class AiShotRules
{
    public const int HandSlots = 4;
    /// <summary>Above this many whole honey a target is always chosen.</summary>
    public const int RichHoney = 8;
    /// <summary>At or below <see cref="RichHoney"/>, more than this percentage painted by the AI stops its throws.</summary>
    public const int PaintedEnoughPercent = 90;
    public const long HoneyOne = 10000;
    /// <summary>Seconds of the item timer between two item uses.</summary>
    public const float ItemShotTime = 75f;
    /// <summary>Items are used only while the board's game time is below this many seconds.</summary>
    public const float ItemUseUntil = 150f;
    /// <summary>Item ids from here on are battle items with a definition.</summary>
    public const ushort FirstItemId = 501;

    /// <summary>
    /// The cards of the first four hand slots the AI may throw: creatures and friends whose cost is at most one
    /// honey above what it holds, in hand order. <paramref name="costOf"/> gives a card's honey (0 when unknown).
    /// </summary>
    public static List<NetBattleDeck> FindUsableDeckList(IReadOnlyList<NetBattleDeck> shown, long honey, Func<NetBattleDeck, int> costOf)
    {
        var usable = new List<NetBattleDeck>();
        FindUsableDeckList(shown, honey, costOf, usable);
        return usable;
    }

    /// <summary>The same cards into <paramref name="usable"/>, emptied first (a caller that thinks often keeps one list).</summary>
    public static void FindUsableDeckList(IReadOnlyList<NetBattleDeck> shown, long honey, Func<NetBattleDeck, int> costOf, List<NetBattleDeck> usable)
    {
        usable.Clear();
        float h = honey;
        for (int i = 0; i < HandSlots && i < shown.Count; i++)
        {
            var card = shown[i];
            int cost = card.m_nKind is 1 or 2 ? costOf(card) : 0;
            if (cost <= h / HoneyOne + 1 && card.m_nKind <= 2) usable.Add(card);
        }
    }

    /// <summary>The tile to throw at, or false when the AI holds back this time.</summary>
    public static bool GetShotPos(AiTileGrid grid, long honey, out int x, out int y)
    {
        int painted = 0;
        int first = -1, player = -1, ai = -1;
        for (int cx = 0; cx < grid.Columns; cx++)
        {
            for (int cy = 0; cy < grid.Rows; cy++)
            {
                int i = grid.Index(cx, cy);
                if (grid.States[i] == AiTileState.Ai) painted++;
                else if (first < 0) first = i;
                if (player < 0 && grid.PlayerUnits[i]) player = i;
                if (grid.AiUnits[i]) ai = i;
            }
        }

        int percent = painted * 100 / (grid.Columns * grid.Rows);

        if (honey / (float)HoneyOne > RichHoney)
        {
            if (first < 0)
            {
                x = 0;
                y = 0;
            }
            else
            {
                Split(grid, first, out x, out y);
            }
            return true;
        }
        if (percent > PaintedEnoughPercent || first < 0)
        {
            x = y = 0;
            return false;
        }
        if (player >= 0)
        {
            Split(grid, first, out int fx, out int fy);
            Split(grid, player, out int ax, out int ay);
            if (IsNearPos(grid, fx, fy, ax, ay, 1) && GetNextPos(grid, ax, ay, -2, out x, out y)) return true;
            if (ai >= 0)
            {
                Split(grid, ai, out int bx, out int by);
                if (IsFrontPos(ax, ay, bx, by) && GetNextPos(grid, bx, by, -1, out x, out y)) return true;
            }
        }
        Split(grid, first, out x, out y);
        return true;
    }

    /// <summary>
    /// Runs the item timer by <paramref name="seconds"/> while the board is younger than <see cref="ItemUseUntil"/>;
    /// true when an item is due. The caller sets the timer to 0 once an item was used, and leaves it running when not.
    /// </summary>
    public static bool ItemDue(ref float timer, float seconds, float gameTime)
    {
        if (gameTime >= ItemUseUntil) return false;
        timer += seconds;
        return timer > ItemShotTime;
    }

    /// <summary>
    /// Where an item aims by its definition's apply target: 0 the first tile, 1 the tile of the AI's first unit,
    /// any other value that of the player's first unit. False when no unit qualifies.
    /// </summary>
    public static bool GetItemPos(AiTileGrid grid, int applyTarget, out int x, out int y)
    {
        x = y = 0;
        if (applyTarget == 0) return true;
        bool ai = applyTarget == 1;
        foreach (var unit in grid.Units)
        {
            if (unit.Ai != ai) continue;
            x = unit.X;
            y = unit.Y;
            return true;
        }
        return false;
    }

    /// <summary>True when the linear indices of the two tiles differ by at most <paramref name="gap"/>.</summary>
    public static bool IsNearPos(AiTileGrid grid, int x, int y, int compareX, int compareY, int gap) =>
        Math.Abs(grid.Index(x, y) - grid.Index(compareX, compareY)) <= gap;

    /// <summary>The tile <paramref name="step"/> linear places on; false off the board's start or end.</summary>
    public static bool GetNextPos(AiTileGrid grid, int x, int y, int step, out int nextX, out int nextY)
    {
        int index = grid.Index(x, y) + step;
        if (index < 0)
        {
            nextX = nextY = 0;
            return false;
        }
        nextX = index % grid.Columns;
        nextY = index / grid.Columns;
        return nextY < grid.Rows;
    }

    /// <summary>True when the compared tile comes before (x, y) in row order.</summary>
    public static bool IsFrontPos(int x, int y, int compareX, int compareY) =>
        compareY < y || (compareY == y && compareX < x);

    private static void Split(AiTileGrid grid, int index, out int x, out int y)
    {
        x = index % grid.Columns;
        y = index / grid.Columns;
    }
}
