namespace Grix.Trigger.Tutorial.Records;

/// <summary>A tile coordinate in a tutorial action's settings.</summary>
public sealed class _TILE_COOD
{
    public ushort x;
    public ushort y;
}
