/*
 * Owns the UDP demo's session from start to quit. init, called from the start button, reads
 * address and port from the scene's boxes, starts the UDP layer and creates the session; from then
 * on Update dispatches queued messages once a frame. The context is created on first use unless
 * one was assigned before, and Release shuts down what that context holds, once.
 */
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Protocol.Net.Framework.Log;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The UDP demo's session owner: starts it once, then drains the UDP dispatch queue every frame.</summary>
public sealed class UdpManager : OrvelSingleton<UdpManager>
{
    private NetDemoContext? _context;
    private float _startTime;
    private bool _released;

    public bool IsInit { get; private set; }
    public bool IsServer { get; set; }
    public UdpDemoSession? Session { get; private set; }
    public UdpScene? UdpScenePoint { get; set; }

    public NetDemoContext Context
    {
        get => _context ??= NetDemoContext.Process();
        set
        {
            _context = value;
            InstallLog();
        }
    }

    protected override void Awake()
    {
        _startTime = Host.Time.Time;
        if (_context is not null) InstallLog();
    }

    private void InstallLog()
    {
        if (!Context.InstallLogWriter) return;
        Context.Log.SetLogWriter(new OrvelLogWriter(), 53);
        Log.Info(Context.Log.Init() ? "LogManager.Instance.init() success" : "LogManager.Instance.init() failed");
    }

    /// <summary>True when the session runs; a second call keeps the first session.</summary>
    public bool init()
    {
        if (IsInit) return true;
        var scene = UdpScenePoint;
        string ip = "";
        string port = "";
        try
        {
            var discovery = Context.Discovery;
            // This machine's discovered address replaces the typed one before ip is read; if it is
            // unknown, the typed text is used.
            if (scene?.inputFieldIP is { } ipField && discovery.MyIP is { } myIP) ipField.Value = myIP;
            ip = scene?.inputFieldIP?.Value ?? "";
            port = scene?.inputFieldPort?.Value ?? "";
            discovery.Stop();
            IsInit = Context.Udp.Run(false);
            Session = Context.Udp.Create<UdpDemoSession>(typeof(UdpMessageDispatcher), ip, port);
            if (Session is not null) Session.Manager = this;
        }
        catch (Exception ex)
        {
            // The exception goes in as an argument, so braces in its text are not taken for
            // placeholders. IsInit ends up false, which lets a later call try again.
            Context.Log.Write("{0}", ex.ToString());
            IsInit = false;
        }
        Context.Log.Write("init UdpServerManager result: {0}, {1}:{2}", IsInit, ip, port);
        return IsInit;
    }

    public bool exchangePeerInfo() => true;

    protected override void Update()
    {
        if (IsInit) Context.Udp.DipatchMessage();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Release();
    }

    /// <summary>What the demo does at quit: discovery stopped, sockets closed, the log released.</summary>
    public void Release()
    {
        // Tests the field and not the property, which would create a context just to release it;
        // _released makes a second call do nothing.
        if (_released || _context is null) return;
        _released = true;
        Log.Info("Application ending after " + (Host.Time.Time - _startTime) + " seconds");
        _context.Discovery.Stop();
        _context.Udp.Release();
        _context.Log.Release();
    }
}
