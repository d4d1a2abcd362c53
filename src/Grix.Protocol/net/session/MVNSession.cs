using Grix.Net.Framing;
using QLX;

namespace Grix.Net.Session;

/// <summary>
/// The game's TCP session: turns the connection notices into events, on the thread that drains the
/// received messages (the main thread in the game). The static events hear every game session; a
/// session's owner hears its own.
/// </summary>
public sealed class MVNSession : StreamBinSession
{
    private static readonly HandlerList<Action<int>> s_connectSuccess = new();
    private static readonly HandlerList<Action<int>> s_connectFail = new();
    private static readonly HandlerList<Action<int>> s_disconnect = new();

    public MVNSession() { }

    /// <summary>The game session object that made this session; it relays the notices to its own listeners.</summary>
    public MVNNetworkCore? Owner { get; set; }

    public static event Action<int> ActionOnConnectSuccess
    {
        add => s_connectSuccess.Add(value);
        remove => s_connectSuccess.Remove(value);
    }

    public static event Action<int> ActionOnConnectFail
    {
        add => s_connectFail.Add(value);
        remove => s_connectFail.Remove(value);
    }

    public static event Action<int> ActionOnDisconnect
    {
        add => s_disconnect.Add(value);
        remove => s_disconnect.Remove(value);
    }

    public override int OnConnectSuccess()
    {
        Log.Write("onConnectSuccess : {0}:{1}", this, nameof(MVNSession));
        int id = GetHashCode();
        Helper?.AddClientSession(id, this);
        MVNEvents.Raise(s_connectSuccess, id, "connect-success");
        Owner?.RaiseConnectSuccess(id);
        return 0;
    }

    public override int OnConnectFail()
    {
        Log.Write("onConnectFail : {0}:{1}", this, nameof(MVNSession));
        MVNEvents.Raise(s_connectFail, 0, "connect-fail");
        Owner?.RaiseConnectFail(0);
        return 0;
    }

    public override int OnDisconnect()
    {
        Log.Write("onDisconnect : {0}:{1}", this, nameof(MVNSession));
        Helper?.RemoveClientSession(GetHashCode());
        MVNEvents.Raise(s_disconnect, 0, "disconnect");
        Owner?.RaiseDisconnect(0);
        return 0;
    }
}
