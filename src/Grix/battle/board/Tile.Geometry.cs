/*
 * Works out where a unit walks and faces inside one tile, in world space. SetWroldPositionInfo
 * turns the direction type into edge points for side 0 and swaps them for side 1. Init calls it
 * once the centre is known, and the unit queries then read the stored points. A unit's side
 * indexes two-element arrays, so values above 1 are handled apart. The unit's m_tileGap shifts its
 * points sideways, which keeps it in its own lane.
 */
using System.Numerics;
using Grix.Battle.Units;

namespace Grix.Battle.Board;

/// <summary>
/// The walking geometry of a tile: entry and exit points per side, the turning point, the lane offset and the
/// position at a fraction of the walk. Side 1 walks the path backwards; the neutral side stands at the centre.
/// </summary>
public sealed partial class Tile
{
    private Vector3 Right => Transform.Right;
    private Vector3 Forward => Transform.Forward;

    /// <summary>
    /// Needs m_CenterWorldposition and m_directionType set first. With a gap of 100 the edge points
    /// lie 50 from the centre: RIGHT_UP enters at centre + 50 along Right and leaves at centre + 50
    /// along Forward.
    /// </summary>
    public void SetWroldPositionInfo()
    {
        var c = m_CenterWorldposition;
        float h = Gap / 2f;
        var r = Right * h;
        var f = Forward * h;
        switch (m_directionType)
        {
            case TILE_DIRECTION_TYPE.RIGHT_LEFT: Set(c + r, c - r, false); break;
            case TILE_DIRECTION_TYPE.LEFT_RIGHT: Set(c - r, c + r, false); break;
            case TILE_DIRECTION_TYPE.DOWN_UP: Set(c - f, c + f, true); break;
            case TILE_DIRECTION_TYPE.RIGHT_UP: Set(c + r, c + f, true); break;
            case TILE_DIRECTION_TYPE.LEFT_UP: Set(c - r, c + f, true); break;
            case TILE_DIRECTION_TYPE.DOWN_RIGHT: Set(c - f, c + r, true); break;
            case TILE_DIRECTION_TYPE.DOWN_LEFT: Set(c - f, c - r, true); break;
        }
        // Side 1 enters where side 0 leaves, so its points are side 0's swapped; this has to
        // follow the switch.
        m_beginWorldPos[1] = m_endWorldPos[0];
        m_endWorldPos[1] = m_beginWorldPos[0];
        // Rows of the snake board alternate their walking direction. Flipping the sign with the
        // row keeps a lane along Forward on the same hand of the walker: +1 on odd rows, -1 on
        // even ones.
        float sign = (m_yIndex & 1) == 1 ? 1f : -1f;
        m_directionZvalue[0] = sign;
        m_directionZvalue[1] = sign;
    }

    /// <summary>
    /// Stores side 0's points only. The change flag marks tiles whose path uses the Forward axis,
    /// where a lane must also shift along Right.
    /// </summary>
    private void Set(Vector3 begin, Vector3 end, bool change)
    {
        m_beginWorldPos[0] = begin;
        m_endWorldPos[0] = end;
        m_isChangeTile = change;
    }

    private static int SideOf(GameUnit unit) => (int)unit.m_unitSideType;

    /// <summary>
    /// The turning point of the unit's lane. On a turning tile in row 5, a lane of 10 gives the
    /// centre moved 10 along Forward and 10 along Right; a straight sideways tile gets the Forward
    /// shift alone.
    /// </summary>
    public Vector3 GetCenterWorldPosition(GameUnit unit)
    {
        int side = SideOf(unit);
        if (side > 1) return m_CenterWorldposition;
        float lane = unit.m_tileGap;
        var p = m_CenterWorldposition + Forward * lane * m_directionZvalue[side];
        return m_isChangeTile ? p + Right * lane : p;
    }

    public Vector3 GetBeginWorldPosition(GameUnit unit) => LanePoint(unit, begin: true);

    public Vector3 GetEndWorldPosition(GameUnit unit) => LanePoint(unit, begin: false);

    private Vector3 LanePoint(GameUnit unit, bool begin)
    {
        int side = SideOf(unit);
        if (side > 1) return m_CenterWorldposition;
        var p = begin ? m_beginWorldPos[side] : m_endWorldPos[side];
        float lane = unit.m_tileGap;
        // The product is taken per component. With Right at (1, 0, 0) it keeps only the x offset,
        // so a length near 0 means the point lies on the down or up edge, and the lane must shift
        // along Right. Points on the left and right edges shift along Forward instead.
        if (m_isChangeTile && ((p - m_CenterWorldposition) * Right).Length() < 1f) return p + Right * lane;
        return p + Forward * lane * m_directionZvalue[side];
    }

    /// <summary>Whether the unit has passed the tile's turning point; the point is written to the threshold then.</summary>
    public bool UpdateTileCheck(GameUnit unit, ref float threshold)
    {
        int side = SideOf(unit);
        float lane = m_isChangeTile ? unit.m_tileGap : 0f;
        float z = side is 0 or 1 ? m_directionZvalue[side] : 0f;
        // The distance from the entry edge to the lane's turning point, 50 for a middle lane. With
        // a lane of 10 on RIGHT_UP, side 0 comes from the right and meets its turn at centre + 10,
        // after 40; on LEFT_UP it comes from the left and needs 60. Pairs without an arm have no
        // turn.
        float? turn = (side, m_directionType) switch
        {
            (0, TILE_DIRECTION_TYPE.RIGHT_LEFT or TILE_DIRECTION_TYPE.RIGHT_UP) => 50f - lane,
            (0, TILE_DIRECTION_TYPE.LEFT_RIGHT or TILE_DIRECTION_TYPE.LEFT_UP) => 50f + lane,
            (0, TILE_DIRECTION_TYPE.DOWN_RIGHT or TILE_DIRECTION_TYPE.DOWN_LEFT) => 50f + lane * z,
            (1, TILE_DIRECTION_TYPE.RIGHT_LEFT or TILE_DIRECTION_TYPE.DOWN_LEFT) => 50f + lane,
            (1, TILE_DIRECTION_TYPE.LEFT_RIGHT or TILE_DIRECTION_TYPE.DOWN_RIGHT) => 50f - lane,
            (1, TILE_DIRECTION_TYPE.RIGHT_UP or TILE_DIRECTION_TYPE.LEFT_UP) => 50f - lane * z,
            _ => null,
        };
        // A unit exactly on the turn has not passed it yet, and the threshold keeps the caller's
        // value whenever the answer is false.
        if (turn is not { } t || unit.m_currentMoveDisInTile <= t) return false;
        threshold = t;
        return true;
    }

    /// <summary>
    /// The same question answered from the unit's world position instead of its walked distance.
    /// Each arm compares along the axis the side enters on, and here a unit exactly on the turning
    /// point counts as passed.
    /// </summary>
    public bool UpdateTileCheck2(GameUnit unit)
    {
        int side = SideOf(unit);
        float lane = m_isChangeTile ? unit.m_tileGap : 0f;
        float z = side is 0 or 1 ? m_directionZvalue[side] : 0f;
        var c = m_CenterWorldposition;
        var p = unit.m_unitPosition;
        return (side, m_directionType) switch
        {
            (0, TILE_DIRECTION_TYPE.RIGHT_LEFT or TILE_DIRECTION_TYPE.RIGHT_UP) => c.X + lane >= p.X,
            (0, TILE_DIRECTION_TYPE.LEFT_RIGHT or TILE_DIRECTION_TYPE.LEFT_UP) => c.X + lane <= p.X,
            (0, TILE_DIRECTION_TYPE.DOWN_RIGHT or TILE_DIRECTION_TYPE.DOWN_LEFT) => c.Z + lane * z <= p.Z,
            (1, TILE_DIRECTION_TYPE.RIGHT_LEFT or TILE_DIRECTION_TYPE.DOWN_LEFT) => c.X + lane <= p.X,
            (1, TILE_DIRECTION_TYPE.LEFT_RIGHT or TILE_DIRECTION_TYPE.DOWN_RIGHT) => c.X + lane >= p.X,
            (1, TILE_DIRECTION_TYPE.RIGHT_UP or TILE_DIRECTION_TYPE.LEFT_UP) => c.Z + lane * z >= p.Z,
            _ => false,
        };
    }

    /// <summary>
    /// Faces along the leg being walked: entry to centre before the turn, centre to exit after it.
    /// A neutral unit gets zero, since its three points coincide.
    /// </summary>
    public Vector3 GetUnitDirection(GameUnit unit)
    {
        // Only fills the ref parameter; the threshold written back is not used.
        float t = 50f;
        var dir = UpdateTileCheck(unit, ref t)
            ? GetEndWorldPosition(unit) - GetCenterWorldPosition(unit)
            : GetCenterWorldPosition(unit) - GetBeginWorldPosition(unit);
        return Normalised(dir);
    }

    /// <summary>The position at fraction <paramref name="late"/> (0..1) of the unit's walk through the tile.</summary>
    public Vector3 GetDropPosition(GameUnit unit, float late, ref Vector3 direction)
    {
        int side = SideOf(unit);
        var c = m_CenterWorldposition;
        // A neutral unit stands still, and the caller's direction is left as it was.
        if (side > 1) return c;
        var begin = m_beginWorldPos[side];
        var end = m_endWorldPos[side];
        if (late > 0.5f)
        {
            direction = Normalised(GetEndWorldPosition(unit) - GetCenterWorldPosition(unit));
            // Each half of the fraction covers one leg: 0.75 gives (0.75 - 0.5) * 2 = 0.5, halfway
            // from centre to exit. The position runs through the middle of the path, without the
            // lane.
            return c + (end - c) * ((late - 0.5f) * 2f);
        }
        direction = Normalised(c - begin);
        return begin + (c - begin) * (late * 2f);
    }

    /// <summary>The first tile back along the side's walk where the other side has no unit and this side fewer than two.</summary>
    public Tile? GetSafeZone(int side)
    {
        int other = side == 0 ? 1 : 0;
        // Starts with this tile itself and follows the links against the side's walk, so side must
        // be 0 or 1.
        for (var tile = this; tile is not null; tile = side == 0 ? tile.m_preTile : tile.m_nextTile)
        {
            if (tile.m_unitList[other].Count == 0 && tile.m_unitList[side].Count < 2) return tile;
        }
        // The walk ran off the end of the path without a match; callers must handle null.
        return null;
    }

    /// <summary>
    /// Normalising a zero vector would give NaN components, so lengths under about 1e-6 return
    /// zero.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}
