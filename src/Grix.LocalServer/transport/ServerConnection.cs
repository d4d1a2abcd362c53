using System.Buffers.Binary;
using System.Net.Sockets;
using Grix.Engine.Logging;
using Grix.Net.Framing;

namespace Grix.LocalServer.Transport;

/// <summary>
/// One accepted client socket. A reader thread cuts packets (12-byte head, int32 total length, body) and
/// queues them; sends are written synchronously under a lock from the thread that pumps the server.
/// </summary>
public sealed class ServerConnection : IDisposable
{
    public const int HeadSize = NetHead.Size + 4;
    /// <summary>Largest total length either side accepts.</summary>
    public const int MaxTotal = 65536;
    public const int MaxBody = 65520;

    private static int s_nextId;

    private readonly Socket _socket;
    private readonly Action<InboundPacket> _sink;
    private readonly object _sendLock = new();
    private readonly byte[] _sendBuffer = new byte[MaxTotal];
    private readonly Thread _reader;
    private int _closed;

    public ServerConnection(Socket socket, string role, Action<InboundPacket> sink)
    {
        _socket = socket;
        _sink = sink;
        Role = role;
        Id = Interlocked.Increment(ref s_nextId);
        _reader = new Thread(ReadLoop) { IsBackground = true, Name = $"localserver-{role}-{Id}" };
    }

    public int Id { get; }
    /// <summary>"main" or "game".</summary>
    public string Role { get; }
    public bool IsOpen => Volatile.Read(ref _closed) == 0;

    /// <summary>Whatever the role keeps for this connection (the signed-in account).</summary>
    public object? State { get; set; }

    internal void Start() => _reader.Start();

    public void Send(byte headClass, byte headEvent, ReadOnlySpan<byte> body)
    {
        if (body.Length > MaxBody)
        {
            Log.Error($"local server: {headClass}/{headEvent} body of {body.Length} bytes is too long; not sent");
            return;
        }
        lock (_sendLock)
        {
            if (!IsOpen) return;
            var head = NetHead.MakeHead(headClass, headEvent);
            var w = new PacketWriter(HeadSize);
            head.WriteBin(w);
            w.WriteInt32(HeadSize + body.Length);
            w.WrittenSpan.CopyTo(_sendBuffer);
            body.CopyTo(_sendBuffer.AsSpan(HeadSize));
            try
            {
                _socket.Send(_sendBuffer, 0, HeadSize + body.Length, SocketFlags.None);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                Close();
            }
        }
    }

    private void ReadLoop()
    {
        var head = new byte[HeadSize];
        try
        {
            while (IsOpen)
            {
                if (!ReadExactly(head)) break;
                int total = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(NetHead.Size));
                if (total < HeadSize || total > MaxTotal)
                {
                    Log.Warning($"local server: {Role} connection {Id} sent a packet length of {total}; closing it");
                    break;
                }
                var body = new byte[total - HeadSize];
                if (!ReadExactly(body)) break;
                _sink(new InboundPacket(this, head[10], head[11], body));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            // The peer went away; reported below like an orderly close.
        }
        Close();
        _sink(new InboundPacket(this, 0, 0, Array.Empty<byte>(), IsDisconnect: true));
    }

    private bool ReadExactly(byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = _socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }

    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        try { _socket.Shutdown(SocketShutdown.Both); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        _socket.Close();
    }

    public void Dispose() => Close();
}
