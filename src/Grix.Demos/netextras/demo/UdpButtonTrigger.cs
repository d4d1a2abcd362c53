/*
 * Turns two button clicks into calls on the UdpManager: OnSearch starts discovery and OnStart the
 * session, each logging the outcome; without an assigned Manager the singleton is used, and
 * without either the click does nothing.
 */
using Grix.Engine.Scene;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The UDP demo's two buttons: search the network, then start the session.</summary>
public sealed class UdpButtonTrigger : Component
{
    public UdpManager? Manager { get; set; }

    public void OnSearch()
    {
        var manager = Manager ?? UdpManager.Instance;
        if (manager is null) return;
        var discovery = manager.Context.Discovery;
        discovery.Start(manager.UdpScenePoint?.inputFieldPort?.Value ?? "", false, 1000);
        // The outcome of Start is read back from IsRunning.
        manager.Context.Log.Write(discovery.IsRunning ? "LookAround start() success" : "LookAround start() failed");
    }

    public void OnStart()
    {
        var manager = Manager ?? UdpManager.Instance;
        if (manager is null) return;
        manager.Context.Log.Write(manager.init() ? "UdpManager init() success" : "UdpManager init() failed");
    }
}
