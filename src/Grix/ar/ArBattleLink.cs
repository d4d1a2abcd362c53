using Grix.Engine.Logging;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Room;

namespace Grix.Ar;

/// <summary>
/// The AR match as the server link reaches it while the AR scene lives: only the total result concerns it; the
/// online room messages have no AR board to go to and are logged and skipped.
/// </summary>
public sealed class ArBattleLink(ArMatch match, Action? leave = null) : IBattleScreen, IBattleLoop
{
    public ArMatch Match => match;

    public IBattleLoop? BattleLoop => this;
    public IShotControl? ShotControl => null;
    public IUnitPresenter? UnitControl => null;
    public IPacketCollector? PacketCollector => null;

    public void Recv_ROOM_TOTAL_RESULT(PacketReader body)
    {
        Log.Info("Recv_ROOM_TOTAL_RESULT (AR)");
        match.OnTotalResult(RoomMessages.TotalResult.Read(body));
    }

    public void LoadLogo() => leave?.Invoke();
    public void LoadMain() => leave?.Invoke();

    public void Recv_ROOM_GAMEPLAY_START(PacketReader body) => Skip("gameplay start");
    public void Recv_ROOM_GAME_RESULT(PacketReader body) => Skip("game result");
    public void Recv_ROOM_GAME_HONEY(PacketReader body) => Skip("honey");
    public void InserNewUser(long userNo, int viewCount) { }
    public void OutUser(long userNo, int viewCount) { }
    public void Recv_ROOM_GAME_VIEW(PacketReader body) => Skip("game view");
    public void Recv_ROOM_GAME_GIVE_HONEY(PacketReader body) => Skip("honey gift");
    public void Recv_ROOM_GAME_FRAME_SCORE(PacketReader body) => Skip("frame score");
    public void Recv_ROOM_GAME_COMPARE_INFO(PacketReader body) => Skip("compare info");
    public void Recv_ROOM_GAME_EMOTICON(PacketReader body) => Skip("emoticon");

    private static void Skip(string what) => Log.Warning("AR match: a room " + what + " message has no AR board to go to; skipped");
}
