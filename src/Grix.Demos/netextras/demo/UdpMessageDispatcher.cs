/*
 * Receives the UDP demo's decoded messages: a spawn is unpacked, logged and handed to the scene
 * known to the session's manager, while a shot is accepted without effect.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.NetExtras.Udp;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The UDP demo's table: handlers run on the main thread, during the manager's per-frame drain.</summary>
public sealed class UdpMessageDispatcher
    : DefaultDispatchHelper<UdpSession, UdpMessageDefine, UdpMessageDefine.ENUM_UDP_MESSAGES>
{
    public int onUDP_SPAWN_OBJECT(UdpSession session, object? message)
    {
        // The handler gets the receive wrapper, not the bare packet: sender address and IsSendMe
        // sit beside it.
        var info = (UdpMessageInfo)message!;
        var spawn = (UdpMessageDefine.PACK_UDP_SPAWN_OBJECT)info.UdpMessage!;
        session.Log.Write("{0}, {1}, {2}", info.RemoteIP, spawn, info.IsSendMe);
        (session as UdpDemoSession)?.Manager?.UdpScenePoint?.Spawn(spawn.position, spawn.rotation);
        return 0;
    }

    public int onUDP_SHOT(UdpSession session, object? message) => 0;
}
