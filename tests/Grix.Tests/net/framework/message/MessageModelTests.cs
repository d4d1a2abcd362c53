/*
 * Pins down the text a message prints for its session, handler and data, and how the message
 * factory pools serializers while handing out a single shared deserializer.
 */
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framework.Message;

public class MessageModelTests
{
    private sealed class Probe : IMessage
    {
        public Probe(object? session, Delegate? dispatcher, object? data) : base(session, dispatcher, data) { }
        public override int execute() => 0;
    }

    private sealed class NamedSession
    {
        public override string ToString() => "S";
    }

    [Fact]
    public void Text_form_names_what_the_message_holds()
    {
        Func<int> handler = () => 0;
        // Each part prints only if the one before it is there: data "D" is left out when the
        // session or the handler is null, and a null session still prints a placeholder ahead of
        // the handler.
        Assert.Equal($"S:{handler}:D", new Probe(new NamedSession(), handler, "D").ToString());
        Assert.Equal($"S:{handler}", new Probe(new NamedSession(), handler, null).ToString());
        Assert.Equal($"session(null):{handler}", new Probe(null, handler, "D").ToString());
        Assert.Equal("S", new Probe(new NamedSession(), null, "D").ToString());
    }

    [Fact]
    public void The_factory_keeps_one_serializer_per_packet_ever_in_flight()
    {
        var factory = new MessageFactory<StreamBinMessageSerializer, StreamBinMessageDeserializer>();
        factory.Init();
        Assert.Equal(1, factory.PooledSerializerCount);
        Assert.Equal(65536, factory.MaxSerializerMessageBuffer);
        Assert.Equal(65536, factory.MaxDeserializerMessageBuffer);

        // Init left one serializer in the pool, so taking two before returning either forces a
        // second to be made; with both back the count is 2.
        var first = factory.AllocSerializer();
        var second = factory.AllocSerializer();
        Assert.NotSame(first, second);
        factory.FreeSerializer(first);
        factory.FreeSerializer(second);
        Assert.Equal(2, factory.PooledSerializerCount);
        Assert.Same(factory.GetDeserializer(), factory.GetDeserializer());
    }
}
