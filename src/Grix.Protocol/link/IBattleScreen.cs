using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>The battle screen's root as the server link reaches it while a battle scene lives.</summary>
public interface IBattleScreen
{
    IBattleLoop? BattleLoop { get; }
    IShotControl? ShotControl { get; }
    IUnitPresenter? UnitControl { get; }

    void InserNewUser(long userNo, int viewCount);
    void OutUser(long userNo, int viewCount);
    void Recv_ROOM_GAME_VIEW(PacketReader body);
    void Recv_ROOM_GAME_GIVE_HONEY(PacketReader body);
    void Recv_ROOM_GAME_FRAME_SCORE(PacketReader body);
    void Recv_ROOM_GAME_COMPARE_INFO(PacketReader body);
    void Recv_ROOM_GAME_EMOTICON(PacketReader body);
}
