using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using Grix.Engine.Logging;
using Grix.Protocol.Net.Framing;

namespace Grix.LocalServer.Transport;

/// <summary>
/// One accepted client socket. Reads and sends are asynchronous, so a client that stops reading or sends
/// slowly costs a bounded queue of its own and never holds the pump: packets (12-byte head, int32 total
/// length, body) are cut and handed on at most <see cref="TransportLimits.MaxInboundPackets"/> ahead of the
/// pump, and replies wait in a queue of at most <see cref="TransportLimits.MaxOutboundBytes"/>.
/// </summary>
public sealed class ServerConnection : IDisposable
{
    public const int HeadSize = NetHead.Size + 4;
    /// <summary>Largest total length either side accepts.</summary>
    public const int MaxTotal = 65536;
    public const int MaxBody = 65520;

    private const long NoPacket = long.MinValue;

    private readonly Socket _socket;
    private readonly Action<InboundPacket> _sink;
    private readonly TransportLimits _limits;
    // Real time, not the server's clock: a test that moves its clock by hours must not close live sockets.
    private readonly TimeProvider _clock = TimeProvider.System;
    private readonly Action<ServerConnection>? _closed;
    private readonly CancellationTokenSource _cancel = new();
    private readonly ConcurrentQueue<byte[]> _outbound = new();
    private long _outboundBytes;
    private int _sending;
    private int _isClosed;

    private readonly object _inboundLock = new();
    private readonly SemaphoreSlim _inboundDrained = new(0);
    private int _inboundPackets;
    private long _inboundBytes;

    private long _bytesIn;
    private long _bytesOut;
    private int _backlogged;

    private long _lastPacketAt;
    private long _packetStartedAt = NoPacket;

    public ServerConnection(Socket socket, string role, Action<InboundPacket> sink, TransportLimits? limits = null, Action<ServerConnection>? closed = null, int id = 0)
    {
        _socket = socket;
        _sink = sink;
        _limits = limits ?? new TransportLimits();
        _closed = closed;
        _lastPacketAt = _clock.GetTimestamp();
        Role = role;
        Id = id;
        try
        {
            LocalEndPoint = socket.LocalEndPoint as System.Net.IPEndPoint;
            RemoteEndPoint = socket.RemoteEndPoint as System.Net.IPEndPoint;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Reset before it was served: the read loop ends it at once.
        }
    }

    /// <summary>This server's end of the connection; null when the socket was gone before it was served.</summary>
    public System.Net.IPEndPoint? LocalEndPoint { get; }

    /// <summary>The client's end of the connection; null when the socket was gone before it was served.</summary>
    public System.Net.IPEndPoint? RemoteEndPoint { get; }

    /// <summary>Bytes of the whole packets read so far and handed to the pump.</summary>
    public long BytesIn => Interlocked.Read(ref _bytesIn);

    /// <summary>Bytes of the packets queued to send so far.</summary>
    public long BytesOut => Interlocked.Read(ref _bytesOut);

    /// <summary>The socket is not read until the pump takes some of this connection's packets.</summary>
    public bool IsBacklogged => Volatile.Read(ref _backlogged) != 0;

    public int Id { get; }
    /// <summary>"main" or "game".</summary>
    public string Role { get; }
    public bool IsOpen => Volatile.Read(ref _isClosed) == 0;

    private volatile bool _signedIn;
    private volatile bool _sentPacket;

    /// <summary>A sign-in on this connection completed (set by the pump): it keeps its place when the places run out.</summary>
    public bool SignedIn
    {
        get => _signedIn;
        internal set => _signedIn = value;
    }

    /// <summary>At least one whole packet was read.</summary>
    public bool HasSentPacket => _sentPacket;

    internal LinkedListNode<ServerConnection>? BudgetNode { get; set; }

    /// <summary>Whatever the role keeps for this connection (the signed-in account).</summary>
    public object? State { get; set; }

    /// <summary>Bytes of replies not yet taken by the socket.</summary>
    public long OutboundBytes => Interlocked.Read(ref _outboundBytes);

    internal void Start() => _ = ReadLoopAsync();

    /// <summary>Queues one packet; never waits for the client. A client over its queue's bound is closed.</summary>
    public void Send(byte headClass, byte headEvent, ReadOnlySpan<byte> body)
    {
        if (!IsOpen) return;
        if (MakeFrame(headClass, headEvent, body) is { } frame) SendFrame(frame);
    }

    /// <summary>The packet as it goes on the wire; null (with a log line) when its body is too long.</summary>
    public static byte[]? MakeFrame(byte headClass, byte headEvent, ReadOnlySpan<byte> body)
    {
        if (body.Length > MaxBody)
        {
            Log.Error($"local server: {headClass}/{headEvent} body of {body.Length} bytes is too long; not sent");
            return null;
        }
        var frame = new byte[HeadSize + body.Length];
        var w = new PacketWriter(HeadSize);
        NetHead.MakeHead(headClass, headEvent).WriteBin(w);
        w.WriteInt32(frame.Length);
        w.WrittenSpan.CopyTo(frame);
        body.CopyTo(frame.AsSpan(HeadSize));
        return frame;
    }

    /// <summary>Queues a frame of <see cref="MakeFrame"/>; safe from any thread.</summary>
    public void SendFrame(byte[] frame)
    {
        if (!IsOpen) return;
        long queued = Interlocked.Add(ref _outboundBytes, frame.Length);
        if (queued > _limits.MaxOutboundBytes)
        {
            Log.Warning($"local server: {Role} connection {Id} is not reading its replies ({queued} bytes waiting, at most {_limits.MaxOutboundBytes}); closing it");
            Close();
            return;
        }
        _outbound.Enqueue(frame);
        Interlocked.Add(ref _bytesOut, frame.Length);
        if (Interlocked.CompareExchange(ref _sending, 1, 0) == 0) _ = SendLoopAsync();
    }

    private async Task SendLoopAsync()
    {
        try
        {
            while (true)
            {
                while (_outbound.TryDequeue(out var frame))
                {
                    int sent = 0;
                    while (sent < frame.Length)
                    {
                        sent += await _socket.SendAsync(frame.AsMemory(sent), SocketFlags.None, _cancel.Token).ConfigureAwait(false);
                    }
                    Interlocked.Add(ref _outboundBytes, -frame.Length);
                }
                Volatile.Write(ref _sending, 0);
                // A packet queued between the last dequeue and the flag's reset would otherwise wait for the next send.
                if (_outbound.IsEmpty || Interlocked.CompareExchange(ref _sending, 1, 0) != 0) return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            Close();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"local server: sending on {Role} connection {Id} failed");
            Close();
        }
    }

    private async Task ReadLoopAsync()
    {
        var head = new byte[HeadSize];
        try
        {
            while (IsOpen)
            {
                if (!await ReadExactlyAsync(head, startsPacket: true).ConfigureAwait(false)) break;
                int total = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(NetHead.Size));
                if (total < HeadSize || total > MaxTotal)
                {
                    Log.Warning($"local server: {Role} connection {Id} sent a packet length of {total}; closing it");
                    break;
                }
                var body = new byte[total - HeadSize];
                if (!await ReadExactlyAsync(body, startsPacket: false).ConfigureAwait(false)) break;
                Volatile.Write(ref _lastPacketAt, _clock.GetTimestamp());
                _sentPacket = true;
                Volatile.Write(ref _packetStartedAt, NoPacket);
                if (!await WaitForRoomAsync(body.Length).ConfigureAwait(false)) break;
                _sink(new InboundPacket(this, head[10], head[11], body));
                Interlocked.Add(ref _bytesIn, total);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or OperationCanceledException)
        {
            // The peer went away or was closed; reported below like an orderly close.
        }
        catch (Exception e)
        {
            Log.Exception(e, $"local server: reading {Role} connection {Id} failed");
        }
        Close();
        _sink(new InboundPacket(this, 0, 0, Array.Empty<byte>(), IsDisconnect: true));
    }

    private async Task<bool> ReadExactlyAsync(byte[] buffer, bool startsPacket)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = await _socket.ReceiveAsync(buffer.AsMemory(read), SocketFlags.None, _cancel.Token).ConfigureAwait(false);
            if (n <= 0) return false;
            if (startsPacket && read == 0) Volatile.Write(ref _packetStartedAt, _clock.GetTimestamp());
            read += n;
        }
        return true;
    }

    // The pump's backlog is this client's to wait on: the socket is not read meanwhile, so TCP slows the client down.
    private async Task<bool> WaitForRoomAsync(int size)
    {
        while (IsOpen)
        {
            lock (_inboundLock)
            {
                if (_inboundPackets == 0 || (_inboundPackets < _limits.MaxInboundPackets && _inboundBytes + size <= _limits.MaxInboundBytes))
                {
                    _inboundPackets++;
                    _inboundBytes += size;
                    return true;
                }
            }
            Volatile.Write(ref _backlogged, 1);
            try
            {
                await _inboundDrained.WaitAsync(_cancel.Token).ConfigureAwait(false);
            }
            finally
            {
                Volatile.Write(ref _backlogged, 0);
            }
        }
        return false;
    }

    /// <summary>The pump took one packet of this connection off the inbound queue.</summary>
    internal void Handled(InboundPacket packet)
    {
        if (packet.IsDisconnect) return;
        lock (_inboundLock)
        {
            _inboundPackets--;
            _inboundBytes -= packet.Body.Length;
        }
        if (_inboundDrained.CurrentCount == 0) _inboundDrained.Release();
    }

    /// <summary>Closes the connection when it idles or trickles past its timeouts; true when it did.</summary>
    internal bool CloseIfTimedOut()
    {
        if (!IsOpen) return false;
        long started = Volatile.Read(ref _packetStartedAt);
        if (started != NoPacket)
        {
            if (_clock.GetElapsedTime(started) <= _limits.PacketTimeout) return false;
            Log.Warning($"local server: {Role} connection {Id} took over {_limits.PacketTimeout.TotalSeconds:0.#} s to send one packet; closing it");
            Close();
            return true;
        }
        lock (_inboundLock)
        {
            // Packets still waiting for the pump: the client is not idle, the pump is behind.
            if (_inboundPackets > 0) return false;
        }
        if (_clock.GetElapsedTime(Volatile.Read(ref _lastPacketAt)) <= _limits.IdleTimeout) return false;
        Log.Info($"local server: {Role} connection {Id} sent nothing for {_limits.IdleTimeout.TotalSeconds:0.#} s; closing it");
        Close();
        return true;
    }

    public void Close()
    {
        if (Interlocked.Exchange(ref _isClosed, 1) != 0) return;
        try { _cancel.Cancel(); } catch (AggregateException) { }
        try { _socket.Shutdown(SocketShutdown.Both); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        _socket.Close();
        _inboundDrained.Release();
        _closed?.Invoke(this);
    }

    public void Dispose() => Close();
}
