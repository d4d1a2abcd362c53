using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>The binary framing's message factory, which a UDP session hands out; its own paths cut messages without it.</summary>
public sealed class UdpMessageFactory : MessageFactory<BinaryMessageSerializer, BinaryMessageDeserializer>
{
    public UdpMessageFactory(LogManager log) : base(log) { }
}
