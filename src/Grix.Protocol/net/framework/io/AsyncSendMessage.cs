/*
 * Carries a packet's id and data through the send queue until execute passes them to
 * AsyncIO.SyncSend.
 */
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.IO;

/// <summary>A queued send request, written by the send thread.</summary>
public sealed class AsyncSendMessage : IMessage
{
    public AsyncSendMessage(int id, TCPSession session, Delegate? dispatcher, object? messageData)
        : base(session, dispatcher, messageData) => this.id = id;

    public int id { get; }

    public override int execute()
    {
        var session = (TCPSession)Session!;
        // The session may have disconnected while this waited; -1 then drops the packet
        // unserialized.
        if (!session.IsConnected) return -1;
        return AsyncIO.SyncSend(session, id, MessageData) ? 0 : -1;
    }
}
