namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits until a team holds enough complete tiles, or the player holds more honey than a mark.</summary>
public sealed class Grix_TQTrgAction_Recv_TileCount : Grix_TQTrgAction_Tutorial
{
    public int teamNum;
    public int tileCount;
    /// <summary>In the world's units: 10000 per honey.</summary>
    public int honey;

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.Changed_Tile_Count) && tileCount > 0 && Grix_Tutorial_InGame.GetTotal_TeamTile(teamNum) >= tileCount)
        {
            EndOnce();
        }
        return true;
    }

    protected override void FixedUpdate()
    {
        if (honey >= 1 && Controller?.rx_player is { } player && player.GetHoney() > honey) EndOnce();
    }
}
