using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.NetExtras.LookAround;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// What a TCP demo scene runs on: the framework's process-wide objects in the window, a test's own (its own
/// TCP layer and log, a free port) in tests.
/// </summary>
public sealed class TcpDemoContext
{
    public required TcpHelper Tcp { get; init; }
    public required LogManager Log { get; init; }
    public LookAround? Discovery { get; init; }

    /// <summary>Where the basic demo listens and connects.</summary>
    public string Address { get; init; } = System.Net.IPAddress.Loopback.ToString();
    public string Port { get; init; } = "10000";

    /// <summary>Installs the demos' log writer with mask 53 (the process-wide log is silent in the window).</summary>
    public bool InstallLogWriter { get; init; } = true;

    public static TcpDemoContext Process() => new()
    {
        Tcp = TcpHelper.Instance ?? throw new InvalidOperationException("TCP layer is gone"),
        Log = LogManager.Instance ?? throw new InvalidOperationException("framework log is gone"),
        Discovery = LookAround.Instance,
    };
}
