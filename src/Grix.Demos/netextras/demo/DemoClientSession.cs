using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>A demo's client connection whose callbacks log, as every demo's do; <see cref="OnConnected"/> acts on success.</summary>
public abstract class DemoClientSession<TSerializer, TDeserializer> : TCPSession<TSerializer, TDeserializer>
    where TSerializer : Serializer, new()
    where TDeserializer : Deserializer, new()
{
    protected virtual void OnConnected() { }

    public override int OnConnectSuccess()
    {
        Log.Write("onConnectSuccess : {0}:{1}", this, GetType().Name);
        OnConnected();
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
        return 0;
    }
}

/// <summary>
/// A demo's server-side connection: logs, and stands in the connected-session table from its accept to its
/// disconnect; <see cref="OnAccepted"/> and <see cref="OnLeft"/> act after each.
/// </summary>
public abstract class DemoServerSession<TSerializer, TDeserializer> : TCPSession<TSerializer, TDeserializer>
    where TSerializer : Serializer, new()
    where TDeserializer : Deserializer, new()
{
    protected virtual void OnAccepted() { }

    protected virtual void OnLeft() { }

    public override int OnAccept()
    {
        Log.Write("OnAccept : {0}:{1}", this, GetType().Name);
        Helper?.AddClientSession(GetHashCode(), this);
        OnAccepted();
        return 0;
    }

    public override int OnDisconnect()
    {
        Log.Write("onDisconnect : {0}:{1}", this, GetType().Name);
        Helper?.RemoveClientSession(this);
        OnLeft();
        return 0;
    }
}
