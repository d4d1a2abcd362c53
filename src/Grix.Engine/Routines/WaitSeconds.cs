namespace Grix.Engine.Routines;

/// <summary>Yield to wait seconds of scaled engine time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
