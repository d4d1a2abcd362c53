using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>The battle's unit presenter.</summary>
public interface IUnitPresenter
{
    void Recv_ROOM_GAME_HONEY_CHANGE(PacketReader body);
}
