using Grix.Net.Framing;

namespace Grix.Net.Session;

/// <summary>
/// The game's TCP session: turns the connection notices into events, on the thread that drains the
/// received messages (the main thread in the game). The session's owner raises them; the static events are
/// those of this thread's engine's game network.
/// </summary>
public sealed class MVNSession : StreamBinSession
{
    public MVNSession() { }

    /// <summary>The game session object that made this session; it relays the notices to its own listeners.</summary>
    public MVNNetworkCore? Owner { get; set; }

    public static event Action<int> ActionOnConnectSuccess
    {
        add => MVNNetwork.instance.Core.ActionOnConnectSuccess += value;
        remove => MVNNetwork.instance.Core.ActionOnConnectSuccess -= value;
    }

    public static event Action<int> ActionOnConnectFail
    {
        add => MVNNetwork.instance.Core.ActionOnConnectFail += value;
        remove => MVNNetwork.instance.Core.ActionOnConnectFail -= value;
    }

    public static event Action<int> ActionOnDisconnect
    {
        add => MVNNetwork.instance.Core.ActionOnDisconnect += value;
        remove => MVNNetwork.instance.Core.ActionOnDisconnect -= value;
    }

    public override int OnConnectSuccess()
    {
        Log.Write("onConnectSuccess : {0}:{1}", this, nameof(MVNSession));
        int id = GetHashCode();
        Helper?.AddClientSession(id, this);
        Owner?.RaiseConnectSuccess(id);
        return 0;
    }

    public override int OnConnectFail()
    {
        Log.Write("onConnectFail : {0}:{1}", this, nameof(MVNSession));
        Owner?.RaiseConnectFail(0);
        return 0;
    }

    public override int OnDisconnect()
    {
        Log.Write("onDisconnect : {0}:{1}", this, nameof(MVNSession));
        Helper?.RemoveClientSession(GetHashCode());
        Owner?.RaiseDisconnect(0);
        return 0;
    }
}
