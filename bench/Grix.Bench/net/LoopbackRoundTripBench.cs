using System.Diagnostics;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Bench.Net;

/// <summary>
/// Small packets through the real client: staged send, send thread, socket, echo server, receive ring, cut,
/// main-thread drain. A window keeps the packets in flight below the client's receive pool. Warmed up by time, then
/// several rounds on one connection: median and spread of round trips per second and of the bytes allocated per
/// round trip on the client's main thread and on all threads. Each round is followed by a round of the bare limit
/// (plain sockets, the window's packets in one send, echoed back by a thread), so a change of load falls on both.
/// Each pass of the loop is a frame as the game's network object runs one: sends held from its start, the drain, and
/// the release at its end, so what the frame queued leaves together ("unheld": every packet kicks the send thread,
/// as a core without the network object does). The main thread's time queuing a packet is timed apart, beside the
/// bare copy of the same bytes into one buffer.
/// </summary>
public static class LoopbackRoundTripBench
{
    public static void Run(int packets = 100_000, int window = 128, int rounds = 5, bool hold = true)
    {
        s_hold = hold;
        using var server = new EchoServer();
        using var client = new MVNNetworkCore(new TcpHelper(new LogManager()), new StreamBinRecver());
        int received = 0;
        bool ordered = true;
        client.ActionReceivePacket += (head, reader) =>
        {
            if (reader.ReadInt32() != received) ordered = false;
            received++;
        };
        bool connected = false;
        client.ActionOnConnectSuccess += _ => connected = true;
        client.ActionOnDisconnect += _ => throw new InvalidOperationException("link dropped during the run");
        if (!client.ConnectServer("127.0.0.1", server.Port)) throw new InvalidOperationException("connect failed");
        while (!connected) client.Update();

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            received = 0;
            Round(client, ref received, 2_000, window);
        }

        // The same packets as the client frames them: a head and the 4-byte body.
        int packetSize = NetSettingSizes.HeadSize + 4;
        BareSocketRoundTrip.Measure(packets, window, packetSize, warmSeconds: 2);
        var rates = new double[rounds];
        var bareRates = new double[rounds];
        var ratios = new double[rounds];
        var mainBytes = new double[rounds];
        var queueNs = new double[rounds];
        var bareQueueNs = new double[rounds];
        var allBytes = new double[rounds];
        long drains = 0;
        var gather = client.m_nowSession!.Gather!;
        long sendsBefore = gather.SocketSends;
        long ownBefore = gather.OwnHeldPackets;
        s_sendingFrames = 0;
        for (int r = 0; r < rounds; r++)
        {
            received = 0;
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            long mainBefore = GC.GetAllocatedBytesForCurrentThread();
            s_queueTicks = 0;
            var clock = Stopwatch.StartNew();
            drains += Round(client, ref received, packets, window);
            clock.Stop();
            queueNs[r] = s_queueTicks * 1e9 / Stopwatch.Frequency / packets;
            bareQueueNs[r] = BareQueue(packets, window, packetSize);
            mainBytes[r] = (GC.GetAllocatedBytesForCurrentThread() - mainBefore) / (double)packets;
            allBytes[r] = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)packets;
            rates[r] = packets / clock.Elapsed.TotalSeconds;
            bareRates[r] = BareSocketRoundTrip.Measure(packets, window, packetSize, warmSeconds: 0);
            ratios[r] = rates[r] / bareRates[r];
        }
        double packetsPerSend = (double)packets * rounds / (gather.SocketSends - sendsBefore);
        Array.Sort(rates);
        Array.Sort(bareRates);
        Array.Sort(ratios);
        Array.Sort(mainBytes);
        Array.Sort(allBytes);
        Array.Sort(queueNs);
        Array.Sort(bareQueueNs);
        int m = rounds / 2;
        Console.WriteLine($"loopback round trip: {rounds} rounds of {packets} packets of 4-byte body, window {window}, " +
            (hold ? "sends held through each frame and released at its end" : "unheld (each packet kicks the send thread)") + $"; load {BenchWindow.LoadAverage()}");
        Console.WriteLine($"  round trips/s median {rates[m]:F0} (spread {rates[0]:F0}..{rates[^1]:F0}); drains per round {drains / rounds}");
        Console.WriteLine($"  bare limit (plain sockets, each window in one send): round trips/s median {bareRates[m]:F0} (spread {bareRates[0]:F0}..{bareRates[^1]:F0}); " +
            $"client / bare median {ratios[m]:F2} (spread {ratios[0]:F2}..{ratios[^1]:F2}, rounds paired)");
        Console.WriteLine($"  allocated per round trip: median {mainBytes[m]:F1} bytes on the client's main thread (spread {mainBytes[0]:F1}..{mainBytes[^1]:F1}; " +
            $"send staging, drain, dispatch), {allBytes[m]:F0} bytes on all threads (spread {allBytes[0]:F0}..{allBytes[^1]:F0}; client, echo server and runtime)");
        Console.WriteLine($"  client packets per socket send {packetsPerSend:F1} (packets queued together leave in one send); " +
            $"socket sends per frame that queued packets {(gather.SocketSends - sendsBefore) / (double)Math.Max(1, s_sendingFrames):F2} ({(double)packets * rounds / Math.Max(1, s_sendingFrames):F1} packets such a frame)");
        Console.WriteLine($"  main thread queuing a packet (staging, framing, send buffer): median {queueNs[m]:F1} ns (spread {queueNs[0]:F1}..{queueNs[^1]:F1}); " +
            $"bare limit (the same {packetSize} bytes a packet copied into one buffer, a window at a time) {bareQueueNs[m]:F1} ns");
        Console.WriteLine($"  packets queued into the holding thread's own buffer (no lock): {(gather.OwnHeldPackets - ownBefore) / ((double)packets * rounds):P0}; " +
            "the rest went behind a release the send thread had not taken yet");
        Console.WriteLine($"  order check {(ordered ? "ok" : "FAILED")}");
    }

    /// <summary>Sends <paramref name="count"/> packets with at most <paramref name="window"/> in flight; the drains it took.</summary>
    private static long Round(MVNNetworkCore client, ref int received, int count, int window)
    {
        int sent = 0;
        long drains = 0;
        while (received < count)
        {
            if (s_hold) client.HoldSends();
            int sentBefore = sent;
            long queueStart = Stopwatch.GetTimestamp();
            while (sent < count && sent - received < window)
            {
                StreamBinData.WriteStart().WriteInt32(sent);
                client.SendData(11, 31, null, null);
                sent++;
            }
            s_queueTicks += Stopwatch.GetTimestamp() - queueStart;
            if (sent > sentBefore) s_sendingFrames++;
            int before = received;
            client.Update();
            if (s_hold) client.ReleaseSends();
            drains++;
            // A frame with nothing to deliver gives the socket and send threads the core, as a game frame would.
            if (received == before) Thread.Yield();
        }
        return drains;
    }

    private static bool s_hold;
    private static long s_queueTicks;
    private static long s_sendingFrames;

    /// <summary>Nanoseconds a packet to copy <paramref name="packets"/> packets of the same size into one buffer, a window at a time.</summary>
    private static double BareQueue(int packets, int window, int packetSize)
    {
        var buffer = new byte[window * packetSize];
        Span<byte> packet = stackalloc byte[packetSize];
        long start = Stopwatch.GetTimestamp();
        for (int sent = 0; sent < packets;)
        {
            int at = 0;
            for (int i = 0; i < window && sent < packets; i++, sent++)
            {
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(packet[^4..], sent);
                packet.CopyTo(buffer.AsSpan(at));
                at += packetSize;
            }
            GC.KeepAlive(buffer);
        }
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / packets;
    }
}
