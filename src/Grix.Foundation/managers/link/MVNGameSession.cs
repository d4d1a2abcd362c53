using Grix.Engine.Scene;
using Grix.Net.Framing;
using Grix.Net.Session;

namespace Grix.Protocol.Link;

/// <summary>
/// The link's session over the game session core: the reply table and the sockets are the core's; the
/// staging body is this object's own, so two links (or tests) never share one.
/// </summary>
public sealed class MVNGameSession : IGameSession
{
    private readonly MVNNetworkCore _core;
    private readonly PacketWriter _staging = new(StreamBinData.MaxBodySize);

    public MVNGameSession(MVNNetworkCore core) => _core = core ?? throw new ArgumentNullException(nameof(core));

    public MVNNetworkCore Core => _core;

    /// <summary>Liveness of reply objects for the core: a destroyed target counts as absent.</summary>
    public static bool IsReplyObjectAlive(object? replyObject) => replyObject switch
    {
        null => false,
        IReplyTarget target => !target.IsDestroyed,
        EngineObject engineObject => engineObject.IsAlive,
        _ => true,
    };

    /// <summary>Subscribes the link to the core's packet and connection events (the link's creation step).</summary>
    public static void Attach(MVNNetworkCore core, Manager_Net net)
    {
        core.ActionReceivePacket += (head, reader) => net.OnMVNReceivePacket(head.m_Class, head.m_Event, reader);
        core.ActionOnConnectSuccess += net.OnMVNConnectSuccess;
        core.ActionOnConnectFail += net.OnMVNConnectFail;
        core.ActionOnDisconnect += net.OnMVNConnectDisconnect;
    }

    public bool ConnectServer(string address, string port) => _core.ConnectServer(address, port);

    public void Disconnect() => _core.Disconnect();

    public bool IsConnected() => _core.IsConnected();

    public PacketWriter WriteStart()
    {
        _staging.Reset();
        return _staging;
    }

    public void SendData(byte headClass, byte headEvent, IReplyTarget? target, string? method)
    {
        if (target is { IsDestroyed: false }) _core.SetRecvCallBack(headClass, headEvent, target, method);
        _core.SendPacket(headClass, headEvent, _staging.WrittenSpan);
    }

    public void SetRecvCallBack(byte headClass, byte headEvent, IReplyTarget target, string method)
    {
        if (!target.IsDestroyed) _core.SetRecvCallBack(headClass, headEvent, target, method);
    }

    public bool TryGetRecvCallBack(byte headClass, byte headEvent, out IReplyTarget? target, out string method)
    {
        if (_core.TryGetRecvCallBack(headClass, headEvent, out var entry))
        {
            target = entry.m_ObjFunction switch
            {
                IReplyTarget replyTarget => replyTarget,
                // Screens may register themselves on the session directly, with their scene object.
                SceneObject sceneObject => SceneObjectReplyTarget.For(sceneObject),
                Component component => SceneObjectReplyTarget.For(component.SceneObject),
                _ => null,
            };
            method = entry.m_Func;
            return target is not null;
        }
        target = null;
        method = "";
        return false;
    }
}
