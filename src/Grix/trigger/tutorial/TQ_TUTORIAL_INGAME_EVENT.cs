namespace Grix.Trigger.Tutorial;

/// <summary>What the battle tells the tutorial; the value is the action player's integer event tag.</summary>
public enum TQ_TUTORIAL_INGAME_EVENT
{
    None = 0,
    UnitCreated = 1,
    UnitDead = 2,
    TilePaint_FromEnemyTile = 3,
    Unit_Goal = 4,
    PlayerDrag_Unit = 5,
    Attack_Start = 6,
    Changed_Tile_Count = 7,
    ItemCreated = 8,
    UnitState_Move = 9,
    /// <summary>Never raised: jumps raise <see cref="UnitState_Move"/>.</summary>
    UnitState_Jump = 10,
    EnterTileUnit = 11,
}
