/*
 * Names a session's transport; TCPSession.Init sets SESSION_TCP, also the default value.
 */
namespace Grix.Protocol.Net.Framework.Session;

public enum SessionType
{
    SESSION_TCP = 0,
    SESSION_UDP = 1,
}
