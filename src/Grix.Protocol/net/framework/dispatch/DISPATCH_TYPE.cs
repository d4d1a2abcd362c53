/*
 * Numbers the dispatch kinds; an unset value reads as DISPATCH_NONE, zero.
 */
namespace Grix.Protocol.Net.Framework.Dispatch;

public enum DISPATCH_TYPE
{
    DISPATCH_NONE = 0,
    DISPATCH_NETWORK_INTERNAL = 1,
    DISPATCH_UDP = 2,
    DISPATCH_DB = 3,
    DISPATCH_SEND = 4,
}
