/*
 * Checks that a UDP session's message factory uses the binary framing, gives a new serializer at
 * each call, and reports the same maximum buffer size as its serializers do.
 */
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Tests.NetExtras.Udp;

public sealed class UdpMessageFactoryTests
{
    [Fact]
    public void A_udp_session_hands_out_the_binary_framings_factory_with_a_serializer_of_its_own_per_packet()
    {
        using var rig = new UdpRig();
        var factory = rig.NewSession(new RecordingTransport()).allocMessageFactory();
        factory.Init();

        var first = factory.AllocSerializer();
        var second = factory.AllocSerializer();

        // Init comes first, then the allocations that are compared here.
        Assert.IsType<BinaryMessageSerializer>(first);
        Assert.NotSame(first, second);
        Assert.IsType<BinaryMessageDeserializer>(factory.GetDeserializer());
        Assert.Equal(first.MaxMessageBufferSize, factory.MaxSerializerMessageBuffer);
    }
}
