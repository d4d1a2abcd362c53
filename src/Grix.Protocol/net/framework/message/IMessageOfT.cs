/*
 * Adds only a type parameter to IMessage, which derived messages use in their casts.
 */
namespace Grix.Protocol.Net.Framework.Message;

public abstract class IMessage<T> : IMessage
{
    protected IMessage() { }

    protected IMessage(object? session, Delegate? dispatcher, object? messageData)
        : base(session, dispatcher, messageData) { }
}
