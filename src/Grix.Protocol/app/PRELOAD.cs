namespace Grix.Protocol.App;

/// <summary>How much the battle preloads.</summary>
public enum PRELOAD
{
    PRELOAD_NONE = 0,
    PRELOAD_MIN = 1,
    PRELOAD_FULL = 2,
}
