using Grix.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Link;

/// <summary>The clan link, which takes every class-14 message the reply table did not catch.</summary>
public interface IClanMessages
{
    void OnPrcNetRecvPacket(byte headClass, byte headEvent, PacketReader body);
}
