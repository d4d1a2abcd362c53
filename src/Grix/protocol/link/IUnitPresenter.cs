/*
 * Hands over the honey-change message as a reader, so picking the fields out of the body is left
 * to the implementer.
 */
using Grix.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Link;

/// <summary>The battle's unit presenter.</summary>
public interface IUnitPresenter
{
    void Recv_ROOM_GAME_HONEY_CHANGE(PacketReader body);
}
