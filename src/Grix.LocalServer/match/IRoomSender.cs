/*
 * Separates addressing from content: callers choose sessions and event, and a callback writes the
 * message body.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.LocalServer.Match;

/// <summary>Where a room's messages (class 13) go.</summary>
internal interface IRoomSender
{
    void Send(ServerSession session, byte roomEvent, Action<PacketWriter> write);
    void SendAll(IEnumerable<ServerSession> sessions, byte roomEvent, Action<PacketWriter> write);
}
