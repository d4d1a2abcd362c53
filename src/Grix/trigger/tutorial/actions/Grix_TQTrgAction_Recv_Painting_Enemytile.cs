namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits until a tile painted by both sides is taken.</summary>
public sealed class Grix_TQTrgAction_Recv_Painting_Enemytile : Grix_TQTrgAction_Tutorial
{
    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.TilePaint_FromEnemyTile)) EndOnce();
        return true;
    }
}
