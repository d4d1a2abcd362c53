using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Tcp;

namespace Grix.Protocol.Net.Framework.IO;

/// <summary>
/// A session's outgoing packets, framed by the thread that queues them into one growing buffer: whatever waits
/// when a send begins leaves in that one socket send. The send thread begins the first send; a completion that
/// finds more waiting begins the next itself. Nothing is made per packet, so queuing allocates nothing once the
/// buffers have grown to the traffic. While held (<see cref="Hold"/>), queued packets wait for <see cref="Release"/>,
/// so what a frame queues leaves together at its end instead of in as many sends as the send thread wakes up for.
/// The thread that holds writes its packets into a buffer of its own, with no lock and no atomic step per packet;
/// the release hands that buffer over whole (or appends it to what other threads queued meanwhile).
/// </summary>
public sealed class SendGather
{
    private const int InitialSize = 16 * 1024;

    private readonly TCPSession _session;
    private readonly Lock _lock = new();
    private readonly FlushMessage _flush;
    // Filled under the lock by the queuing threads.
    private byte[] _pending = new byte[InitialSize];
    private int _pendingBytes;
    private int _pendingPackets;
    // The send's own while one is in flight: only the sending thread touches these.
    private byte[] _flight = new byte[InitialSize];
    private int _flightBytes;
    private int _flightSent;
    private int _flightPackets;
    private SocketAsyncEventArgs? _args;
    // A flush waits in the send queue or a send is in flight; the next packet needs no kick.
    private bool _busy;
    // Held: queued packets wait for the release (under the lock). Released: what waited at the last release leaves
    // with the next send even if a new hold began before the send thread ran.
    private bool _held;
    private bool _released;
    private long _socketSends;
    // The holding thread's own while its hold lasts: its packets, their count and bytes, and how many more it may
    // take before the cap is looked at again (the cap less what was unsent when the hold began).
    private byte[] _holdBuffer = new byte[InitialSize];
    private int _holdBytes;
    private int _holdPackets;
    private int _holdRoom;
    private int _holder;
    // The thread that began the hold: it queues into its own buffer once nothing released waits for the send thread.
    private int _holdThread;
    private int _holdCap;
    private long _ownHeld;

    public SendGather(TCPSession session)
    {
        _session = session;
        _flush = new FlushMessage(this);
    }

    /// <summary>Packets the holding thread queued into its own buffer so far (the holder's count).</summary>
    public long OwnHeldPackets => _ownHeld;

    /// <summary>Socket send calls begun so far (a send the socket took in pieces counts each piece).</summary>
    public long SocketSends => Interlocked.Read(ref _socketSends);

    /// <summary>
    /// Queues one packet, <paramref name="head"/> then <paramref name="body"/>. False when the session has ended or
    /// has no send queue; a session over its cap of unsent packets is ended, with its one notice.
    /// </summary>
    public bool Queue(ReadOnlySpan<byte> head, ReadOnlySpan<byte> body)
    {
        var session = _session;
        if (session.IsNotifyDisconnect) return false;
        if (_holder != 0 && _holder == Environment.CurrentManagedThreadId)
        {
            if (_holdPackets < _holdRoom)
            {
                QueueHeld(head, body);
                return true;
            }
            // Near the cap: what the hold took joins the others, and this packet is counted as any other is.
            lock (_lock) SpillHoldLocked();
        }
        var queue = (session.Helper?.Dispatchers ?? DispatcherCollection.Instance)?.GetDispatcher(DISPATCH_TYPE.DISPATCH_SEND);
        if (queue is null) return false;
        int cap = session.Helper?.MaxPendingSends ?? TcpHelper.DefaultMaxPendingSends;
        if (!session.TryReservePendingSend(cap))
        {
            session.Log.WriteError("TCPSession({0}) closed: {1} packets wait unsent, the peer does not read", session, cap);
            AsyncIO.ProcSessionDisconnect(session);
            return false;
        }
        bool kick;
        lock (_lock)
        {
            // Checked under the lock: a drop after the end takes this packet too, or it is refused here.
            if (session.IsNotifyDisconnect)
            {
                session.ReleasePendingSend();
                return false;
            }
            // What the last release left has gone to the send thread: the holder's next packets skip the lock.
            if (_held && !_released && _holder == 0 && _holdThread == Environment.CurrentManagedThreadId) BeginOwnHoldLocked();
            int size = head.Length + body.Length;
            if (_pending.Length - _pendingBytes < size) Grow(ref _pending, _pendingBytes, size);
            head.CopyTo(_pending.AsSpan(_pendingBytes));
            body.CopyTo(_pending.AsSpan(_pendingBytes + head.Length));
            _pendingBytes += size;
            _pendingPackets++;
            session.CountQueued(size);
            kick = !_busy && !_held;
            if (kick) _busy = true;
        }
        if (kick) queue.pushMessage(_flush);
        return true;
    }

    /// <summary>Into the holder's own buffer: no lock, no atomic step.</summary>
    private void QueueHeld(ReadOnlySpan<byte> head, ReadOnlySpan<byte> body)
    {
        int size = head.Length + body.Length;
        int at = _holdBytes;
        if (_holdBuffer.Length - at < size) Grow(ref _holdBuffer, at, size);
        var into = _holdBuffer.AsSpan(at, size);
        head.CopyTo(into);
        body.CopyTo(into[head.Length..]);
        _holdBytes = at + size;
        _ownHeld++;
        _session.CountHeld(++_holdPackets, _holdBytes);
    }

    /// <summary>
    /// Moves what the hold took behind what waits, counted as queued: the whole buffer when nothing waits, else a
    /// copy at the end. Dropped when the session has ended meanwhile.
    /// </summary>
    private void SpillHoldLocked()
    {
        int packets = _holdPackets;
        int bytes = _holdBytes;
        _holdPackets = 0;
        _holdBytes = 0;
        _holdRoom = 0;
        if (packets == 0) return;
        var session = _session;
        if (!session.IsNotifyDisconnect)
        {
            if (_pendingBytes == 0)
            {
                (_pending, _holdBuffer) = (_holdBuffer, _pending);
            }
            else
            {
                if (_pending.Length - _pendingBytes < bytes) Grow(ref _pending, _pendingBytes, bytes);
                _holdBuffer.AsSpan(0, bytes).CopyTo(_pending.AsSpan(_pendingBytes));
            }
            _pendingBytes += bytes;
            _pendingPackets += packets;
            session.ReservePendingSends(packets);
            session.CountQueued(bytes);
        }
        session.CountHeld(0, 0);
    }

    /// <summary>
    /// Packets queued from now on wait for <see cref="Release"/> (a send already in flight goes on); those the
    /// calling thread queues skip the lock until then.
    /// </summary>
    public void Hold()
    {
        var session = _session;
        bool hasQueue = (session.Helper?.Dispatchers ?? DispatcherCollection.Instance)?.GetDispatcher(DISPATCH_TYPE.DISPATCH_SEND) is not null;
        int cap = session.Helper?.MaxPendingSends ?? TcpHelper.DefaultMaxPendingSends;
        lock (_lock)
        {
            _held = true;
            if (!hasQueue || _holdThread != 0) return;
            _holdThread = Environment.CurrentManagedThreadId;
            _holdCap = cap;
            // What the last release left and the send thread has not taken yet leaves with whatever this frame
            // queues before it does, as a locked queue's packets would: the holder's own buffer waits till then.
            if (!_released) BeginOwnHoldLocked();
        }
    }

    private void BeginOwnHoldLocked()
    {
        SpillHoldLocked();
        _holdRoom = _holdCap - _session.PendingSends;
        _holder = _holdThread;
    }

    /// <summary>Ends a hold: what waits leaves in one send as soon as the send thread runs.</summary>
    public void Release()
    {
        bool kick;
        lock (_lock)
        {
            if (!_held) return;
            SpillHoldLocked();
            _holder = 0;
            _holdThread = 0;
            _held = false;
            _released = _pendingBytes > 0;
            kick = !_busy && _pendingBytes > 0;
            if (kick) _busy = true;
        }
        if (!kick) return;
        var queue = (_session.Helper?.Dispatchers ?? DispatcherCollection.Instance)?.GetDispatcher(DISPATCH_TYPE.DISPATCH_SEND);
        if (queue is null)
        {
            lock (_lock) _busy = false;
            return;
        }
        queue.pushMessage(_flush);
    }

    /// <summary>The send thread's turn: everything waiting leaves in one send.</summary>
    private int Flush()
    {
        if (!TakePending()) return -1;
        SendLoop();
        return 0;
    }

    /// <summary>Moves what waits into the flight buffer; false (and not busy) when nothing is to be sent.</summary>
    private bool TakePending()
    {
        lock (_lock)
        {
            if (_session.IsNotifyDisconnect || !_session.IsConnected)
            {
                DropPendingLocked();
                return false;
            }
            // While held, what a send's completion finds waiting stays for the release.
            if (_pendingBytes == 0 || (_held && !_released))
            {
                _busy = false;
                return false;
            }
            _released = false;
            (_flight, _pending) = (_pending, _flight);
            _flightBytes = _pendingBytes;
            _flightPackets = _pendingPackets;
            _flightSent = 0;
            _pendingBytes = 0;
            _pendingPackets = 0;
            return true;
        }
    }

    /// <summary>Sends the flight buffer and whatever follows it; a send that completes at once is the next turn, never a nested call.</summary>
    private void SendLoop()
    {
        var session = _session;
        while (true)
        {
            var args = _args;
            if (args is null)
            {
                args = new SocketAsyncEventArgs { UserToken = this };
                args.Completed += OnCompleted;
                _args = args;
            }
            try
            {
                args.SetBuffer(_flight, _flightSent, _flightBytes - _flightSent);
                Interlocked.Increment(ref _socketSends);
                if (session.Socket!.SendAsync(args)) return;
            }
            catch (Exception ex)
            {
                session.Log.WriteException(ex, "TCPSession({0}) packet({1}) send begin failed", session, _flightPackets);
                Fail();
                return;
            }
            if (!Sent(args)) return;
        }
    }

    private void OnCompleted(object? sender, SocketAsyncEventArgs e)
    {
        if (Sent(e)) SendLoop();
    }

    /// <summary>Takes one completion; true when more is to be sent now.</summary>
    private bool Sent(SocketAsyncEventArgs e)
    {
        var session = _session;
        var error = e.SocketError;
        int bytes = e.BytesTransferred;
        if (error != SocketError.Success || bytes == 0)
        {
            if (error != SocketError.Success)
            {
                session.Log.WriteException(new SocketException((int)error, $"Send session({session}) is error({error})"),
                    "TCPSession({0}) send callback proc failed", session);
            }

            Fail();
            return false;
        }
        session.Helper?.CountSent(bytes);
        if (session.Log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
        {
            session.Log.WriteSystemDebug("TCPSession({0}) sent({1}) bytes to server", session.EndPoint, bytes);
        }
        _flightSent += bytes;
        // The socket took part of it: the rest goes in the next call, before anything queued since.
        if (_flightSent < _flightBytes) return true;
        session.ReleasePendingSends(_flightPackets);
        _flightPackets = 0;
        return TakePending();
    }

    /// <summary>The send failed: the session ends and nothing it held stays counted.</summary>
    private void Fail()
    {
        _session.ReleasePendingSends(_flightPackets);
        _flightPackets = 0;
        AsyncIO.ProcSessionDisconnect(_session);
        lock (_lock) DropPendingLocked();
    }

    private void DropPendingLocked()
    {
        _session.ReleasePendingSends(_pendingPackets);
        _session.CountQueued(-_pendingBytes);
        _pendingPackets = 0;
        _pendingBytes = 0;
        _busy = false;
        _released = false;
    }

    private static void Grow(ref byte[] buffer, int used, int more)
    {
        var grown = new byte[Math.Max(buffer.Length * 2, used + more)];
        buffer.AsSpan(0, used).CopyTo(grown);
        buffer = grown;
    }

    /// <summary>The one queued turn of the send thread; made once per session.</summary>
    private sealed class FlushMessage : IMessage
    {
        private readonly SendGather _gather;

        public FlushMessage(SendGather gather) : base(gather._session, null, null) => _gather = gather;

        public override int execute() => _gather.Flush();
    }
}
