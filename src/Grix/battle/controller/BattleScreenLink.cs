using Grix.Battle.Presenter;
using Grix.Net.Framing;
using Grix.Protocol.Link;

namespace Grix.Battle.Controller;

/// <summary>
/// The server link's way into a battle scene that has no battle screen: room messages reach the controller, the
/// presenter and the battle session; the screen's own messages (views, gifts, emoticons) have no screen to show them.
/// </summary>
public sealed class BattleScreenLink : IBattleScreen
{
    private readonly GameLoop _loop;

    public BattleScreenLink(GameLoop loop) => _loop = loop;

    public IBattleLoop? BattleLoop => _loop.IsAlive ? _loop : null;
    public IShotControl? ShotControl => _loop.IsAlive ? _loop.Session : null;
    public IUnitPresenter? UnitControl => _loop.IsAlive ? _loop.GetComponent<GameUnitsMainCtrl>() : null;
    public BattleSession Session => _loop.Session;

    /// <summary>The controller whose scene installed this link.</summary>
    public GameLoop Loop => _loop;

    public void InserNewUser(long userNo, int viewCount) { }
    public void OutUser(long userNo, int viewCount) { }
    public void Recv_ROOM_GAME_VIEW(PacketReader body) { }
    public void Recv_ROOM_GAME_GIVE_HONEY(PacketReader body) { }
    public void Recv_ROOM_GAME_FRAME_SCORE(PacketReader body) { }
    public void Recv_ROOM_GAME_COMPARE_INFO(PacketReader body) { }
    public void Recv_ROOM_GAME_EMOTICON(PacketReader body) { }
}
