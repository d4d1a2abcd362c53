using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>The throw control of the current battle HUD.</summary>
public interface IShotControl
{
    void Recv_ROOM_GAME_FRAME_NEW(PacketReader body);
    void Recv_ROOM_GAME_FRAME(PacketReader body);
    void Recv_ROOM_GAME_GRIX_IN_BATTLE(PacketReader body);
}
