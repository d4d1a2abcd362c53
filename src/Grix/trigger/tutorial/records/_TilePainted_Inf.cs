namespace Grix.Trigger.Tutorial.Records;

/// <summary>One side's complete tiles, filled before <see cref="TQ_TUTORIAL_INGAME_EVENT.Changed_Tile_Count"/>.</summary>
public sealed class _TilePainted_Inf
{
    public int gameIndex;
    public long userNo;
    public int teamNum;
    public int paintedCount;
}
