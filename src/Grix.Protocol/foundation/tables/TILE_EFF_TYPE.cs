namespace Grix.Protocol.Foundation.Tables;

/// <summary>How an effect covers board tiles.</summary>
public enum TILE_EFF_TYPE
{
    CENTER = 0,
    MULTI1 = 1,
    MULTI2 = 2,
    WORD = 3,
    ITEMOBJ = 4,
}
