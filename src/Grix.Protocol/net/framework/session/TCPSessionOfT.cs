/*
 * Ties a session type to one serializer and deserializer pair: the message factory it allocates is
 * built from both type arguments and the session's log.
 */
using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.Net.Framework.Session;

/// <summary>A TCP session bound to one framing.</summary>
public abstract class TCPSession<TMSerializer, TMDeserializer> : TCPSession
    where TMSerializer : Serializer, new()
    where TMDeserializer : Deserializer, new()
{
    protected TCPSession() { }

    public override IMessageFactory AllocMessageFactory() => new MessageFactory<TMSerializer, TMDeserializer>(Log);
}
