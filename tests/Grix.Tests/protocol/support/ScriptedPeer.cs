/*
 * Plays the server side of one real TCP connection. The constructor starts listening and
 * accepting; the client connects to Port, and the first WaitForClient or Send waits for it and
 * starts the background reader. From then on ReadLoop cuts the stream into packets and queues them
 * in Received, while the test sends its own with Send.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Grix.Tests.Protocol.Support;

/// <summary>
/// A loopback server that speaks the game's framing (12-byte head, 32-bit total length, body) and follows
/// a test's script: it records every packet the client sends and sends what the test tells it.
/// </summary>
internal sealed class ScriptedPeer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests do not collide; Port reads the chosen one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Task<Socket> _accepted;
    private readonly ConcurrentQueue<(byte Class, byte Event, byte[] Body, byte[] Frame)> _received = new();
    private Task? _reader;

    public ScriptedPeer()
    {
        _listener.Start();
        _accepted = _listener.AcceptSocketAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public IReadOnlyCollection<(byte Class, byte Event, byte[] Body, byte[] Frame)> Received => _received;

    private Socket Socket
    {
        get
        {
            if (!_accepted.Wait(Grix.Tests.Net.NetTestKit.Timeout)) throw new TimeoutException("no client connected");
            // The reader starts once, on first use of this property. Received stays empty until
            // then, even if the client has already sent.
            _reader ??= Task.Run(ReadLoop);
            return _accepted.Result;
        }
    }

    public void WaitForClient() => _ = Socket;

    public static byte[] Frame(byte headClass, byte headEvent, ReadOnlySpan<byte> body)
    {
        var frame = new byte[16 + body.Length];
        var span = frame.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span, 255);
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 250);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], 245);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], 240);
        // The 990 is the sum of the four words before it (255 + 250 + 245 + 240). Class 10 with
        // event 7 gives 1007.
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], (ushort)(headClass + headEvent + 990));
        frame[10] = headClass;
        frame[11] = headEvent;
        // The length counts the 16 leading bytes too: a 3-byte body gives 19.
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], 16 + body.Length);
        body.CopyTo(span[16..]);
        return frame;
    }

    public void Send(byte headClass, byte headEvent, params byte[] body)
    {
        var frame = Frame(headClass, headEvent, body);
        // Send may take only part of the buffer, so the loop goes on from the first unsent byte.
        int sent = 0;
        while (sent < frame.Length) sent += Socket.Send(frame, sent, frame.Length - sent, SocketFlags.None);
    }

    private void ReadLoop()
    {
        var socket = _accepted.Result;
        var head = new byte[16];
        try
        {
            while (true)
            {
                if (!ReadExactly(socket, head)) return;
                int total = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(12));
                // The total includes the 16 bytes already read. A packet without a body gives an
                // empty array, which ReadExactly accepts without touching the socket.
                var body = new byte[total - 16];
                if (!ReadExactly(socket, body)) return;
                _received.Enqueue((head[10], head[11], body, head.Concat(body).ToArray()));
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    private static bool ReadExactly(Socket socket, byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            // Zero bytes means the client closed its side. The loop then ends, and a half-received
            // packet is not recorded.
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    public void Dispose()
    {
        // Closing the socket also ends a reader blocked in Receive; ReadLoop swallows the
        // resulting exception. If no client ever connected, there is no socket to close.
        if (_accepted.IsCompletedSuccessfully) _accepted.Result.Dispose();
        _listener.Stop();
    }
}
