namespace QLX;

/// <summary>A TCP session bound to one framing.</summary>
public abstract class TCPSession<TMSerializer, TMDeserializer> : TCPSession
    where TMSerializer : Serializer, new()
    where TMDeserializer : Deserializer, new()
{
    protected TCPSession() { }

    public override IMessageFactory AllocMessageFactory() => new MessageFactory<TMSerializer, TMDeserializer>(Log);
}
