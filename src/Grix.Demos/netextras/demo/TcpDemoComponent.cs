using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Protocol.Net.Framework.Log;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// The conventions every TCP demo scene shares: log set-up on wake, the network started without a receive thread
/// and its queue pumped once per frame (so callbacks and handlers run on the main thread), and a shutdown that
/// may run twice.
/// </summary>
public abstract class TcpDemoComponent : Component
{
    private float _startTime;
    private bool _released;

    public TcpDemoContext? Context { get; set; }

    protected TcpDemoContext Ctx => Context ??= TcpDemoContext.Process();

    /// <summary>A server side also stops listening on shutdown.</summary>
    protected virtual bool IsServer => false;

    protected override void Awake()
    {
        _startTime = Host.Time.Time;
        if (Ctx.InstallLogWriter)
        {
            Ctx.Log.SetLogWriter(new OrvelLogWriter(), 53);
            if (!Ctx.Log.Init()) Log.Info("LogWriter init failed");
        }
        OnWake();
    }

    protected abstract void OnWake();

    protected bool StartNetwork()
    {
        if (Ctx.Tcp.Start(false)) return true;
        Ctx.Log.WriteError("TcpHelper.Instance.run() failed");
        return false;
    }

    /// <summary>Waits for discovery to hear a server, then takes its address and port into the boxes.</summary>
    protected System.Collections.IEnumerator WaitForServer(Grix.Engine.UI.UiInputBox? ip, Grix.Engine.UI.UiInputBox? port)
    {
        yield return DiscoveryWait.Until(Ctx.Discovery, d => d.IsFoundServer, Ctx.Log);
        if (Ctx.Discovery is not { IsFoundServer: true } discovery) yield break;
        if (ip is not null && discovery.ServerIP is { } address) ip.Value = address;
        if (port is not null && discovery.ServerPort is { } text) port.Value = text;
    }

    /// <summary>Waits for discovery to know this machine's address, then writes it into the box.</summary>
    protected System.Collections.IEnumerator WaitForOwnAddress(Grix.Engine.UI.UiInputBox? ip)
    {
        yield return DiscoveryWait.Until(Ctx.Discovery, d => d.IsSetMyInfo, Ctx.Log);
        if (Ctx.Discovery is { IsSetMyInfo: true, MyIP: { } myIP } && ip is not null) ip.Value = myIP;
    }

    protected override void Update() => Ctx.Tcp.DipatchNetworkInterMessage();

    protected override void OnDestroy() => Release();

    protected override void OnApplicationQuit() => Release();

    public void Release()
    {
        if (_released) return;
        _released = true;
        Log.Info("Application ending after " + (Host.Time.Time - _startTime) + " seconds");
        Ctx.Discovery?.Stop();
        if (IsServer) Ctx.Tcp.StopAccept();
        foreach (var session in Ctx.Tcp.GetClientSessionEnumerator().Select(p => p.Value).ToList()) session.Disconnect();
        Ctx.Tcp.Stop();
        Ctx.Log.Release();
    }
}
