using _VN_;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Protocol.Account;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Scenes;

namespace Grix.App;

/// <summary>
/// With --quick-match the client asks the server for a match of one against one once the lobby has stood for a
/// second, as the battle page's one-against-one button does; a deck that cannot play stays out as it does there.
/// </summary>
public sealed class QuickMatch : Component
{
    public const float LobbyWait = 1f;

    private float _inLobby;
    private bool _asked;

    public static void Install(EngineHost host)
    {
        var go = new SceneObject(nameof(QuickMatch));
        SceneObject.KeepAcrossLoads(go);
        go.AddComponent<QuickMatch>();
    }

    protected override void Update()
    {
        if (Manager_Project.InstanceOrNull?.LobbyScene is null)
        {
            _inLobby = 0f;
            return;
        }
        _inLobby += Host.Time.UnscaledDeltaTime;
        if (_asked || _inLobby < LobbyWait || Manager_Net.InstanceOrNull is not { } net) return;
        _asked = true;
        if (!Manager_Data.instance.m_User.CurrentDeckPlays())
        {
            Log.Warning("quick match not asked: the deck has an empty creature slot");
            HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("deck", "unplayable", 0);
            return;
        }
        Log.Info("quick match asked");
        net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
    }
}
