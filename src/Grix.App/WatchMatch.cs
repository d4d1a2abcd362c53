using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Protocol.App;
using Grix.Protocol.Link;

namespace Grix.App;

/// <summary>
/// With --watch ROOM the client asks to watch the running match of that room once the lobby has stood for a second,
/// as the clan chat's watch button does for a match it lists.
/// </summary>
public sealed class WatchMatch : Component
{
    private float _inLobby;
    private bool _asked;

    public int Room { get; private set; }

    public static void Install(EngineHost host, int room)
    {
        var go = new SceneObject(nameof(WatchMatch));
        SceneObject.KeepAcrossLoads(go);
        go.AddComponent<WatchMatch>().Room = room;
    }

    protected override void Update()
    {
        if (Manager_Project.InstanceOrNull?.LobbyScene is null)
        {
            _inLobby = 0f;
            return;
        }
        _inLobby += Host.Time.UnscaledDeltaTime;
        if (_asked || _inLobby < QuickMatch.LobbyWait || Manager_Net.InstanceOrNull is not { } net) return;
        _asked = true;
        Log.Info($"watch of room {Room} asked");
        net.Send_ROOM_ENTER(Room);
    }
}
