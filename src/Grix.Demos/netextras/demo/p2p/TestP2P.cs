/*
 * Runs two transport hosts in one component and has each connect to the other's port. Start
 * creates the transport, opens both hosts and issues both connects; Update then polls the shared
 * transport, recording and showing what it returns. OnDestroy shuts the transport down and clears
 * it, which also turns Update into a no-op.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>
/// The loopback transport test: two hosts on 127.0.0.1 connected to each other, one reliable and one unreliable
/// channel, one event of either host read and logged each frame.
/// </summary>
public sealed class TestP2P : Component
{
    public const int DefaultFirstPort = 8888;
    public const int DefaultSecondPort = 9999;
    public const int MaxConnections = 10;
    public const int ShownEvents = 12;

    /// <summary>
    /// Reused by every read, so a payload lasts only until the next one; Events keeps just the
    /// type, ids, size and error.
    /// </summary>
    private readonly byte[] _buffer = new byte[1024];
    private readonly List<string> _lines = new();

    public int FirstPort { get; set; } = DefaultFirstPort;
    public int SecondPort { get; set; } = DefaultSecondPort;

    public LoopbackTransport? Transport { get; private set; }
    /// <summary>
    /// -1 means no host was opened; Start tests for it before connecting.
    /// </summary>
    public int FirstHostId { get; private set; } = -1;
    public int SecondHostId { get; private set; } = -1;
    public int FirstConnectionId { get; private set; }
    public int SecondConnectionId { get; private set; }

    /// <summary>Every event read, oldest first.</summary>
    public List<NetEvent> Events { get; } = new();

    public UiLabel? Output { get; set; }

    protected override void Start()
    {
        // The transport's clock is the engine's real time multiplied by 1000 and truncated to a
        // whole number, so 1.5 becomes 1500.
        var transport = new LoopbackTransport(() => (long)(Host.Time.RealTimeSinceStart * 1000));
        transport.Init();
        Transport = transport;
        var channels = new[] { QosType.Reliable, QosType.Unreliable };
        FirstHostId = transport.AddHost(channels, MaxConnections, FirstPort);
        // This connect is issued before the second port has a host, since that one is added below.
        // If AddHost returned -1 the connect is skipped and the connection id stays 0.
        if (FirstHostId != -1) FirstConnectionId = transport.Connect(FirstHostId, "127.0.0.1", SecondPort, out _);
        Log.Info(string.Format("{0} hostId:{1} connectionId:{2}", FirstPort, FirstHostId, FirstConnectionId));
        SecondHostId = transport.AddHost(channels, MaxConnections, SecondPort);
        if (SecondHostId != -1) SecondConnectionId = transport.Connect(SecondHostId, "127.0.0.1", FirstPort, out _);
        Log.Info(string.Format("{0} hostId:{1} connectionId:{2}", SecondPort, SecondHostId, SecondConnectionId));
    }

    protected override void Update()
    {
        if (Transport is null) return;
        var e = Transport.Receive(_buffer);
        // Idle frames stop here, so they add neither log lines nor entries to Events.
        if (e.Type == NetEventType.Nothing) return;
        Events.Add(e);
        var line = string.Format("recData:{0} recHostId:{1} connectionId:{2} channelId:{3} dataSize:{4} error:{5}",
            e.Type, e.HostId, e.ConnectionId, e.ChannelId, e.Size, e.Error);
        Log.Info(line);
        if (Output is null) return;
        _lines.Add(line);
        // The thirteenth line pushes out the oldest, keeping 12 on screen; Events is not trimmed.
        if (_lines.Count > ShownEvents) _lines.RemoveAt(0);
        Output.Text = string.Join("\n", _lines);
    }

    protected override void OnDestroy()
    {
        Transport?.Shutdown();
        Transport = null;
    }
}
