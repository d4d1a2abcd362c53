using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>The battle scene's controller: its room readers and its scene moves.</summary>
public interface IBattleLoop
{
    IPacketCollector? PacketCollector { get; }

    void Recv_ROOM_GAMEPLAY_START(PacketReader body);
    void Recv_ROOM_GAME_RESULT(PacketReader body);
    void Recv_ROOM_GAME_HONEY(PacketReader body);
    void Recv_ROOM_TOTAL_RESULT(PacketReader body);

    void LoadLogo();
    void LoadMain();
}
