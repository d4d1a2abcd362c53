using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.NetExtras.LookAround;
using Grix.Protocol.NetExtras.Udp;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// What the network demo scenes run on: the framework's process-wide objects in the window, objects of a test's
/// own (loopback discovery, its own queues and log) in tests.
/// </summary>
public sealed class NetDemoContext
{
    public required UdpHelper Udp { get; init; }
    public required LookAround Discovery { get; init; }
    public required LogManager Log { get; init; }

    /// <summary>Installs the demos' log writer with mask 53 (the process-wide log is silent in the window).</summary>
    public bool InstallLogWriter { get; init; } = true;

    public static NetDemoContext Process() => new()
    {
        Udp = UdpHelper.Instance ?? throw new InvalidOperationException("UDP transport is gone"),
        Discovery = LookAround.Instance ?? throw new InvalidOperationException("LAN discovery is gone"),
        Log = LogManager.Instance ?? throw new InvalidOperationException("framework log is gone"),
    };
}
