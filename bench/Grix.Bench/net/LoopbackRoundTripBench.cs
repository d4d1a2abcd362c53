using System.Diagnostics;
using Grix.Net.Framing;
using Grix.Net.Session;
using QLX;

namespace Grix.Bench.Net;

/// <summary>
/// Small packets through the real client: staged send, send thread, socket, echo server, receive ring, cut,
/// main-thread drain. A window keeps the packets in flight below the client's receive pool.
/// </summary>
public static class LoopbackRoundTripBench
{
    public static void Run(int packets = 100_000, int window = 128)
    {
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

        Warm(client, ref received, 2_000, window);
        received = 0;
        ordered = true;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        long mainBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int sent = 0;
        long drains = 0;
        while (received < packets)
        {
            while (sent < packets && sent - received < window)
            {
                StreamBinData.WriteStart().WriteInt32(sent);
                client.SendData(11, 31, null, null);
                sent++;
            }
            int before = received;
            client.Update();
            drains++;
            // A frame with nothing to deliver gives the socket and send threads the core, as a game frame would.
            if (received == before) Thread.Yield();
        }
        clock.Stop();
        long mainAllocated = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;

        Console.WriteLine($"loopback round trip: {packets} packets of 4-byte body, window {window}");
        Console.WriteLine($"  elapsed {clock.Elapsed.TotalMilliseconds:F0} ms, {packets / clock.Elapsed.TotalSeconds:F0} packets/s round trip");
        Console.WriteLine($"  drains {drains}; allocated per round trip: {mainAllocated / (double)packets:F1} bytes on the client's main thread " +
            $"(send staging, drain, dispatch), {allocated / (double)packets:F0} bytes on all threads (client, echo server and runtime)");
        Console.WriteLine($"  order check {(ordered ? "ok" : "FAILED")}");
    }

    private static void Warm(MVNNetworkCore client, ref int received, int count, int window)
    {
        int sent = 0;
        while (received < count)
        {
            while (sent < count && sent - received < window)
            {
                StreamBinData.WriteStart().WriteInt32(sent);
                client.SendData(11, 31, null, null);
                sent++;
            }
            client.Update();
        }
    }
}
