/*
 * Drives two loopback sessions of one UdpHelper against each other and counts what arrives. The
 * send loops run on the calling thread, while BenchUdpDispatcher's handlers add to two shared
 * counters that are the only feedback those loops get. The counters run on from pass to pass, so a
 * pass notes the starting value and works with the difference. The helper has to be running before
 * the sessions are created, and it is stopped and released even when a pass throws.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.NetExtras.Udp;

namespace Grix.Bench.Net;

/// <summary>
/// Each value is the message id that the matching PACK_ class passes to its header as a ushort; the
/// dispatcher's on-handlers carry the same suffixes.
/// </summary>
public enum BENCH_UDP
{
    CHUNK = 0,
    TICK = 1,
}

public sealed class BenchUdpMessages
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_CHUNK : UdpMessageHeader
    {
        public int sequence;

        /// <summary>
        /// Marshals in place as exactly 996 bytes, so with the 4-byte sequence the message adds
        /// 1000 bytes to its header. The 1004 in Reliable's output is a literal and must follow any
        /// change of this size.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 996)]
        public byte[] data = new byte[996];

        public PACK_CHUNK() : base((ushort)BENCH_UDP.CHUNK) { }
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_TICK : UdpMessageHeader
    {
        public int sequence;
        public float x, y, z, w, a, b, c;

        public PACK_TICK() : base((ushort)BENCH_UDP.TICK) { }
    }
}

public sealed class BenchUdpDispatcher : DefaultDispatchHelper<UdpSession, BenchUdpMessages, BENCH_UDP>
{
    /// <summary>
    /// Incremented with Interlocked and read the same way by the measuring loops, so a handler on
    /// another thread loses no count.
    /// </summary>
    public long Chunks;
    public long Ticks;

    public int onCHUNK(UdpSession session, object? message)
    {
        Interlocked.Increment(ref Chunks);
        return 0;
    }

    public int onTICK(UdpSession session, object? message)
    {
        Interlocked.Increment(ref Ticks);
        return 0;
    }
}

/// <summary>
/// The UDP transport over loopback: reliable stream throughput (1004-byte messages, the sender retrying when its
/// stream is full), unreliable datagrams per second, and the memory one peer's control block costs.
/// </summary>
public static class UdpTransportBench
{
    public static int Run(string[] args)
    {
        // Zero rounds leaves just the unprinted warm-up passes and the memory figure; text that is
        // not a number throws here, before any socket is opened.
        int rounds = args.Length > 0 ? int.Parse(args[0]) : 3;
        var log = new LogManager();
        var dispatchers = new DispatcherCollection(log);
        var exporters = new DispatchExporterCollection(log);
        var udp = new UdpHelper(log, dispatchers, exporters, new UdpControllHelper(new Random(1)), UdpTransportSettings.Default, null);
        if (!udp.Run(true)) throw new InvalidOperationException("UDP transport did not start");
        var dispatcher = (BenchUdpDispatcher)exporters.Get(typeof(BenchUdpDispatcher))!;
        // Port 0 lets the system pick a free port, which is why the passes address the receiver
        // through its EndPoint.
        var sender = udp.Create(typeof(BenchUdpDispatcher), "127.0.0.1", "0")!;
        var receiver = udp.Create(typeof(BenchUdpDispatcher), "127.0.0.1", "0")!;
        try
        {
            // A null label marks a warm-up: the pass does all its sending but prints nothing.
            Reliable(sender, receiver, dispatcher, TimeSpan.FromSeconds(1), label: null);
            for (int i = 0; i < rounds; i++) Reliable(sender, receiver, dispatcher, TimeSpan.FromSeconds(2), $"round {i + 1}");
            Unreliable(sender, receiver, dispatcher, TimeSpan.FromSeconds(1), label: null);
            for (int i = 0; i < rounds; i++) Unreliable(sender, receiver, dispatcher, TimeSpan.FromSeconds(2), $"round {i + 1}");
            MemoryPerPeer(udp);
        }
        finally
        {
            udp.StopSendThread();
            udp.Release();
        }
        return 0;
    }

    private static void Reliable(UdpSession sender, UdpSession receiver, BenchUdpDispatcher dispatcher, TimeSpan length, string? label)
    {
        var message = new BenchUdpMessages.PACK_CHUNK();
        long start = Interlocked.Read(ref dispatcher.Chunks);
        long sent = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < length)
        {
            // Only accepted messages count as sent; a refusal yields the core and tries again
            // until the time is up.
            if (sender.reliableSendTo(receiver.EndPoint!, message)) sent++;
            else Thread.Yield();
        }
        while (Interlocked.Read(ref dispatcher.Chunks) - start < sent) Thread.Yield();
        // Stopped after the last accepted message was handled, so the time covers delivery as well
        // as queuing. It also leaves no chunk of this pass to be counted in the next.
        clock.Stop();
        if (label is null) return;
        double seconds = clock.Elapsed.TotalSeconds;
        // For example, 20,000 messages in 2 s give 10,000 messages/s and 20,000 * 1004 / 2 /
        // 1,048,576 = 9.57 MiB/s.
        Console.WriteLine($"reliable {label}: {sent} messages of 1004 bytes in {seconds:F2} s, " +
                          $"{sent * 1004 / seconds / (1024 * 1024):F2} MiB/s, {sent / seconds:F0} messages/s");
    }

    private static void Unreliable(UdpSession sender, UdpSession receiver, BenchUdpDispatcher dispatcher, TimeSpan length, string? label)
    {
        var message = new BenchUdpMessages.PACK_TICK();
        long start = Interlocked.Read(ref dispatcher.Ticks);
        long sent = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < length)
        {
            // Paced in bursts so the receive side is measured, not the kernel's drops of an overrun socket.
            for (int i = 0; i < 64; i++)
                if (sender.unreliableSendTo(receiver.EndPoint!, message)) sent++;
            while (sent - (Interlocked.Read(ref dispatcher.Ticks) - start) > 256 && clock.Elapsed < length + length) Thread.Yield();
        }
        // No wait for stragglers here, since a lost datagram would never arrive. Losses also stay
        // in the sent-minus-received gap: once more than 256 are gone, the inner wait lasts until
        // twice the pass length, which then ends the pass.
        clock.Stop();
        if (label is null) return;
        long got = Interlocked.Read(ref dispatcher.Ticks) - start;
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"unreliable {label}: {sent} sent, {got} received in {seconds:F2} s, {got / seconds:F0} datagrams/s (32-byte messages)");
    }

    private static void MemoryPerPeer(UdpHelper udp)
    {
        var session = udp.Create(typeof(BenchUdpDispatcher), "127.0.0.1", "0")!;
        const int peers = 64;
        long before = GC.GetTotalMemory(forceFullCollection: true);
        // Ports 20000 to 20063 make 64 distinct endpoints, so no two look-ups share a peer.
        for (int i = 0; i < peers; i++) session.tryGetTCBforSACK(new IPEndPoint(IPAddress.Loopback, 20000 + i), out _);
        long after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"memory per peer: {(after - before) / peers / 1024.0:F1} KiB managed ({peers} control blocks); " +
                          $"a parked datagram about {(UdpDatagram.BufferLength + 1024) / 1024.0:F1} KiB more");
        // Keeps the session reachable through the second forced collection, which could otherwise
        // reclaim what is being measured.
        GC.KeepAlive(session);
    }
}
