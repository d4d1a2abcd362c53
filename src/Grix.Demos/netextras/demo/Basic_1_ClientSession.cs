/*
 * Logs connection events and registers the session with the helper on connect, removing it on
 * disconnect. Both calls use GetHashCode() as the key, so the hash must not change in between.
 */
using Grix.Engine.UI;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Demos.NetExtras.Demo;

public sealed class Basic_1_ClientSession : JsonSession
{
    public UiInputBox? Output { get; set; }

    public override int OnConnectSuccess()
    {
        Log.Write("onConnectSuccess : {0}:{1}", this, GetType().Name);
        Helper?.AddClientSession(GetHashCode(), this);
        return 0;
    }

    public override int OnConnectFail()
    {
        Log.Write("onConnectFail : {0}:{1}", this, GetType().Name);
        return 0;
    }

    public override int OnDisconnect()
    {
        Log.Write("onDisconnect : {0}:{1}", this, GetType().Name);
        Helper?.RemoveClientSession(GetHashCode());
        return 0;
    }
}
