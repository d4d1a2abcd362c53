using System.Runtime.InteropServices;
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

public sealed partial class RX_Game
{
    /// <summary>Scratch lists for the per-tick queries of collectors and movers; never kept past one call.</summary>
    internal readonly List<RX_GameUnit> scratchRange = new(16);
    internal readonly List<RX_GameUnit> scratchTile = new(16);

    private static bool IsUnitOrFriend(RX_GameObject obj) =>
        obj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.UNIT || obj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.FRIEND;

    public bool CheckAttack(RX_GameObject attacker, RX_GameObject target)
    {
        if (target.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM) return false;
        if (target.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.TRAP && attacker.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM) return false;
        bool unitAttacker = IsUnitOrFriend(attacker);
        if (unitAttacker && target.m_curMoveState == RX_GameObject.MOVE_STATE.JUMP) return false;
        if (unitAttacker && target.m_curMoveState == RX_GameObject.MOVE_STATE.FAST_MOVE && attacker.CP_GameObjeMove != null && attacker.CP_GameObjeMove is not RX_FastRun) return false;
        if (target.m_curIngameState == RX_GameObject.INGAME_STATE.DEAD) return false;
        if (IsUnitOrFriend(target) && target is RX_UserUnit { m_stealth: true }) return false;
        var ts = target.unitStat;
        var a = attacker.unitStat;
        int attackIn = ts?.m_byAttackInType ?? 0;
        int targetMove = ts?.m_iMoveType ?? 0;
        int attackerMove = a?.m_iMoveType ?? 0;
        int targetKind = a?.m_iTargetKind ?? 0;
        if (attackIn == 1) return true;
        if (attackIn == 2 && attackerMove == 2) return false;
        if (attackIn == 3) return false;
        if (targetKind == 1 && targetMove == 2) return false;
        if (targetKind != 2) return true;
        return targetMove == 2;
    }

    public bool CheckAffactDistance(RX_GameObject owner, RX_GameObject target)
    {
        var next = owner.curTile?.GetForwardTile(owner.startPathDir);
        return next != null && next == target.curTile && owner.IsHafOverTile() && target.IsHafOverTile();
    }

    public bool CheckSupportAffactDistance(RX_GameObject owner, RX_GameObject target)
    {
        var next = owner.curTile?.GetForwardTile(owner.startPathDir);
        return next != null && next == target.curTile && owner.IsHafOverTile() && !target.IsHafOverTile();
    }

    public List<RX_GameUnit> FindUnitList(int teamNum, int tileX, int tileY) => CollectOnTile(teamNum, tileX, tileY, false);

    public List<RX_GameUnit> FindOppUnitList(int teamNum, int tileX, int tileY) => CollectOnTile(teamNum, tileX, tileY, true);

    private List<RX_GameUnit> CollectOnTile(int teamNum, int tileX, int tileY, bool opposing)
    {
        var list = new List<RX_GameUnit>(8);
        for (int t = 0; t < teamList.Count; t++)
        {
            var team = teamList[t];
            if ((team.teamNum == teamNum) == opposing) continue;
            for (int p = 0; p < team.playerList.Count; p++) team.playerList[p].AppendUnitList(tileX, tileY, list);
        }
        return list;
    }

    public List<RX_GameUnit> FindLiveUnitList(int teamNum, int tileX, int tileY, RX_GameUnit? exceptUnit, bool isPostDeadCheck)
    {
        var list = FindUnitList(teamNum, tileX, tileY);
        list.RemoveAll(u => u.m_curIngameState == RX_GameObject.INGAME_STATE.DEAD || u == exceptUnit);
        return list;
    }

    public List<RX_GameUnit> FindOppLiveUnitList(int teamNum, int tileX, int tileY)
    {
        var list = FindOppUnitList(teamNum, tileX, tileY);
        list.RemoveAll(u => u.m_curIngameState == RX_GameObject.INGAME_STATE.DEAD);
        return list;
    }

    private static bool PassesSideFilter(RX_GameObject collecter, int teamNum, bool ownTeam) =>
        ownTeam ? teamNum == collecter.teamNum : teamNum != collecter.teamNum;

    public List<RX_GameUnit> FindAttackEnableOppUnitList(RX_GameObject collecter, int tileX, int tileY)
    {
        var list = new List<RX_GameUnit>(8);
        AppendAttackEnable(collecter, tileX, tileY, list, false);
        return list;
    }

    public List<RX_GameUnit> FindAttackEnableOppUnitList_Bk(RX_GameObject collecter, int backwardTileX, int backwardTileY)
    {
        var list = new List<RX_GameUnit>(8);
        AppendAttackEnable(collecter, backwardTileX, backwardTileY, list, true);
        return list;
    }

    /// <summary><see cref="FindAttackEnableOppUnitList"/> into a caller's list, for the per-tick callers.</summary>
    public void AppendAttackEnableOppUnitList(RX_GameObject collecter, int tileX, int tileY, List<RX_GameUnit> into) =>
        AppendAttackEnable(collecter, tileX, tileY, into, false);

    /// <summary>Whether <see cref="AppendAttackEnableOppUnitList"/> would find anything; stops at the first find.</summary>
    public bool AnyAttackEnableOpp(RX_GameObject collecter, int tileX, int tileY)
    {
        var sink = new AnySink();
        VisitAttackEnable(collecter, new AttackCheck(collecter), tileX, tileY, false, ref sink);
        return sink.any;
    }

    private void AppendAttackEnable(RX_GameObject collecter, int tileX, int tileY, List<RX_GameUnit> into, bool backwardVariant)
    {
        var sink = new ListSink(into);
        VisitAttackEnable(collecter, new AttackCheck(collecter), tileX, tileY, backwardVariant, ref sink);
        sink.Finish();
    }

    /// <summary>
    /// The attackable objects at (x, y) in team, player and list order, handed to <paramref name="sink"/>; false when
    /// the sink asked to stop.
    /// </summary>
    private bool VisitAttackEnable<TSink>(RX_GameObject collecter, in AttackCheck check, int tileX, int tileY, bool backwardVariant, ref TSink sink)
        where TSink : IFindSink, allows ref struct
    {
        bool ownTeam = collecter.unitStat?.m_iTargetTeam == 1;
        long collecterIndex = collecter.index;
        for (int t = 0; t < teamList.Count; t++)
        {
            var team = teamList[t];
            if (!PassesSideFilter(collecter, team.teamNum, ownTeam)) continue;
            for (int p = 0; p < team.playerList.Count; p++)
            {
                var here = team.playerList[p].UnitsAt(tileX, tileY);
                if (here.Length == 0) continue;
                sink.Expect(here.Length);
                for (int i = 0; i < here.Length; i++)
                {
                    var obj = here[i];
                    if (!sink.Wants(obj)) continue;
                    if (obj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM || obj.index == collecterIndex) continue;
                    if (backwardVariant ? obj.moveTime != 0 : obj.m_bNeutrality) continue;
                    var unit = AsUnit(obj);
                    if (unit != null && check.Allows(obj) && !sink.Found(unit)) return false;
                }
            }
        }
        return true;
    }

    private readonly RX_ReachPositions _reach = new();

    private bool VisitReach<TSink>(RX_GameObject collecter, RX_ReachPositions reach, ref TSink sink) where TSink : IFindSink, allows ref struct
    {
        if (NothingInReach(collecter, reach)) return true;
        var check = new AttackCheck(collecter);
        for (int k = 0; k < reach.Count; k++)
        {
            if (!VisitAttackEnable(collecter, check, reach.xs[k], reach.ys[k], false, ref sink)) return false;
        }
        return true;
    }

    /// <summary>
    /// No player the side filter passes has anything at any reached position, by the players' occupancy masks: the
    /// walk would find nothing. False when it might (or a mask cannot say).
    /// </summary>
    private bool NothingInReach(RX_GameObject collecter, RX_ReachPositions reach)
    {
        bool ownTeam = collecter.unitStat?.m_iTargetTeam == 1;
        ulong occupied = 0;
        for (int t = 0; t < teamList.Count; t++)
        {
            var team = teamList[t];
            if (!PassesSideFilter(collecter, team.teamNum, ownTeam)) continue;
            for (int p = 0; p < team.playerList.Count; p++)
            {
                if (!team.playerList[p].TryOccupied(out ulong mask)) return false;
                occupied |= mask;
            }
        }
        // Every entry stands inside the mask here, so a position off it holds nothing.
        return (occupied & reach.mask) == 0;
    }

    /// <summary>
    /// The positions of a search of <paramref name="unit"/>'s reach from its own tile (not null), walked again only
    /// when the unit's tile, path side, half of the tile or reach changed since its last search.
    /// </summary>
    private RX_ReachPositions OwnReach(RX_GameObject unit, ReadOnlySpan<long> r)
    {
        var tile = unit.curTile!;
        // The direction look of a plain object reads only its kept direction: such an object walks every time.
        if (AsUnit(unit) is not { } walker) return FillReach(unit, r, 1, null, withOwnTile: true);
        var kept = unit.m_reachPositions;
        bool halfOver = unit.IsHafOverTile();
        if (kept.TryReuse(walker, tile, halfOver, r)) return kept;
        FillReach(unit, r, 1, null, withOwnTile: true, into: kept);
        kept.Keep(walker, tile, halfOver, r);
        return kept;
    }

    public List<RX_GameUnit> FindAttackEnableDistance(RX_GameObject onner, bool isSupportCheck)
    {
        var list = new List<RX_GameUnit>(8);
        AppendAttackEnableDistance(onner, isSupportCheck, list);
        return list;
    }

    /// <summary><see cref="FindAttackEnableDistance"/> into a caller's list, for the per-tick callers.</summary>
    public void AppendAttackEnableDistance(RX_GameObject onner, bool isSupportCheck, List<RX_GameUnit> list)
    {
        var sink = new ListSink(list);
        VisitAttackEnableDistance(onner, isSupportCheck, ref sink);
        sink.Finish();
    }

    private void VisitAttackEnableDistance<TSink>(RX_GameObject onner, bool isSupportCheck, ref TSink sink) where TSink : IFindSink, allows ref struct
    {
        var tile = onner.curTile;
        if (tile == null) return;
        bool ownTeam = onner.unitStat?.m_iTargetTeam == 1 || isSupportCheck;
        var check = new AttackCheck(onner);
        var here = SideToSearch(tile.existUnitList, onner.teamNum, ownTeam);
        sink.Expect(here.Length);
        for (int i = 0; i < here.Length; i++)
        {
            var obj = here[i];
            if (!sink.Wants(obj) || SkipForDistance(onner, obj, ownTeam)) continue;
            if ((isSupportCheck || check.Allows(obj)) && !sink.Found(obj)) return;
        }
        var next = tile.GetForwardTile(onner.startPathDir);
        // Both touching checks need the searcher past the middle of its tile and the target on the tile ahead;
        // the searcher's part holds for the whole walk.
        if (next == null || !onner.IsHafOverTile()) return;
        var ahead = SideToSearch(next.existUnitList, onner.teamNum, ownTeam);
        sink.Expect(ahead.Length);
        for (int i = 0; i < ahead.Length; i++)
        {
            var obj = ahead[i];
            if (!sink.Wants(obj) || SkipForDistance(onner, obj, ownTeam) || obj.curTile != next) continue;
            bool touching = isSupportCheck ? !obj.IsHafOverTile() : obj.IsHafOverTile() && check.Allows(obj);
            if (touching && !sink.Found(obj)) return;
        }
    }

    /// <summary>The side of a tile's units the side filter passes, in list order where the tile can tell; else all of them.</summary>
    private static ReadOnlySpan<RX_GameUnit> SideToSearch(RX_TileUnits units, int teamNum, bool ownTeam) =>
        units.TrySide(teamNum, ownTeam, out var side) ? side : units.AsSpan();

    private static bool SkipForDistance(RX_GameObject onner, RX_GameObject obj, bool ownTeam) =>
        obj.m_bNeutrality || !PassesSideFilter(onner, obj.teamNum, ownTeam)
        || obj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM || obj == onner;

    private static void BuildReach(RX_GameObject unit, Span<long> r)
    {
        var s = unit.unitStat;
        r[0] = s?.m_iAttackLen_1 ?? 0;
        r[1] = s?.m_iAttackLen_2 ?? 0;
        r[2] = s?.m_iAttackLen_2 ?? 0;
        r[3] = s?.m_iAttackLen_3 ?? 0;
        for (int i = 0; i < 4; i++)
        {
            if (r[i] > 0) r[i] -= 1;
        }
    }

    /// <summary>
    /// Walks the four reach rows: the tiles reached into <paramref name="tiles"/>, or every reached position into
    /// <paramref name="into"/> (the scratch when none), which it returns.
    /// </summary>
    private RX_ReachPositions FillReach(RX_GameObject unit, ReadOnlySpan<long> r, long firstAheadStep, List<RX_Tile>? tiles,
        bool withOwnTile = false, RX_ReachPositions? into = null)
    {
        var tile = unit.curTile;
        var reach = into ?? _reach;
        reach.Clear();
        if (tile == null) return reach;
        if (withOwnTile) reach.Add(tile.x, tile.y, 0);
        var dirs = RX_GameUnit.GetAttackDirAry(unit.GetAttackDirInTile());
        if (dirs == null) return reach;
        for (int j = 0; j < 4; j++)
        {
            var d = dirs[j];
            var walker = tile;
            long first = j == 0 ? firstAheadStep : 1;
            // Row 0 starts counting at its first step but still advances from the own tile, one tile per step.
            for (long k = first; k <= r[j]; k++)
            {
                int x, y;
                if (j == 0 || j == 3)
                {
                    walker = j == 0 ? walker?.GetForwardTile(unit.startPathDir) : walker?.GetBackwardTile(unit.startPathDir);
                    if (walker == null) break;
                    x = walker.x;
                    y = walker.y;
                }
                else
                {
                    x = (int)(tile.x + d.x * k);
                    y = (int)(tile.y + d.y * k);
                }
                if (tiles != null)
                {
                    var t = tileMap.GetTile(x, y);
                    if (t != null) tiles.Add(t);
                }
                else
                {
                    reach.Add(x, y, j);
                }
            }
        }
        return reach;
    }

    public List<RX_GameUnit> GetUnitListByAttackRange(RX_GameObject unit)
    {
        var list = new List<RX_GameUnit>(8);
        AppendUnitListByAttackRange(unit, list);
        return list;
    }

    /// <summary><see cref="GetUnitListByAttackRange"/> into a caller's list, for the per-tick callers.</summary>
    public void AppendUnitListByAttackRange(RX_GameObject unit, List<RX_GameUnit> list)
    {
        var sink = new ListSink(list);
        VisitUnitListByAttackRange(unit, ref sink);
        sink.Finish();
    }

    private void VisitUnitListByAttackRange<TSink>(RX_GameObject unit, ref TSink sink) where TSink : IFindSink, allows ref struct
    {
        Span<long> r = stackalloc long[4];
        BuildReach(unit, r);
        if (r[0] == 0)
        {
            VisitAttackEnableDistance(unit, false, ref sink);
            return;
        }
        if (unit.curTile == null) return;
        VisitReach(unit, OwnReach(unit, r), ref sink);
    }

    /// <summary>
    /// What a look at <see cref="GetUnitListByAttackRange"/> tells a collector, without the list: whether it finds
    /// anything, the first find with index <paramref name="keptIndex"/> (none for a negative one) and, unless that
    /// one is found, <see cref="RX_GameObject.GetClosestUnit"/> of the finds.
    /// </summary>
    /// <remarks>
    /// A crowd's look mostly ends at its kept target, and the closest is not read then: a first walk weighs only the
    /// objects with the kept index, and only a walk that misses it walks again weighing every find. The walk changes
    /// nothing, so the second meets the same finds, none of them the kept one.
    /// </remarks>
    public RX_RangePick PickInAttackRange(RX_GameObject unit, long keptIndex)
    {
        if (keptIndex >= 0)
        {
            var look = new KeptSink(keptIndex);
            VisitUnitListByAttackRange(unit, ref look);
            if (look.kept != null) return new RX_RangePick(true, look.kept, null);
        }
        var sink = new PickSink(unit);
        VisitUnitListByAttackRange(unit, ref sink);
        return new RX_RangePick(sink.any, null, sink.closest.Chosen);
    }

    /// <summary>Whether <see cref="GetUnitListByAttackRange"/> finds anything; stops at the first find.</summary>
    public bool AnyInAttackRange(RX_GameObject unit)
    {
        var sink = new AnySink();
        VisitUnitListByAttackRange(unit, ref sink);
        return sink.any;
    }

    /// <summary><see cref="RX_GameObject.GetClosestUnit"/> of <see cref="GetUnitListByAttackRange"/>, without the list.</summary>
    public RX_GameUnit? ClosestInAttackRange(RX_GameObject unit) => PickInAttackRange(unit, -1).Closest;

    public List<RX_GameUnit> GetUnitListByDirectionAttackRange(RX_GameObject unit)
    {
        var list = new List<RX_GameUnit>(8);
        AppendUnitListByDirectionAttackRange(unit, list);
        return list;
    }

    /// <summary><see cref="GetUnitListByDirectionAttackRange"/> into a caller's list, for the per-tick callers.</summary>
    /// <remarks>
    /// The finds of the reach row that holds the closest of all finds, else all finds. The closest is found at
    /// every position of its own coordinates (nothing else decides a find), so its first row is the lowest row
    /// among those positions; the own tile's finds count to row 0.
    /// </remarks>
    public void AppendUnitListByDirectionAttackRange(RX_GameObject unit, List<RX_GameUnit> into)
    {
        Span<long> r = stackalloc long[4];
        BuildReach(unit, r);
        if (unit.curTile == null) return;
        var reach = OwnReach(unit, r);
        if (NothingInReach(unit, reach)) return;
        var finds = _directionFinds;
        finds.Clear();
        var check = new AttackCheck(unit);
        if (_directionEnds.Length < reach.Count) _directionEnds = new int[Math.Max(reach.Count, 2 * _directionEnds.Length)];
        var ends = _directionEnds;
        for (int k = 0; k < reach.Count; k++)
        {
            var sink = new ListSink(finds);
            VisitAttackEnable(unit, check, reach.xs[k], reach.ys[k], false, ref sink);
            sink.Finish();
            ends[k] = finds.Count;
        }
        var all = CollectionsMarshal.AsSpan(finds);
        var at = unit.GetClosestUnit(finds)?.curTile;
        int row = -1;
        if (at != null)
        {
            for (int k = 0; k < reach.Count; k++)
            {
                if (reach.xs[k] == at.x && reach.ys[k] == at.y && (row < 0 || reach.rows[k] < row)) row = reach.rows[k];
            }
        }

        if (row < 0)
        {
            into.AddRange(all);
            return;
        }
        for (int k = 0; k < reach.Count; k++)
        {
            if (reach.rows[k] == row) into.AddRange(all[(k == 0 ? 0 : ends[k - 1])..ends[k]]);
        }
    }

    private readonly List<RX_GameUnit> _directionFinds = new(32);
    // Where each reached position's finds end in the direction search.
    private int[] _directionEnds = new int[16];

    /// <summary>Whether <see cref="AppendUnitListByDirectionAttackRange"/> finds anything; stops at the first find.</summary>
    public bool AnyInDirectionAttackRange(RX_GameObject unit)
    {
        Span<long> r = stackalloc long[4];
        BuildReach(unit, r);
        if (unit.curTile == null) return false;
        var sink = new AnySink();
        VisitReach(unit, OwnReach(unit, r), ref sink);
        return sink.any;
    }

    public List<RX_Tile> GetAttackRangeTileList(RX_GameObject unit)
    {
        Span<long> r = stackalloc long[4];
        BuildReach(unit, r);
        var list = new List<RX_Tile>(8);
        if (unit.curTile == null) return list;
        int lenOut = unit.unitStat?.m_ucAttackLenOut ?? 0;
        if (lenOut == 0) list.Add(unit.curTile);
        FillReach(unit, r, Math.Max(1, lenOut), list);
        return list;
    }

    public List<RX_Tile> GetAttackTileList(RX_GameUnit unit) => new(8);

    public List<RX_GameUnit> GetUnitLineList(RX_GameObject unit, bool isWidth)
    {
        var list = new List<RX_GameUnit>(8);
        AppendUnitLineList(unit, isWidth, list);
        return list;
    }

    private readonly List<RX_Tile> _lineTiles = new(8);

    /// <summary><see cref="GetUnitLineList"/> into a caller's list, for the per-tick callers.</summary>
    public void AppendUnitLineList(RX_GameObject unit, bool isWidth, List<RX_GameUnit> list)
    {
        if (unit.curTile == null) return;
        var line = _lineTiles;
        line.Clear();
        tileMap.GetTileArray(isWidth, isWidth ? unit.curTile.y : unit.curTile.x, line);
        var reach = _reach;
        reach.Clear();
        for (int i = 0; i < line.Count; i++) reach.Add(line[i].x, line[i].y, 0);
        var sink = new ListSink(list);
        VisitReach(unit, reach, ref sink);
        sink.Finish();
    }

    public bool IsExistCrossUnit(RX_GameUnit unit)
    {
        if (unit.curTile == null) return false;
        return IsExistCrossUnit(unit, FindOppUnitList(unit.teamNum, unit.curTile.x, unit.curTile.y));
    }

    public bool IsExistCrossUnit(RX_GameUnit unit, List<RX_GameUnit> targetUnitList)
    {
        int kind = unit.unitStat?.m_iTargetKind ?? 0;
        if (kind == 3) return false;
        int move = unit.unitStat?.m_iMoveType ?? 0;
        for (int i = 0; i < targetUnitList.Count; i++)
        {
            var other = targetUnitList[i];
            if (other.m_curIngameState == RX_GameObject.INGAME_STATE.DEAD) continue;
            if (kind != (other.unitStat?.m_iMoveType ?? 0) && (other.unitStat?.m_iTargetKind ?? 0) != move) return true;
        }
        return false;
    }

    public List<RX_Tile> GetTileList_ExistUnit()
    {
        var list = new List<RX_Tile>(16);
        for (int i = 0; i < unitList.Count; i++)
        {
            var tile = unitList[i].curTile;
            if (tile != null && !list.Contains(tile)) list.Add(tile);
        }
        return list;
    }
}
