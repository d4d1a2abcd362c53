/*
 * Reacts to the connection events of both ends of the echo demo, over binary and over JSON
 * messages. A client session starts the exchange by sending a request from its connect handler,
 * while a server session keeps itself listed in its helper's table between accept and disconnect.
 * The handlers log the event and return 0.
 */
using QLX;
using QLX_Common;

namespace Grix.NetExtras.Demo;

/// <summary>Binary echo, client side: the first echo goes out as soon as the connection stands.</summary>
public sealed class EchoClientBinarySession : BinarySession
{
    public QLX_EchoClient? Owner { get; set; }

    public override int OnConnectSuccess()
    {
        Log.Write("onConnectSuccess : {0}:{1}", this, GetType().Name);
        // Sent from the connect handler because no connection exists to carry it earlier; the pack
        // keeps its default content.
        AsyncSend((int)BinaryMessageDefine.ENUM_CS_.CS_ECHO, new BinaryMessageDefine.PACK_CS_ECHO());
        return 0;
    }

    /// <summary>
    /// A failed attempt is only logged; no retry starts here.
    /// </summary>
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

/// <summary>JSON echo, client side: the first echo carries ten sandwiches.</summary>
public sealed class EchoClientJsonSession : JsonSession
{
    public QLX_EchoClient? Owner { get; set; }

    public override int OnConnectSuccess()
    {
        Log.Write("onConnectSuccess : {0}:{1}", this, GetType().Name);
        AsyncSend((int)JsonMessageDefine.ENUM_CS_.CS_JSON_ECHO, new JsonMessageDefine.PACK_CS_JSON_ECHO { sandwiches = Sandwich.CreateSandwichList(10) });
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

/// <summary>A server-side echo connection: in the connected-session table while it stands (the heartbeat walks it).</summary>
public abstract class EchoServerSessionCore<TSerializer, TDeserializer> : TCPSession<TSerializer, TDeserializer>
    where TSerializer : Serializer, new()
    where TDeserializer : Deserializer, new()
{
    public QLX_EchoServer? Owner { get; set; }

    public override int OnAccept()
    {
        Log.Write("OnAccept : {0}:{1}", this, GetType().Name);
        // The hash code serves as the table key. Without a Helper this step is skipped and the
        // accept still returns 0.
        Helper?.AddClientSession(GetHashCode(), this);
        return 0;
    }

    public override int OnDisconnect()
    {
        Log.Write("onDisconnect : {0}:{1}", this, GetType().Name);
        // Undoes the entry made in OnAccept, so the heartbeat does not keep walking a session that
        // has ended.
        Helper?.RemoveClientSession(this);
        return 0;
    }
}

/// <summary>
/// Adds no behaviour; the type arguments alone choose the framing.
/// </summary>
public sealed class EchoServerBinarySession : EchoServerSessionCore<BinaryMessageSerializer, BinaryMessageDeserializer> { }

public sealed class EchoServerJsonSession : EchoServerSessionCore<JsonMessageSerializer, JsonMessageDeserializer> { }
