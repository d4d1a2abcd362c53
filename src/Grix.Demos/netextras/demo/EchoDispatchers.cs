/*
 * Answers the echo demo's messages, with one dispatcher for each pairing of side and format.
 * Handlers are named "on" plus a member of the enum given as the third type argument, and nothing
 * here calls them directly, so a handler and its enum member have to keep matching names. An echo
 * handler counts the message on the scene reached through the session's owner, then sends the next
 * one; the heartbeat handlers bring the server's tick back to it. A session with no owner or scene
 * still echoes, only uncounted.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Demos.NetExtras.Demo;

// Every request is answered by exactly one reply and every reply triggers exactly one new request, so each
// connection carries one message at a time each way and the counters measure round trips.

public sealed class EchoServerBinaryMessageDispatcher : DefaultDispatchHelper<EchoServerBinarySession, BinaryMessageDefine, BinaryMessageDefine.ENUM_CS_>
{
    /// <summary>
    /// Measured once from the request type, because the size counted is that of the message
    /// received and not of the reply.
    /// </summary>
    private static readonly int EchoSize = MarshalHelper.GetManagedDataSize(typeof(BinaryMessageDefine.PACK_CS_ECHO));

    private int onCS_ECHO(EchoServerBinarySession session, object? message)
    {
        session.Owner?.EchoServerScenePoint?.updateBinaryProfiling(EchoSize);
        session.AsyncSend((int)BinaryMessageDefine.ENUM_SC_.SC_ECHO, new BinaryMessageDefine.PACK_SC_ECHO());
        return 0;
    }

    private int onCS_HEARTBEAT_RES(EchoServerBinarySession session, object? message)
    {
        // The client returns the tick it was sent, so the difference is the round trip in
        // milliseconds. Unchecked subtraction survives the wrap of TickCount: 2147483640 sent and
        // -2147483640 now gives 16.
        session.Log.Write("HeartBeat reponse : {0}", unchecked(Environment.TickCount - ((BinaryMessageDefine.PACK_CS_HEARTBEAT_RES)message!).tickCount));
        return 0;
    }
}

public sealed class EchoServerJsonMessageDispatcher : DefaultDispatchHelper<EchoServerJsonSession, JsonMessageDefine, JsonMessageDefine.ENUM_CS_>
{
    private int onCS_JSON_ECHO(EchoServerJsonSession session, object? message)
    {
        session.Owner?.EchoServerScenePoint?.updateJsonProfiling();
        session.AsyncSend((int)JsonMessageDefine.ENUM_SC_.SC_JSON_ECHO,
            new JsonMessageDefine.PACK_SC_JSON_ECHO { sandwiches = ((JsonMessageDefine.PACK_CS_JSON_ECHO)message!).sandwiches });
        return 0;
    }

    private int onCS_JSON_HEARTBEAT_RES(EchoServerJsonSession session, object? message)
    {
        session.Log.Write("HeartBeat reponse : {0}", unchecked(Environment.TickCount - ((JsonMessageDefine.PACK_CS_JSON_HEARTBEAT_RES)message!).tickCount));
        return 0;
    }
}

public sealed class EchoClientBinaryMessageDispatcher : DefaultDispatchHelper<EchoClientBinarySession, BinaryMessageDefine, BinaryMessageDefine.ENUM_SC_>
{
    private static readonly int EchoSize = MarshalHelper.GetManagedDataSize(typeof(BinaryMessageDefine.PACK_SC_ECHO));

    private int onSC_ECHO(EchoClientBinarySession session, object? message)
    {
        session.Owner?.EchoClientScenePoint?.updateBinaryProfiling(EchoSize);
        session.AsyncSend((int)BinaryMessageDefine.ENUM_CS_.CS_ECHO, new BinaryMessageDefine.PACK_CS_ECHO());
        return 0;
    }

    private int onSC_HEARTBEAT_REQ(EchoClientBinarySession session, object? message)
    {
        int tick = ((BinaryMessageDefine.PACK_SC_HEARTBEAT_REQ)message!).tickCount;
        session.Log.Write("{0}, {1}, {2}", session, message.GetType().Name, tick);
        // The tick goes back untouched, since the server subtracts it from its own clock; a value
        // from the client's clock would make the result meaningless.
        session.AsyncSend((int)BinaryMessageDefine.ENUM_CS_.CS_HEARTBEAT_RES, new BinaryMessageDefine.PACK_CS_HEARTBEAT_RES { tickCount = tick });
        return 0;
    }
}

public sealed class EchoClientJsonMessageDispatcher : DefaultDispatchHelper<EchoClientJsonSession, JsonMessageDefine, JsonMessageDefine.ENUM_SC_>
{
    private int onSC_JSON_ECHO(EchoClientJsonSession session, object? message)
    {
        session.Owner?.EchoClientScenePoint?.updateJsonProfiling();
        // Five sandwiches against ten in the request sent on connect, so from the second round
        // trip on the JSON messages carry fewer.
        session.AsyncSend((int)JsonMessageDefine.ENUM_CS_.CS_JSON_ECHO, new JsonMessageDefine.PACK_CS_JSON_ECHO { sandwiches = Sandwich.CreateSandwichList(5) });
        return 0;
    }

    private int onSC_JSON_HEARTBEAT_REQ(EchoClientJsonSession session, object? message)
    {
        int tick = ((JsonMessageDefine.PACK_SC_JSON_HEARTBEAT_REQ)message!).tickCount;
        session.Log.Write("{0}, {1}, {2}", session, message.GetType().Name, tick);
        session.AsyncSend((int)JsonMessageDefine.ENUM_CS_.CS_JSON_HEARTBEAT_RES, new JsonMessageDefine.PACK_CS_JSON_HEARTBEAT_RES { tickCount = tick });
        return 0;
    }
}
