/*
 * Lends serializers from a pool and hands out the same deserializer on each request, both writing
 * to the factory's log. A serializer from AllocSerializer goes back through FreeSerializer. Init
 * fills in the maximum sizes that the session reads afterwards.
 */
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.Message;

/// <summary>One per session: a pool of serializers (one per packet in flight) and the one deserializer.</summary>
public class MessageFactory<TMSerializer, TMDeserializer> : IMessageFactory
    where TMSerializer : Serializer, new()
    where TMDeserializer : Deserializer, new()
{
    private readonly TObjectPool<TMSerializer> serializerPool = new();
    private readonly TMDeserializer deserializer = new();
    private readonly LogManager _log;

    public MessageFactory() : this(LogManager.Current) { }

    public MessageFactory(LogManager log)
    {
        _log = log;
        deserializer.Log = log;
    }

    public int PooledSerializerCount => serializerPool.Count;

    public override Serializer AllocSerializer()
    {
        var serializer = serializerPool.alloc();
        // Set on each take, because a serializer the pool creates starts with LogManager.Current.
        serializer.Log = _log;
        return serializer;
    }

    public override void FreeSerializer(Serializer serializer) => serializerPool.free((TMSerializer)serializer);

    public override Deserializer GetDeserializer() => deserializer;

    public override void Init()
    {
        // The size is known only to an instance, so one is borrowed and given straight back.
        var serializer = AllocSerializer();
        MaxSerializerMessageBuffer = serializer.MaxMessageBufferSize;
        FreeSerializer(serializer);
        MaxDeserializerMessageBuffer = deserializer.MaxMessageBufferSize;
    }
}
