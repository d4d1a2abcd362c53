using System.Diagnostics;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Bench.Net;

/// <summary>
/// The main thread's own cost of queuing a packet under the frame's hold, warm and alone: a connected game session
/// whose send queue has no thread of its own, turned by the loop between frames (untimed) so that no send thread
/// shares the machine with the timed part. Frames of 128 staged requests (the round trip's window), each held from
/// its start and released at its end; interleaved rounds with the bare limit (the same 20 bytes a packet copied into
/// one buffer, 128 at a time).
/// </summary>
public static class SendQueueBench
{
    private const int Window = 128;

    public static int Run(string[] args)
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        string port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sink = new Thread(() =>
        {
            using var socket = listener.AcceptSocket();
            var bytes = new byte[1 << 20];
            while (socket.Receive(bytes) > 0) { }
        }) { IsBackground = true };
        sink.Start();
        var log = new LogManager();
        var helper = new TcpHelper(log) { MaxPendingSends = int.MaxValue };
        // The send queue is turned only between rounds: while a round runs, only the main thread works.
        var sendQueue = helper.Dispatchers.Start(DISPATCH_TYPE.DISPATCH_SEND, isRunThread: false);
        using var client = new MVNNetworkCore(helper, new StreamBinRecver());
        bool connected = false;
        client.ActionOnConnectSuccess += _ => connected = true;
        if (!client.ConnectServer("127.0.0.1", port)) throw new InvalidOperationException("connect failed");
        while (!connected) client.Update();

        const int frames = 2_000;
        const int rounds = 21;
        var game = new double[rounds];
        var bare = new double[rounds];
        var ratio = new double[rounds];
        var buffer = new byte[Window * 20];
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2)
        {
            Frames(client, sendQueue, 50);
            Bare(buffer, 50);
        }
        for (int r = 0; r < rounds; r++)
        {
            if (r % 2 == 0)
            {
                game[r] = Frames(client, sendQueue, frames);
                bare[r] = Bare(buffer, frames);
            }
            else
            {
                bare[r] = Bare(buffer, frames);
                game[r] = Frames(client, sendQueue, frames);
            }
            ratio[r] = game[r] / bare[r];
        }
        Array.Sort(game);
        Array.Sort(bare);
        Array.Sort(ratio);
        int m = rounds / 2;
        Console.WriteLine($"send-queue: {rounds} rounds of {frames} held frames of {Window} staged 4-byte requests; load {BenchWindow.LoadAverage()}");
        Console.WriteLine($"  queuing a packet on the main thread (staging, head, hold buffer; the release's hand-over included): median {game[m]:F1} ns (spread {game[0]:F1}..{game[^1]:F1})");
        Console.WriteLine($"  bare limit (the same 20 bytes a packet copied into one buffer): median {bare[m]:F1} ns (spread {bare[0]:F1}..{bare[^1]:F1}); ratio median {ratio[m]:F1} (spread {ratio[0]:F1}..{ratio[^1]:F1}, rounds paired)");
        return 0;
    }

    /// <summary>Nanoseconds a packet over <paramref name="frames"/> frames.</summary>
    private static double Frames(MVNNetworkCore client, Dispatcher sendQueue, int frames)
    {
        long ticks = 0;
        int sent = 0;
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            client.HoldSends();
            for (int i = 0; i < Window; i++)
            {
                StreamBinData.WriteStart().WriteInt32(sent++);
                client.SendData(11, 31, null, null);
            }
            client.ReleaseSends();
            ticks += Stopwatch.GetTimestamp() - start;
            Send(client, sendQueue);
        }
        return ticks * 1e9 / Stopwatch.Frequency / (frames * (double)Window);
    }

    /// <summary>Between frames: what the frame released goes to the sink, so the next frame starts empty.</summary>
    private static void Send(MVNNetworkCore client, Dispatcher sendQueue)
    {
        var session = client.m_nowSession!;
        while (session.PendingSends > 0)
        {
            sendQueue.dispatchMessage(false);
            Thread.Yield();
        }
        if (!session.IsConnected) throw new InvalidOperationException("link dropped during the run");
    }

    private static double Bare(byte[] buffer, int frames)
    {
        Span<byte> packet = stackalloc byte[20];
        long start = Stopwatch.GetTimestamp();
        int sent = 0;
        for (int f = 0; f < frames; f++)
        {
            int at = 0;
            for (int i = 0; i < Window; i++)
            {
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(packet[^4..], sent++);
                packet.CopyTo(buffer.AsSpan(at));
                at += 20;
            }
            GC.KeepAlive(buffer);
        }
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / (frames * (double)Window);
    }
}
