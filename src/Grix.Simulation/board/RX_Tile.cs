/*
 * Holds the state of one board square and the rules for changing its paint. Paint is the main
 * entry: it moves ownership between teams, then reports through onBrokenTile when the owner
 * changes and onCompletePaint when a full coat is laid. Team -1 means no owner, and the previous
 * owner is kept so that ReturnToPrev can go back one step. The grid and path links are filled in
 * by RX_TileMap and outlive Reset, which clears the match state. Path methods take a direction, so
 * both sides can walk the same links from opposite ends.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Board;

/// <summary>One square of the battle board: place, path links, paint, coating, lock, standing objects, balls.</summary>
public sealed class RX_Tile
{
    public enum State
    {
        None = 1,
        Combat = 2,
    }

    public delegate void OnCompletPaint(RX_Tile tile, long unitindex);
    public delegate void OnBrokenTile(RX_Tile tile, long unitindex);

    /// <summary>
    /// Indexed by an object's place within its card; read it through GetPosSlotValue, which keeps
    /// the index in range.
    /// </summary>
    private static ReadOnlySpan<long> posSlotAry => [0, 25, 25, 50, 50, 50, 75, 75];

    public int x;
    public int y;
    public long xPos;
    public long yPos;
    /// <summary>
    /// Links along the snake path, null at its two ends. They differ from the four grid links
    /// below, which are null at the board's edge.
    /// </summary>
    public RX_Tile? forwardTile;
    public RX_Tile? backwardTile;
    public RX_Tile? m_rightTile;
    public RX_Tile? m_leftTile;
    public RX_Tile? m_upTile;
    public RX_Tile? m_downTile;
    public bool isPaint;
    public int prevPaintTeamNum = -1;
    public int prevPaintPercent;
    public int paintTeamNum = -1;
    public int paintPercent;
    public bool isIntervationPaint;
    public State prevState = State.None;
    public State curState = State.None;
    public readonly RX_TileUnits existUnitList = new(16);
    public readonly RX_TouchBall?[] m_touchBalls = new RX_TouchBall?[2];
    public bool m_isCoatingPaint;
    public int m_coatingUTeamNum = -1;
    public int m_puzzleId;
    public OnCompletPaint? onCompletePaint;
    public OnBrokenTile? onBrokenTile;
    /// <summary>
    /// While set, Paint, Coating, BreakPaint and PaintingReset do nothing. ReturnToPrev and Reset
    /// do not look at it, and Reset clears it.
    /// </summary>
    public bool m_isPaintingLock;
    /// <summary>
    /// Player index of the last Paint that changed the owner; further paint by the same team does
    /// not update it.
    /// </summary>
    public long m_paintPlayerIndex = -1;

    public RX_Tile() { }

    public RX_Tile(int x, int y)
    {
        this.x = x;
        this.y = y;
        xPos = x * RX_Def.TILE_SIZE;
        yPos = y * RX_Def.TILE_SIZE;
    }

    public void Paint(int teamNum, int percent, long playerindex, long userindex)
    {
        if (m_isPaintingLock) return;
        isPaint = true;
        // A new team replaces the percentage even when its own is lower: a tile of team 0 at 100
        // hit by team 1 with 30 becomes team 1 at 30, with 0 and 100 kept as previous.
        if (teamNum != paintTeamNum)
        {
            prevPaintTeamNum = paintTeamNum;
            prevPaintPercent = paintPercent;
            paintTeamNum = teamNum;
            paintPercent = percent;
            m_paintPlayerIndex = playerindex;
            // Raised after the fields change, so a handler sees the new owner. It also fires for
            // the first paint on an unowned tile.
            onBrokenTile?.Invoke(this, userindex);
        }
        else if (percent > paintPercent)
        {
            // The same team can only raise the value: 60 followed by 40 stays 60.
            paintPercent = percent;
        }

        // Tests the percentage of this call, not the stored one, so a further full coat by the
        // owner raises onCompletePaint again.
        if (percent < 100) return;
        if (paintTeamNum == -1) RX_SimLog.Error("잘못된값이 들어갔다" + userindex);
        // Only a full coat by another team removes the coating; partial paint takes the tile but
        // leaves the flag set.
        if (m_isCoatingPaint && teamNum != m_coatingUTeamNum) m_isCoatingPaint = false;
        onCompletePaint?.Invoke(this, userindex);
    }

    public void Coating(int teamNum, int percent)
    {
        if (percent <= 99 || m_isPaintingLock) return;
        m_isCoatingPaint = true;
        m_coatingUTeamNum = teamNum;
    }

    /// <summary>
    /// Gives up ownership without raising onBrokenTile; a caller that needs puzzles updated has to
    /// see to that itself.
    /// </summary>
    public void BreakPaint()
    {
        if (m_isPaintingLock) return;
        isPaint = false;
        prevPaintTeamNum = paintTeamNum;
        paintTeamNum = -1;
    }

    public void ReturnToPrev()
    {
        if (RX_SimLog.DebugEnabled) RX_SimLog.Debug("타일을 리턴 시킨다" + prevPaintTeamNum + "퍼센트는" + prevPaintPercent);
        paintTeamNum = prevPaintTeamNum;
        paintPercent = prevPaintPercent;
        // Only one step is remembered, so a second call in a row leaves the tile without an owner.
        prevPaintTeamNum = -1;
    }

    public bool IsCompletePaint() => paintTeamNum >= 0 && paintPercent > 99;

    public bool IsCompletePaint(int teamNum) => paintTeamNum == teamNum && paintPercent > 99;

    /// <summary>
    /// Position, links and both callbacks stay, which lets RX_TileMap.Renew reuse the tile for
    /// another match.
    /// </summary>
    public void Reset()
    {
        isPaint = false;
        prevPaintTeamNum = -1;
        prevPaintPercent = 0;
        paintTeamNum = -1;
        paintPercent = 0;
        isIntervationPaint = false;
        prevState = State.None;
        curState = State.None;
        existUnitList.Clear();
        m_touchBalls[0] = null;
        m_touchBalls[1] = null;
        m_isCoatingPaint = false;
        m_coatingUTeamNum = -1;
        m_puzzleId = 0;
        m_isPaintingLock = false;
        m_paintPlayerIndex = -1;
    }

    /// <summary>
    /// Clears paint only: standing units, balls, the puzzle id and the painting player's index
    /// stay.
    /// </summary>
    public void PaintingReset()
    {
        if (m_isPaintingLock) return;
        isPaint = false;
        paintTeamNum = -1;
        prevPaintTeamNum = -1;
        paintPercent = 0;
        prevPaintPercent = 0;
        isIntervationPaint = false;
        m_isCoatingPaint = false;
        m_coatingUTeamNum = -1;
        prevState = State.None;
        curState = State.None;
    }

    public void Init() { }

    public void Update(long deltaTime) { }

    public void ChangeState(State state)
    {
        // Setting the current state again must not overwrite prevState, or the state before it
        // would be lost.
        if (state != curState) prevState = curState;
        curState = state;
    }

    /// <summary>
    /// Direction 1 follows the links as built; any other value walks them in reverse.
    /// </summary>
    public RX_Tile? GetForwardTile(int startPathDir) => startPathDir == 1 ? forwardTile : backwardTile;

    public RX_Tile? GetBackwardTile(int startPathDir) => startPathDir == 1 ? backwardTile : forwardTile;

    /// <summary>The unit stands on the tile that follows this one in its direction of travel.</summary>
    public bool IsPassTile(RX_GameUnit unit)
    {
        var next = GetForwardTile(unit.startPathDir);
        return next != null && unit.curTile == next;
    }

    public bool IsSideTile()
    {
        if (forwardTile == null || backwardTile == null) return false;
        // True at a corner of the path, where the tiles before and after are not opposite each
        // other on either axis. For (0,3) between (1,3) and (0,2) the sums are 1 against 0 and 5
        // against 6, so it is a corner; (2,3) between (3,3) and (1,3) gives 4 against 4 and is
        // not.
        return forwardTile.x + backwardTile.x != 2 * x && forwardTile.y + backwardTile.y != 2 * y;
    }

    public RX_Vector2 GetForwardPos(int startPathDir) => EdgePoint(GetForwardTile(startPathDir), GetBackwardTile(startPathDir));

    public RX_Vector2 GetBackwardPos(int startPathDir) => EdgePoint(GetBackwardTile(startPathDir), GetForwardTile(startPathDir));

    /// <summary>
    /// Point half a tile from this tile's position towards the tile ahead. At the path's end it
    /// carries on straight from the tile behind: (0,0) entered from (1,0) gives dx -1. With neither
    /// link the position itself is returned.
    /// </summary>
    private RX_Vector2 EdgePoint(RX_Tile? ahead, RX_Tile? behind)
    {
        long dx = 0, dy = 0;
        if (ahead != null)
        {
            dx = ahead.x - x;
            dy = ahead.y - y;
        }
        else if (behind != null)
        {
            dx = x - behind.x;
            dy = y - behind.y;
        }
        return new RX_Vector2(xPos + dx * RX_Def.HALF_TILE_SIZE, yPos + dy * RX_Def.HALF_TILE_SIZE);
    }

    public List<RX_Vector2> GetTilePath(int startPathDir)
    {
        var path = new List<RX_Vector2>(2);
        // A corner needs its own position as a first point, otherwise the move would cut
        // diagonally from edge to edge.
        if (IsSideTile()) path.Add(new RX_Vector2(xPos, yPos));
        path.Add(GetForwardPos(startPathDir));
        return path;
    }

    public long GetTilePosX() => xPos;
    public long GetTilePosY() => yPos;
    public long GetTileSizeX() => RX_Def.TILE_SIZE;
    public long GetTileSizeY() => RX_Def.TILE_SIZE;
    public float GetTilePosXf() => xPos / (float)RX_Def.ONE_METER;
    public float GetTilePosYf() => yPos / (float)RX_Def.ONE_METER;

    public static int GetDis(RX_Tile from, RX_Tile to) => RX_Math.Abs(from.x - to.x) + RX_Math.Abs(from.y - to.y);

    /// <summary>Start progress of the index-th object of a card. A card of more than 8 objects starts the
    /// rest at the last slot (the table has 8 entries), and a negative index at the first.</summary>
    public static long GetPosSlotValue(int index)
    {
        if (index < 0) return posSlotAry[0];
        // Index 3 gives 50, while 7 and 12 both give 75.
        if (index >= posSlotAry.Length) return posSlotAry[^1];
        return posSlotAry[index];
    }

    /// <summary>
    /// Fills the first empty slot. False means both are taken and the ball was not stored, so the
    /// caller still has to deal with it.
    /// </summary>
    public bool SetTouchBall(RX_TouchBall ball)
    {
        if (m_touchBalls[0] == null) { m_touchBalls[0] = ball; return true; }
        if (m_touchBalls[1] == null) { m_touchBalls[1] = ball; return true; }
        return false;
    }

    /// <summary>
    /// Takes the ball off the tile, slot 0 before slot 1; null when both are empty.
    /// </summary>
    public RX_TouchBall? GetTouchBall()
    {
        var ball = m_touchBalls[0];
        if (ball != null) { m_touchBalls[0] = null; return ball; }
        ball = m_touchBalls[1];
        m_touchBalls[1] = null;
        return ball;
    }

    /// <summary>
    /// Removes the ball it returns, whereas IsTouchBall only looks.
    /// </summary>
    public RX_TouchBall? GetTouchBall(int index)
    {
        for (int i = 0; i < 2; i++)
        {
            var ball = m_touchBalls[i];
            if (ball != null && ball.m_index == index)
            {
                m_touchBalls[i] = null;
                return ball;
            }
        }
        return null;
    }

    public bool IsTouchBall(int ballindex)
    {
        for (int i = 0; i < 2; i++)
        {
            if (m_touchBalls[i] is { } ball && ball.m_index == ballindex) return true;
        }
        return false;
    }
}
