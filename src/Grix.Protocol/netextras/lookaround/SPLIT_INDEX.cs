namespace Grix.Protocol.NetExtras.LookAround;

/// <summary>Field positions of a discovery text split at "#".</summary>
public enum SPLIT_INDEX
{
    CMD = 0,
    PROCESS_ID = 1,
    TARGET_PORT = 2,
    IS_SERVER = 3,
    MESSAGE_ID = 4,
    MESSAGE_TYPE = 5,
    MESSAGE_JSON = 6,
}
