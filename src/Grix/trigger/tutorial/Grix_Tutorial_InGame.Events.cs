using Grix.Battle;
using Grix.Battle.Units;
using Grix.Simulation.Driver;
using Grix.Simulation.Objects;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// The battle's tutorial events: each world callback the presenter handles is followed, while the tutorial
/// plays, by the side record and the event, so the script sees what the player has just seen.
/// </summary>
public sealed partial class Grix_Tutorial_InGame
{
    /// <summary>Paint percentages from which a tile counts as taken from the other side.</summary>
    public const int EnemyTilePercent = 11;

    /// <summary>The score the battle screen shows in the tutorial counts the board's 35 tiles.</summary>
    public const int TutorialTotalTiles = 35;

    private Grix.Simulation.World.RX_Game? _hookedWorld;

    /// <summary>
    /// Subscribes the tutorial's listeners to the driver's view link, after the presenter's: each event reaches the
    /// presenter first and then the script. A death is looked up before the presenter returns the unit's view.
    /// </summary>
    private void HookBattleEvents(RX_GamePlayer driver)
    {
        _hookedWorld = driver.game;
        var link = driver.ViewLink;
        link.Add(WorldSlots.CreateUnit, UnitCreated);
        link.Add(WorldSlots.DeadUnit, DeadUnitView, first: true);
        link.Add(WorldSlots.DeadUnit, UnitDead);
        link.Add(WorldSlots.TileInfo, TilePainted);
        link.Add(WorldSlots.PathGoalUnit, UnitGoal);
        link.Add(WorldSlots.AttackStartUnit, AttackStarted);
        link.Add(WorldSlots.OnChangePaintedTileCount, PaintedCountChanged);
        link.Add(WorldSlots.ChangeScore, ScoreChanged);
        link.Add(WorldSlots.CreateItem, ItemCreated);
        link.Add(WorldSlots.MoveStartUnit, MoveStarted);
        link.Add(WorldSlots.JumptStartUnit, JumpStarted);
        link.Add(WorldSlots.EnterTileUnit, TileEntered);
    }

    private void UnitCreated(int gi, long userNo, int team, int level, List<long> units, long group, long grixIndex, ushort unitId,
        int x, int y, int nx, int ny, List<long> pos, List<long> start, long arrive, bool move, int cls, List<Grix.Simulation.World.InGameObject?>? fx,
        ushort createType, long spawn, bool spc, int hp)
    {
        var info = _create_unit_info;
        info.teamNum = team;
        info.unitGroupIndex = group;
        info.grixIndex = grixIndex;
        info.unitId = unitId;
        (info.tileX, info.tileY, info.nextTileX, info.nextTileY) = (x, y, nx, ny);
        // Fresh lists: an action may keep the ones of an earlier group.
        info.list_inGameObject = new List<InGameObject>(units.Count);
        info.list_RX_GameUnit = new List<RX_GameUnit>(units.Count);
        foreach (var index in units)
        {
            if (GameUnitFactory.Instance.GetInGameObject(gi, index) is { } view) info.list_inGameObject.Add(view);
            if (_hookedWorld?.FindUnit(index) is { } unit) info.list_RX_GameUnit.Add(unit);
        }
        TrgEvent(TQ_TUTORIAL_INGAME_EVENT.UnitCreated);
    }

    private void DeadUnitView(int gi, long index, long frame) =>
        _dead_unit_info.inGameObject = GameUnitFactory.Instance.GetInGameObject(gi, index);

    private void UnitDead(int gi, long index, long frame) => TrgEvent(TQ_TUTORIAL_INGAME_EVENT.UnitDead);

    private void TilePainted(int gi, int x, int y, long me, int myPercent, long opp, int oppPercent, bool coating)
    {
        if (myPercent >= EnemyTilePercent && oppPercent >= EnemyTilePercent) TrgEvent(TQ_TUTORIAL_INGAME_EVENT.TilePaint_FromEnemyTile);
    }

    private void UnitGoal(int gi, long userNo, long index, long frame, bool ball) => TrgEvent(TQ_TUTORIAL_INGAME_EVENT.Unit_Goal);

    private void AttackStarted(int gi, long index, long grixIndex, List<long> targets, long closest, int team, int x, int y, int percent,
        int wide, long time, long frame, bool move)
    {
        if (GameUnitFactory.Instance.GetGameUnit(gi, index) is not null) TrgEvent(TQ_TUTORIAL_INGAME_EVENT.Attack_Start);
    }

    private void PaintedCountChanged(int gi, long userNo, int team, int count)
    {
        (_tilepainted_inf.gameIndex, _tilepainted_inf.userNo, _tilepainted_inf.teamNum, _tilepainted_inf.paintedCount) = (gi, userNo, team, count);
        TrgEvent(TQ_TUTORIAL_INGAME_EVENT.Changed_Tile_Count);
    }

    // Without a server no score message comes: the screen counts the world's own tiles.
    private void ScoreChanged(int gi, long user0, int paint0, int acc0, int add0, long user1, int paint1, int acc1, int add1) =>
        m_gameUiRoot?.UpdateGameTilePaintCount(paint0, paint1, TutorialTotalTiles);

    private void ItemCreated(int gi, long userNo, int team, long client, ushort itemId, int x, int y, long spawn) =>
        TrgEvent(TQ_TUTORIAL_INGAME_EVENT.ItemCreated);

    private void MoveStarted(int gi, long index, int x, int y, int nx, int ny, long time, bool isPaint, long startFrame, long arriveFrame,
        bool isAttack) => Moved(index, x, y, TQ_TUTORIAL_INGAME_EVENT.UnitState_Move);

    // A jump is a move to the tutorial: jumps raise the move event with the jump tile.
    private void JumpStarted(int gi, long index, int x, int y, int nx, int ny, long time, long startFrame, long arriveFrame) =>
        Moved(index, x, y, TQ_TUTORIAL_INGAME_EVENT.UnitState_Move);

    private void TileEntered(int gi, long index, int x, int y, int nx, int ny, long time, bool isPaint, long startTime, bool first,
        long startFrame, long arriveFrame, bool teleport) => Moved(index, x, y, TQ_TUTORIAL_INGAME_EVENT.EnterTileUnit);

    private void Moved(long index, int x, int y, TQ_TUTORIAL_INGAME_EVENT e)
    {
        (_unitmove_inf.unitIndex, _unitmove_inf.curTileX, _unitmove_inf.curTileY) = (index, x, y);
        TrgEvent(e);
    }
}
