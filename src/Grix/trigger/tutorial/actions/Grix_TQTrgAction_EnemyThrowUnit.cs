namespace Grix.Trigger.Tutorial.Actions;

/// <summary>The opponent throws one card onto one tile.</summary>
public sealed class Grix_TQTrgAction_EnemyThrowUnit : Grix_TQTrgAction_Tutorial
{
    public ushort Tile_X, Tile_Y, grix_ID;

    public override void OnAction() => Grix_Tutorial_InGame.ThrowUnit_Enemy(grix_ID, Tile_X, Tile_Y, 1);
}
