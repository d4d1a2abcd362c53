namespace Grix.Engine.Routines;

/// <summary>Yield to resume after this frame's update pass and drawing hook.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
