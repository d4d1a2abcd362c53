using System.Collections;
using Grix.Engine.Routines;
using Grix.Foundation.Core;
using Grix.Protocol.NetExtras.LookAround;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// What the echo and chat demos' singletons share: the TCP layer they start once, pumped every frame while it
/// runs, the discovery wait before the start, and the shutdown when the singleton goes.
/// </summary>
public abstract class DemoSingleton<T> : OrvelSingleton<T> where T : DemoSingleton<T>, new()
{
    private float _startTime;
    private bool _released;
    private Routine? _starting;

    public bool IsInit { get; protected set; }

    public TcpDemoContext? Context { get; set; }

    protected TcpDemoContext Ctx => Context ??= TcpDemoContext.Process();

    protected virtual bool IsServer => false;

    protected override void Awake() => _startTime = Host.Time.Time;

    /// <summary>
    /// Waits (re-checking once a second, never blocking the frame) until discovery is <paramref name="ready"/>,
    /// then runs <paramref name="init"/> and logs its outcome. Without discovery, or after the last check, it
    /// starts with the boxes as they are.
    /// </summary>
    protected void StartAfterDiscovery(Func<LookAround, bool> ready, Func<bool> init, string success, string failure)
    {
        if (IsInit)
        {
            Ctx.Log.Write(success);
            return;
        }
        if (_starting is { IsRunning: true }) return;
        _starting = StartRoutine(WaitThenInit(ready, init, success, failure));
    }

    private IEnumerator WaitThenInit(Func<LookAround, bool> ready, Func<bool> init, string success, string failure)
    {
        yield return DiscoveryWait.Until(Ctx.Discovery, ready, Ctx.Log);
        bool ok = init();
        if (ok) Ctx.Log.Write(success);
        else Ctx.Log.WriteError(failure);
    }

    protected bool StartNetwork()
    {
        if (Ctx.Tcp.Start(false)) return true;
        Ctx.Log.WriteError("TcpHelper.Instance.run() failed");
        return false;
    }

    protected override void Update()
    {
        if (IsInit) Ctx.Tcp.DipatchNetworkInterMessage();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Release();
    }

    protected override void OnApplicationQuit() => Release();

    protected virtual void BeforeRelease() { }

    public void Release()
    {
        if (_released) return;
        _released = true;
        BeforeRelease();
        Grix.Engine.Logging.Log.Info("Application ending after " + (Host.Time.Time - _startTime) + " seconds");
        Ctx.Discovery?.Stop();
        if (IsServer) Ctx.Tcp.StopAccept();
        // Closing the sessions lets the peers see this side leave.
        foreach (var session in Ctx.Tcp.GetClientSessionEnumerator().Select(p => p.Value).ToList()) session.Disconnect();
        Ctx.Tcp.Stop();
        Ctx.Log.Release();
    }
}
