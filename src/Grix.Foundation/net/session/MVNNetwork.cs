using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Net.Framing;

namespace Grix.Net.Session;

/// <summary>
/// The game's network object: one for the whole run, kept across scene loads. The session logic is the
/// headless <see cref="MVNNetworkCore"/>; this component creates it, drains it once per engine frame on the
/// main thread and shuts it down at quit. What the frame sends from the drain on leaves together when the frame
/// ends: one socket send for the replies to a whole drain instead of one for each time the send thread woke.
/// </summary>
public sealed class MVNNetwork : VNSingleton<MVNNetwork>
{
    private static readonly HostLocal<Func<MVNNetworkCore>?> s_coreFactory = new(() => null);

    private MVNNetworkCore? _core;
    private Action? _frameEnded;

    /// <summary>Makes the core of the component created under this engine (tests give one with its own helper).</summary>
    public static void UseCoreFactory(EngineHost host, Func<MVNNetworkCore>? factory) => s_coreFactory.Set(host, factory);

    /// <summary>A reply object counts as alive while its scene object or component is present.</summary>
    public static bool IsReplyObjectAlive(object? replyObject) => replyObject switch
    {
        null => false,
        EngineObject engineObject => engineObject.IsPresent(),
        _ => true,
    };

    public MVNNetworkCore Core => _core ?? throw new InvalidOperationException("MVNNetwork is not created yet");

    public bool IsInit => _core?.IsInit ?? false;

    public MVNSession? m_nowSession => _core?.m_nowSession;

    public Dictionary<NetHead, NetRecvCallBack> m_dicRecvCallBack => Core.m_dicRecvCallBack;

    protected override bool HandlesApplicationQuit => true;

    protected override void Awake()
    {
        base.Awake();
        _core = s_coreFactory.Get(Host)?.Invoke() ?? MVNNetworkCore.CreateForGame(IsReplyObjectAlive);
        var core = _core;
        _frameEnded = core.ReleaseSends;
        Host.FrameEnded += _frameEnded;
    }

    protected override void Update()
    {
        if (_core is not { } core) return;
        core.HoldSends();
        core.Update();
    }

    protected override void OnDestroy()
    {
        if (_frameEnded is not null) Host.FrameEnded -= _frameEnded;
        _frameEnded = null;
        _core?.ReleaseSends();
        base.OnDestroy();
    }

    protected override void OnApplicationQuit()
    {
        _core?.OnApplicationQuit();
        base.OnApplicationQuit();
    }

    public bool ConnectServer(string? address, string? port) => Core.ConnectServer(address, port);

    public void Disconnect() => Core.Disconnect();

    public bool IsConnected() => _core?.IsConnected() ?? false;

    public void SendData(byte byClass, byte byEvent, object? replyObject, string? replyMethod) =>
        Core.SendData(byClass, byEvent, replyObject, replyMethod);

    public void SetRecvCallBack(byte byClass, byte byEvent, object? replyObject, string? replyMethod) =>
        Core.SetRecvCallBack(byClass, byEvent, replyObject, replyMethod);
}
