namespace Grix.Trigger.Tutorial.Records;

/// <summary>Where a tutorial action puts a touch ball: a simulation tile and the ball's number.</summary>
public sealed class _PowerBall_Inf
{
    public ushort x;
    public ushort y;
    /// <summary>Kept with the record; the placement does not read it.</summary>
    public long frame;
    public byte ball_idx;
}
