using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framing;

namespace Grix.LocalServer.Tests.Harness;

/// <summary>A bare socket that writes whatever frames a test builds, forged ones included, and reads replies.</summary>
public sealed class RawClient : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly LocalHarness _harness;

    public RawClient(LocalHarness harness, int port)
    {
        _harness = harness;
        _socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        _socket.ReceiveTimeout = Grix.Testing.HangGuard.Milliseconds;
    }

    /// <summary>The socket itself, for a flood written from another thread.</summary>
    public Socket Socket => _socket;

    /// <summary>The next packet of that event, skipping others; null once the server closed the socket.</summary>
    public PacketReader? ReceiveEvent(byte headClass, byte headEvent)
    {
        while (Receive() is { } packet)
            if (packet.Class == headClass && packet.Event == headEvent) return packet.Body;
        return null;
    }

    public void Send(byte headClass, byte headEvent, ReadOnlySpan<byte> body, int? totalLength = null)
    {
        var w = new PacketWriter(16 + body.Length);
        NetHead.MakeHead(headClass, headEvent).WriteBin(w);
        w.WriteInt32(totalLength ?? 16 + body.Length);
        w.WriteBytes(body);
        _socket.Send(w.ToArray());
    }

    /// <summary>Bytes as they stand: part of a frame, or many frames at once.</summary>
    public void SendRaw(ReadOnlySpan<byte> bytes) => _socket.Send(bytes);

    public void Send(byte headClass, byte headEvent, Action<PacketWriter> write)
    {
        var w = new PacketWriter(10240);
        write(w);
        Send(headClass, headEvent, w.WrittenSpan);
    }

    /// <summary>The next packet that is not a ping, pumping the server meanwhile; null once the server closed the socket.</summary>
    public (byte Class, byte Event, PacketReader Body)? Receive()
    {
        while (true)
        {
            var head = new byte[16];
            if (!ReadExactly(head)) return null;
            int total = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(12));
            var body = new byte[total - 16];
            if (!ReadExactly(body)) return null;
            if (head[10] == 255) continue;
            return (head[10], head[11], new PacketReader(body));
        }
    }

    private bool ReadExactly(byte[] buffer)
    {
        int read = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (read < buffer.Length)
        {
            if (watch.Elapsed > LocalHarness.Timeout) throw new TimeoutException("no reply from the server");
            _harness.Step();
            if (!_socket.Poll(1000, SelectMode.SelectRead)) continue;
            int n;
            try { n = _socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None); }
            catch (SocketException) { return false; }
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    public void Dispose() => _socket.Dispose();
}
