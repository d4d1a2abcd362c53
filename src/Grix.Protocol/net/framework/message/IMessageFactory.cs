/*
 * Supplies a session's serializers and deserializer; Init must run before the two maximum sizes
 * are read, as TCPSession.Init does to size its receive buffers.
 */
namespace Grix.Protocol.Net.Framework.Message;

public abstract class IMessageFactory
{
    public int MaxSerializerMessageBuffer { get; protected set; }
    public int MaxDeserializerMessageBuffer { get; protected set; }

    public abstract Serializer AllocSerializer();
    public abstract void FreeSerializer(Serializer serializer);
    public abstract Deserializer GetDeserializer();
    public abstract void Init();
}
