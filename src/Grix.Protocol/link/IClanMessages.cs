using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>The clan link, which takes every class-14 message the reply table did not catch.</summary>
public interface IClanMessages
{
    void OnPrcNetRecvPacket(byte headClass, byte headEvent, PacketReader body);
}
