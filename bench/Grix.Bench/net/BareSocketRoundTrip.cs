using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Grix.Bench.Net;

/// <summary>
/// The bare limit of the round trip: two plain loopback sockets, the client's whole window of already framed packets
/// leaving in one batched send, an echo thread writing back whatever it reads, the client reading until the window
/// is back. No framing, cutting, queues or threads of the framework: the least the same traffic costs.
/// </summary>
internal static class BareSocketRoundTrip
{
    /// <summary>Round trips per second over <paramref name="packets"/> packets of <paramref name="packetSize"/> bytes.</summary>
    public static double Measure(int packets, int window, int packetSize, double warmSeconds)
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        client.Connect(listener.LocalEndPoint!);
        using var server = listener.Accept();
        server.NoDelay = true;
        var echo = new Thread(() => Echo(server)) { IsBackground = true, Name = "bare echo" };
        echo.Start();

        var windowBytes = new byte[window * packetSize];
        var readBack = new byte[windowBytes.Length];
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmSeconds) Windows(client, windowBytes, readBack, 2_000 / window + 1);
        var clock = Stopwatch.StartNew();
        int windows = packets / window;
        Windows(client, windowBytes, readBack, windows);
        clock.Stop();
        client.Shutdown(SocketShutdown.Both);
        echo.Join();
        return windows * (double)window / clock.Elapsed.TotalSeconds;
    }

    private static void Windows(Socket client, byte[] windowBytes, byte[] readBack, int windows)
    {
        for (int w = 0; w < windows; w++)
        {
            if (client.Send(windowBytes) != windowBytes.Length) throw new InvalidOperationException("bare send cut short");
            int got = 0;
            while (got < readBack.Length)
            {
                int n = client.Receive(readBack, got, readBack.Length - got, SocketFlags.None);
                if (n == 0) throw new InvalidOperationException("bare echo closed");
                got += n;
            }
        }
    }

    private static void Echo(Socket server)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int n = server.Receive(buffer);
                if (n == 0) return;
                int sent = 0;
                while (sent < n) sent += server.Send(buffer, sent, n - sent, SocketFlags.None);
            }
        }
        catch (SocketException)
        {
            // The client's end closed mid-echo: the run is over.
        }
    }
}
