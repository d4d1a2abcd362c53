namespace Grix.Trigger.Tutorial.Records;

/// <summary>The unit that moved and its tile, filled before the move and enter-tile events.</summary>
public sealed class _UnitMove_Inf
{
    public long unitIndex;
    public int curTileX;
    public int curTileY;
}
