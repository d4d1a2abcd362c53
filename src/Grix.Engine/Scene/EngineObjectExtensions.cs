namespace Grix.Engine.Scene;

public static class EngineObjectExtensions
{
    /// <summary>Present means not null and not destroyed.</summary>
    public static bool IsPresent(this EngineObject? obj) => obj is not null && obj.IsAlive;
}
