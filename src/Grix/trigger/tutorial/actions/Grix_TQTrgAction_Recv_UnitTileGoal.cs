/*
 * Lists one side's units when the action starts, then checks each EnterTileUnit event against that
 * list and ends the wait when a listed unit enters the target tile.
 */
using Grix.Battle;
using Grix.Battle.Units;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits until one of the side's units (those on the board when it is played) enters one tile.</summary>
public sealed class Grix_TQTrgAction_Recv_UnitTileGoal : Grix_TQTrgAction_Tutorial
{
    public int Tile_X, Tile_Y;
    public InGameObject.UNIT_SIDE_TYPE unit_side_type;
    public List<GameUnit> list_unit = new();

    public override void OnAction() => Grix_Tutorial_InGame.GetUnit_BySide(unit_side_type, list_unit);

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (!Is(tag, TQ_TUTORIAL_INGAME_EVENT.EnterTileUnit) || Controller is not { } c) return true;
        var moved = c._unitmove_inf;
        bool ours = false;
        foreach (var view in list_unit)
        {
            // The move record names its unit by index, so each view is resolved to its game unit
            // first; a view without one cannot match.
            if (Grix_Tutorial_InGame.GetRX_GameUnit(view) is { } unit && unit.index == moved.unitIndex) ours = true;
        }
        // A unit outside the list is the one case that returns false.
        if (!ours) return false;
        if (moved.curTileX == Tile_X && moved.curTileY == Tile_Y) EndOnce();
        return true;
    }
}
