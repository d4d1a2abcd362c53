/*
 * Runs a handler with its session and payload; execute casts the session to TSession but passes
 * MessageData on unchecked.
 */
namespace Grix.Protocol.Net.Framework.Message;

public sealed class DefaultMessage<TSession> : IMessage<TSession>
{
    public DefaultMessage() { }

    public DefaultMessage(object? session, Delegate? dispatcher, object? messageData)
        : base(session, dispatcher, messageData) { }

    public override int execute() => ((onDispatch<TSession>)Dispatcher!)((TSession)Session!, MessageData);
}
