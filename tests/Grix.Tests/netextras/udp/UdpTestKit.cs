/*
 * Supplies what the UDP tests share: messages of chosen sizes, a dispatcher that stores what it
 * gets, a transport without a network, and a rig that wires them to a UdpHelper. A test creates a
 * rig, then sessions from it, sends or delivers bytes, and calls Drain to run the handlers and
 * collect their messages. Unless the helper is run, nothing is sent in the background: the test
 * starts each send pass and moves the clock through Now. Disposing the rig stops the send thread
 * before the helper is released.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.NetExtras.Udp;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.Udp;

/// <summary>
/// These values go into the message header as its id, so changing one changes the bytes that the
/// datagram tests expect. The handlers below are named "on" and the message classes "PACK_" plus
/// the member name; keep the three in step.
/// </summary>
public enum TEST_UDP_MESSAGES
{
    UDP_SMALL = 0,
    UDP_CHUNK = 1,
    UDP_FULL = 2,
    UDP_SPAWN = 3,
}

public sealed class TestUdpMessages
{
    /// <summary>
    /// Pack = 1 rules out padding, so the marshalled size is the plain sum of the fields: 4 header
    /// bytes and 4 for the int make 8.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_UDP_SMALL : UdpMessageHeader
    {
        public int value;

        public PACK_UDP_SMALL() : base((ushort)TEST_UDP_MESSAGES.UDP_SMALL) { }
    }

    /// <summary>1004 bytes: too big for one unreliable datagram, one reliable message cut over two datagrams.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_UDP_CHUNK : UdpMessageHeader
    {
        public int sequence;

        /// <summary>
        /// ByValArray places the elements inside the record. SizeConst has to match the array
        /// length: 4 + 4 + 996 = 1004.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 996)]
        public byte[] data = new byte[996];

        public PACK_UDP_CHUNK() : base((ushort)TEST_UDP_MESSAGES.UDP_CHUNK) { }
    }

    /// <summary>Exactly 1024 bytes, the largest reliable message.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_UDP_FULL : UdpMessageHeader
    {
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 1020)]
        public byte[] data = new byte[1020];

        public PACK_UDP_FULL() : base((ushort)TEST_UDP_MESSAGES.UDP_FULL) { }
    }

    /// <summary>32 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_UDP_SPAWN : UdpMessageHeader
    {
        /// <summary>
        /// Seven floats of 4 bytes and the 4-byte header make the 32 bytes.
        /// </summary>
        public float x, y, z, qx, qy, qz, qw;

        public PACK_UDP_SPAWN() : base((ushort)TEST_UDP_MESSAGES.UDP_SPAWN) { }
    }

    /// <summary>1025 bytes: one more than a reliable message may hold.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class TooBig : UdpMessageHeader
    {
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 1021)]
        public byte[] data = new byte[1021];

        /// <summary>
        /// It borrows the id of UDP_FULL, as the enum has no member for it.
        /// </summary>
        public TooBig() : base(2) { }
    }
}

public sealed class TestUdpDispatcher : DefaultDispatchHelper<UdpSession, TestUdpMessages, TEST_UDP_MESSAGES>
{
    /// <summary>
    /// Concurrent, so that a handler may run on another thread than the test that reads it.
    /// </summary>
    public ConcurrentQueue<(UdpSession Session, UdpMessageInfo Info)> Received { get; } = new();

    /// <summary>
    /// Each handler ends here. The message arrives wrapped in a UdpMessageInfo, which also tells
    /// the sender and whether it came from the session itself.
    /// </summary>
    private int Keep(UdpSession session, object? message)
    {
        Received.Enqueue((session, (UdpMessageInfo)message!));
        return 0;
    }

    public int onUDP_SMALL(UdpSession session, object? message) => Keep(session, message);
    public int onUDP_CHUNK(UdpSession session, object? message) => Keep(session, message);
    public int onUDP_FULL(UdpSession session, object? message) => Keep(session, message);
    public int onUDP_SPAWN(UdpSession session, object? message) => Keep(session, message);
}

/// <summary>A transport that keeps every datagram a session hands it; sends complete at once unless held.</summary>
public sealed class RecordingTransport : IUdpDatagramTransport
{
    /// <summary>
    /// Datagrams with their callbacks while Hold is on. Until the callback runs, the session sees
    /// the send as still going on.
    /// </summary>
    private readonly List<(UdpDatagramSend Datagram, UdpSendCompletion Done)> _held = new();

    public List<(byte[] Bytes, IPEndPoint To)> Sent { get; } = new();
    public bool Hold { get; set; }
    public bool Fail { get; set; }

    public void SendTo(UdpSession session, UdpDatagramSend datagram, IPEndPoint remote, UdpSendCompletion completed)
    {
        // Thrown before anything is recorded, so a failed send leaves no entry in Sent and never
        // calls completed.
        if (Fail) throw new SocketException((int)SocketError.NetworkUnreachable);
        // The bytes are copied, because the completion below can return the datagram to its pool,
        // where its buffer is used again.
        Sent.Add((datagram.SerializedBuffer.AsSpan(0, datagram.SerializedSize).ToArray(), remote));
        if (Hold) _held.Add((datagram, completed));
        else completed(datagram, datagram.SerializedSize, SocketError.Success);
    }

    /// <summary>
    /// Completes the held sends in the order they were made, each with its full size and success.
    /// </summary>
    public void CompleteHeld()
    {
        foreach (var (datagram, done) in _held) done(datagram, datagram.SerializedSize, SocketError.Success);
        _held.Clear();
    }
}

/// <summary>A facade with its own queues, log, seeded drops and a clock the test moves; no send thread unless run.</summary>
internal sealed class UdpRig : IDisposable
{
    /// <summary>
    /// Ticks in a millisecond (10,000), for moving Now by a readable amount.
    /// </summary>
    public const long Ms = TimeSpan.TicksPerMillisecond;

    public UdpRig(UdpTransportSettings? settings = null, bool realClock = false)
    {
        (Log, Writer) = NetTestKit.NewLog();
        Dispatchers = new DispatcherCollection(Log);
        Exporters = new DispatchExporterCollection(Log);
        Drop = new UdpControllHelper(new Random(1234));
        // A fixed start makes every tick value the same on each run.
        Now = new DateTime(2026, 1, 1, 12, 0, 0).Ticks;
        // The lambda reads Now at each call, so setting the property moves the helper's time at
        // once. With realClock the helper gets no clock function from here.
        Helper = new UdpHelper(Log, Dispatchers, Exporters, Drop, settings ?? UdpTransportSettings.Default,
            realClock ? null : () => Now);
        Dispatchers.Start(DISPATCH_TYPE.DISPATCH_UDP, false);
    }

    public LogManager Log { get; }
    public CapturingLogWriter Writer { get; }
    public DispatcherCollection Dispatchers { get; }
    public DispatchExporterCollection Exporters { get; }
    public UdpControllHelper Drop { get; }
    public UdpHelper Helper { get; }
    public long Now { get; set; }

    /// <summary>
    /// Looked up at each use. The tests read it only after creating a session with this dispatcher
    /// type.
    /// </summary>
    public TestUdpDispatcher Dispatcher => (TestUdpDispatcher)Exporters.Get(typeof(TestUdpDispatcher))!;

    /// <summary>
    /// Without a transport the session uses a real loopback socket on a free port. A failed
    /// creation throws with the captured log, which holds the reason.
    /// </summary>
    public UdpSession NewSession(IUdpDatagramTransport? transport = null) =>
        Helper.Create<UdpSession>(typeof(TestUdpDispatcher), "127.0.0.1", "0", transport)
        ?? throw new InvalidOperationException("session not created: " + string.Join("\n", Writer.Lines.Select(l => l.Text)));

    /// <summary>Hands the bytes to the session as if they arrived from the sender.</summary>
    public static void Deliver(UdpSession to, IPEndPoint from, byte[] bytes, int? length = null)
    {
        var datagram = to.UdpDatagramRecvPool.alloc(to);
        bytes.AsSpan(0, Math.Min(bytes.Length, UdpDatagram.BufferLength)).CopyTo(datagram.SerializedBuffer);
        AsyncIO_Udp.ProcessReceived(to, from, datagram, length ?? bytes.Length);
    }

    public List<UdpMessageInfo> Drain()
    {
        // Dispatching runs the handlers before it returns, so Received can be emptied straight
        // after.
        Helper.DipatchMessage();
        var list = new List<UdpMessageInfo>();
        while (Dispatcher.Received.TryDequeue(out var item)) list.Add(item.Info);
        return list;
    }

    public void Dispose()
    {
        Helper.StopSendThread();
        Helper.Release();
    }
}

internal static class Hex
{
    /// <summary>
    /// The var pattern only names the hex string, so that one expression can cut it into pairs: the
    /// bytes 32 and 0 give "20 00".
    /// </summary>
    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes).ToLowerInvariant() is var s
        ? string.Join(" ", Enumerable.Range(0, s.Length / 2).Select(i => s.Substring(i * 2, 2)))
        : "";
}
