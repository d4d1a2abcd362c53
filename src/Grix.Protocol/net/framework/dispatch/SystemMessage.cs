/*
 * Carries a connection event through a dispatch queue, so that the session's callback runs on the
 * thread draining the queue and in order with the other messages there. The type given at
 * construction selects the callback in execute.
 */
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>A connection notice. It carries no data, so it runs even after its session is gone.</summary>
public sealed class SystemMessage : IMessage
{
    public SystemMessage(SYSTEM_MESSAGE_TYPE messageType, SessionBase session) : base(session, null, null) =>
        this.messageType = messageType;

    public SYSTEM_MESSAGE_TYPE messageType { get; }

    public override int execute()
    {
        // The constructor accepts only a SessionBase, so the cast holds unless Session is
        // reassigned to something else.
        var session = (SessionBase)Session!;
        switch (messageType)
        {
            case SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_CONNECT_SUCCESS: session.OnConnectSuccess(); break;
            case SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_CONNECT_FAILED: session.OnConnectFail(); break;
            case SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_ACCEPT: session.OnAccept(); break;
            case SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_DISCONNECT: session.OnDisconnect(); break;
        }
        // Zero keeps the dispatcher from logging a return value; a type without a case also ends
        // here, having called nothing.
        return 0;
    }

    public override string ToString() => $"{Session}:{messageType}";
}
