/*
 * Moves datagrams between a UDP session's socket, the control blocks of its peers and the dispatch
 * queue. Going out, unreliable messages are transmitted at once, while reliable ones are staged in
 * the peer's control block and the send thread is notified to cut, resend and acknowledge. Coming
 * in, RecvFrom and RecvFromCallback pass completed receives to ProcessReceived, which leads
 * through DeSerialize to Push. SendLock guards a peer's send queue and resend map, RecvLock its
 * stream assembly and the numbers to acknowledge. Buffers come from the session's pools, and each
 * path must give a buffer back once or leave it with the control block.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// The socket work of UDP sessions: unreliable sends, staging on a peer's reliable stream, local delivery, the
/// send thread's data, resend and acknowledgement passes, and the receive loop that routes each datagram by kind
/// and queues its messages on the UDP dispatch queue.
/// </summary>
public static class AsyncIO_Udp
{
    /// <summary>
    /// Ticks here are 100 ns units: 300000 is 30 ms, and ResendAfter's 1000000 is 100 ms. Values
    /// compared with session.Now() must stay in this unit.
    /// </summary>
    private const long AckInterval = 300000;
    private const long ResendAfter = 1000000;
    private const long OneHour = 36000000000;
    private const int MaxResendsPerPass = 30;
    /// <summary>
    /// At 4 bytes a number, a full acknowledgement carries 249 * 4 = 996 payload bytes.
    /// </summary>
    private const int MaxAcksPerDatagram = 249;

    /// <summary>
    /// One delegate per completion kind is made here and reused, so a send does not allocate a new
    /// one.
    /// </summary>
    private static readonly UdpSendCompletion s_unreliableSent = UnreliableSendToCallback;
    private static readonly UdpSendCompletion s_reliableSent = ReliableSendToCallback;
    private static readonly UdpSendCompletion s_reliableResent = ReliableReSendToCallback;
    private static readonly UdpSendCompletion s_ackSent = ReliableSendAckDatagramCallback;
    private static readonly EventHandler<SocketAsyncEventArgs> s_received = RecvFromCallback;

    private static int HeaderSize => UdpDatagram.HeaderSerializedSize;

    /// <summary>
    /// True means the datagram was handed to the transport, not that it arrived; the outcome comes
    /// later in UnreliableSendToCallback. Failures up to that point, including a message that does
    /// not fit, are logged and turned into false rather than thrown.
    /// </summary>
    public static bool UnreliableSendTo<T>(UdpSession session, IPEndPoint endPoint, T message) where T : UdpMessageHeader
    {
        UdpDatagramSend? datagram = null;
        try
        {
            datagram = session.UdpDatagramSendPool.alloc(session);
            datagram.udpDatagramHeader.setUnreliable();
            // The number is taken before the message is serialized, so a message that proves too
            // large still uses one up.
            datagram.udpDatagramHeader.seqNumber = session.NextUnreliableSequence();
            if (!datagram.serializeDatagram(message))
            {
                throw new InvalidOperationException($"{message.GetType().Name} does not fit in {UdpDatagram.MaxPayloadSize} bytes");
            }
            // Marked before the transport gets the datagram, because the completion clears the
            // flag: set afterwards, it could overwrite a completion that had already run.
            datagram.IsSending = true;
            datagram.EndPoint = endPoint;
            session.Transport.SendTo(session, datagram, endPoint, s_unreliableSent);
            return true;
        }
        catch (Exception ex)
        {
            session.Log.WriteException(ex, "UdpSession({0}) packet({1}) unreliable send to ({2}) begin failed", session, message, endPoint);
            if (datagram is not null)
            {
                // No completion is counted on after an exception, so the buffer is given back here
                // instead of in the callback.
                datagram.IsSending = false;
                session.UdpDatagramSendPool.free(datagram);
            }
            return false;
        }
    }

    /// <summary>Stages the message on the peer's stream; the send thread puts it into datagrams later.</summary>
    public static bool RequestReliableSendTo<T>(UdpSession session, IPEndPoint endPoint, T message) where T : UdpMessageHeader
    {
        try
        {
            // A false return covers both a peer for which no control block is obtained and a send
            // queue that does not take the message; in neither case is anything staged.
            if (!session.tryGetTCBforSACK(endPoint, out var tcb)) return false;
            bool pushed;
            // Held just for the push: the send thread's cutting and resend passes take the same
            // lock, so a long hold here would stall them.
            lock (tcb.SendLock) pushed = tcb.pushToSendQueue(message, out _);
            if (!pushed) return false;
            tcb.LastActivityTick = session.Now();
            // Comes after the push, so that the woken thread finds the message already staged.
            session.Udp?.NotifySendThread();
            return true;
        }
        catch (Exception ex)
        {
            session.Log.WriteException(ex, "UdpSession({0}) packet({1}) reliable send to ({2}) begin failed", session, message, endPoint);
            return false;
        }
    }

    /// <summary>Queues the message for the sender's own handler; an id without a handler raises to the caller.</summary>
    public static bool SendMe<T>(UdpSession session, T message) where T : UdpMessageHeader
    {
        var table = session.DispatchHelper ?? throw new InvalidOperationException($"UdpSession({session}) has no dispatch table");
        var entry = table.TryGetMessageDispatch(message.messageID)
            ?? throw new InvalidOperationException($"messageID({message.messageID}) has no handler");
        var info = new UdpMessageInfo { UdpMessage = message, RemoteIP = new IPEndPoint(IPAddress.Any, 0), IsSendMe = true };
        return Push(session, table.CreateMessage(session, entry.dispatcher, info));
    }

    /// <summary>Cuts and transmits the peer's next data datagram; true when one left.</summary>
    public static bool ReliableSendTo(UdpSession session, IPEndPoint endPoint, TCBforSACK tcb)
    {
        long now = session.Now();
        UdpDatagramSend? datagram = null;
        bool made = false;
        try
        {
            // Cutting the datagram and marking it as in flight happen under one hold of the lock.
            // ReliableReSendTo takes the same lock, so it cannot see the new datagram in the
            // resend map before IsSending is set and transmit or free it too early.
            lock (tcb.SendLock)
            {
                datagram = session.UdpDatagramSendPool.alloc(session);
                // Once this succeeds the datagram belongs to the peer's resend map, and the pool
                // gets it back through ReliableReSendTo after an acknowledgement. When it returns
                // false nothing was cut, and the buffer is returned at once.
                made = tcb.tryMakeReliableSend(datagram, TCBforSACK.BufferSize, now, TCBforSACK.BufferSize);
                if (!made)
                {
                    session.UdpDatagramSendPool.free(datagram);
                    return false;
                }
                datagram.IsSending = true;
                datagram.EndPoint = endPoint;
            }
            session.Transport.SendTo(session, datagram, endPoint, s_reliableSent);
            return true;
        }
        catch (Exception ex)
        {
            session.Log.WriteException(ex, "UdpSession({0}) reliable send to ({1}) begin failed", session, endPoint);
            if (datagram is not null)
            {
                // Clearing the flag lets the resend pass pick up a datagram whose first
                // transmission failed to start. It is freed here only if it was not made;
                // otherwise the resend map still refers to it, and freeing it would let the pool
                // hand out a buffer that is still in use.
                datagram.IsSending = false;
                if (!made) session.UdpDatagramSendPool.free(datagram);
            }
            return false;
        }
    }

    /// <summary>Settles acknowledged datagrams, then sends again (at most 30) those unacknowledged for 100 ms.</summary>
    public static bool ReliableReSendTo(UdpSession session, IPEndPoint endPoint, TCBforSACK tcb, long now)
    {
        lock (tcb.SendLock)
        {
            var acked = tcb.AckedDatagrams;
            acked.Sort();
            // Walks backwards so that RemoveAt does not shift the entries still to be visited.
            for (int i = acked.Count - 1; i >= 0; i--)
            {
                // A number that is no longer in the map was settled before, or is a repeat. With 5
                // listed twice, the first visit frees datagram 5 and the second lands here and
                // just drops the number.
                if (!tcb.ReSendDatagramQueue.TryGetValue(acked[i], out var settled))
                {
                    acked.RemoveAt(i);
                    continue;
                }
                if (settled.IsSending)
                {
                    // The buffer is still with the transport and cannot be freed yet. Its number
                    // stays in the list for a later pass to settle, and the tick one hour ahead
                    // keeps the datagram from counting as due once IsSending clears.
                    settled.udpDatagramHeader.sendTick = now + OneHour;
                    continue;
                }
                tcb.ReSendDatagramQueue.Remove(acked[i]);
                acked.RemoveAt(i);
                session.UdpDatagramSendPool.free(settled);
            }

            int resent = 0;
            foreach (var datagram in tcb.ReSendDatagramQueue.Values)
            {
                // A transmission still in flight holds its operation record: it counts as not due.
                if (resent >= MaxResendsPerPass || datagram.IsSending || datagram.udpDatagramHeader.sendTick + ResendAfter > now) break;
                datagram.IsSending = true;
                try
                {
                    session.Transport.SendTo(session, datagram, endPoint, s_reliableResent);
                }
                catch (Exception ex)
                {
                    datagram.IsSending = false;
                    session.Log.WriteException(ex, "UdpSession({0}) reliable send to ({1}) begin failed", session, endPoint);
                    // The tick is left unchanged on failure, so the datagram is still due and the
                    // next pass tries it again.
                    return false;
                }
                // Restarts the 100 ms wait from this transmission; without it the same datagram
                // would go out again on each pass.
                datagram.udpDatagramHeader.sendTick = now;
                resent++;
            }
        }
        return true;
    }

    /// <summary>At most every 30 ms: acknowledges every number received since the last pass, 249 to a datagram.</summary>
    public static bool ReliableSendAckDatagram(UdpSession session, IPEndPoint endPoint, TCBforSACK tcb, long now)
    {
        if (now < tcb.LastAckSendTick + AckInterval) return false;
        // Advanced even when there turns out to be nothing to acknowledge, so true means that the
        // pass ran, not that a datagram left. A send that fails also waits for the next 30 ms
        // slot.
        tcb.LastAckSendTick = now;
        lock (tcb.RecvLock)
        {
            var numbers = tcb.ToAckDatagrams;
            while (numbers.Count > 0)
            {
                // With 600 numbers waiting, the loop sends three datagrams of 249, 249 and 102
                // numbers, whose sendSize values are 996, 996 and 408.
                int count = Math.Min(MaxAcksPerDatagram, numbers.Count);
                var datagram = session.UdpDatagramSendPool.alloc(session);
                var header = datagram.udpDatagramHeader;
                header.initHeader();
                header.setControlBit_ACK();
                header.sendSize = (ushort)(4 * count);
                header.sendTick = now;
                // The header is written out after its size, flag and tick are set; later changes
                // to those fields would not be in these bytes.
                datagram.serializeHeader();
                for (int i = 0; i < count; i++)
                {
                    // Numbers are packed as little-endian 32-bit values right behind the header,
                    // the layout ProcReliableUdpDatagram reads back.
                    BinaryPrimitives.WriteInt32LittleEndian(datagram.SerializedBuffer.AsSpan(HeaderSize + 4 * i), numbers[i]);
                }
                datagram.IsSending = true;
                datagram.EndPoint = endPoint;
                try
                {
                    session.Transport.SendTo(session, datagram, endPoint, s_ackSent);
                }
                catch (Exception ex)
                {
                    session.Log.WriteException(ex, "UdpSession({0}) reliable send to ({1}) begin failed", session, endPoint);
                    datagram.IsSending = false;
                    session.UdpDatagramSendPool.free(datagram);
                    return false;
                }
                // Numbers leave the list after the transport has taken the datagram. If SendTo
                // throws, they stay and are acknowledged by a later pass; batches sent earlier in
                // this loop are already gone from the list.
                numbers.RemoveRange(0, count);
            }
        }
        return true;
    }

    public static void UnreliableSendToCallback(UdpDatagramSend datagram, int bytes, SocketError error) =>
        SentAndFreed(datagram, bytes, error, "UdpSession({0}) send callback proc failed", datagram.GetType().Name);

    public static void ReliableSendToCallback(UdpDatagramSend datagram, int bytes, SocketError error) =>
        ReliableSent(datagram, bytes, error, "UdpSession({0}) reliableSendToCallback() failed");

    public static void ReliableReSendToCallback(UdpDatagramSend datagram, int bytes, SocketError error) =>
        ReliableSent(datagram, bytes, error, "UdpSession({0}) reliableReSendToCallback() failed");

    public static void ReliableSendAckDatagramCallback(UdpDatagramSend datagram, int bytes, SocketError error) =>
        SentAndFreed(datagram, bytes, error, "UdpSession({0}) reliableSendAckDatagramCallback() failed", datagram.LinkedSession);

    /// <summary>Unreliable and acknowledgement datagrams go back to the pool as soon as they left.</summary>
    private static void SentAndFreed(UdpDatagramSend datagram, int bytes, SocketError error, string failure, object? named)
    {
        var session = datagram.LinkedSession;
        // Cleared before anything that can throw, and before the pool gets the datagram, so the
        // buffer is not reused while marked as in flight.
        datagram.IsSending = false;
        try
        {
            if (session is null) throw new InvalidOperationException($"Send session({datagram.GetType().Name}) is invalid");
            session.UdpDatagramSendPool.free(datagram);
            LogSent(session, bytes, error);
        }
        catch (Exception ex)
        {
            (session?.Log ?? LogManager.Current).WriteException(ex, failure, named);
        }
    }

    /// <summary>The datagram stays in its peer's resend map until an acknowledgement settles it.</summary>
    private static void ReliableSent(UdpDatagramSend datagram, int bytes, SocketError error, string failure)
    {
        var session = datagram.LinkedSession;
        // From here on the resend pass may transmit the datagram again or free it. A failed
        // transmission is just logged: the datagram is still in the map and is repeated once it is
        // due.
        datagram.IsSending = false;
        try
        {
            if (session is null) throw new InvalidOperationException($"Send session({datagram.GetType().Name}) is invalid");
            LogSent(session, bytes, error);
        }
        catch (Exception ex)
        {
            (session?.Log ?? LogManager.Current).WriteException(ex, failure, session);
        }
    }

    private static void LogSent(UdpSession session, int bytes, SocketError error)
    {
        var log = session.Log;
        if (error != SocketError.Success)
        {
            log.WriteError("UdpSession({0}) send failed({1})", session.EndPoint, error);
            return;
        }
        // A success that moved no bytes is logged as an error too, since each datagram sent here
        // carries at least a header.
        if (bytes == 0)
        {
            log.WriteError("UdpSession({0}) send Zero byte", session.EndPoint);
        }
        else if (log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
        {
            log.WriteSystemDebug("UdpSession({0}) sent({1}) bytes to server", session.EndPoint, bytes);
        }
    }

    /// <summary>Posts the session's one outstanding receive; receives that complete at once are handled in this loop.</summary>
    public static bool RecvFrom(UdpSession session)
    {
        while (true)
        {
            // Read anew on each round, because Received may have replaced the socket after a
            // reset.
            var socket = session.Socket;
            var datagram = session.UdpDatagramRecvPool.alloc(session);
            SocketAsyncEventArgs args;
            bool pending;
            try
            {
                // Thrown inside the try so that a missing socket takes the same way out as a
                // failed receive: the buffer goes back to the pool and the loop ends.
                if (socket is null) throw new ObjectDisposedException("UdpSession socket");
                // The session reuses a single args object, which is why it can have just one
                // receive outstanding: a second call while one is pending would overwrite its
                // buffer and token.
                args = session.RecvArgs ??= NewRecvArgs();
                args.UserToken = datagram;
                args.SetBuffer(datagram.SerializedBuffer, 0, UdpDatagram.BufferLength);
                // Set for each receive because completion replaces it with the sender's address.
                // Its address family has to match the socket's, or ReceiveFromAsync throws.
                args.RemoteEndPoint = new IPEndPoint(
                    socket.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
                pending = socket.ReceiveFromAsync(args);
            }
            catch (Exception ex)
            {
                session.UdpDatagramRecvPool.free(datagram);
                // Errors are logged only while the session is connected, so a receive ended by
                // closing the socket stays quiet. The false return ends receiving until RecvFrom
                // is called again.
                if (session.IsConnected) session.Log.WriteException(ex, "UdpSession({0}) receive failed", session);
                return false;
            }
            // A pending receive finishes in RecvFromCallback. One that completed at once raises no
            // Completed event, so it is handled here, and looping instead of recursing keeps the
            // stack flat under a burst.
            if (pending) return true;
            Received(session, args);
        }
    }

    private static SocketAsyncEventArgs NewRecvArgs()
    {
        var args = new SocketAsyncEventArgs();
        args.Completed += s_received;
        return args;
    }

    public static void RecvFromCallback(object? sender, SocketAsyncEventArgs e)
    {
        // Without a linked session there is no socket to post on, so the error goes to the current
        // global log and no further receive is started.
        if (e.UserToken is not UdpDatagramRecv { LinkedSession: { } session })
        {
            LogManager.Current.WriteException(new InvalidOperationException($"Recv udpDatagram({e.GetType().Name}) is invalid"),
                "UdpSession({0}) recv callback proc failed", e.GetType().Name);
            return;
        }
        Received(session, e);
        // The next receive is posted after the last datagram was routed. A session's datagrams are
        // therefore handled one at a time, and slow work in Received delays the next read.
        RecvFrom(session);
    }

    private static void Received(UdpSession session, SocketAsyncEventArgs e)
    {
        var datagram = (UdpDatagramRecv)e.UserToken!;
        // The token is cleared once read, so the args object no longer refers to a buffer that may
        // go back to the pool.
        e.UserToken = null;
        // Replaced before the caller returns to RecvFrom, which then posts on the new socket. The
        // reset itself still goes to ProcessReceived, which logs it and frees the buffer.
        if (e.SocketError == SocketError.ConnectionReset) ReplaceSocket(session);
        ProcessReceived(session, e.RemoteEndPoint as IPEndPoint, datagram, e.BytesTransferred, e.SocketError);
    }

    /// <summary>
    /// Routes one received datagram by kind. The datagram then belongs to this call: it goes back to the pool
    /// or stays parked in its peer's control block. Only the bytes received are read: a failed receive, a
    /// datagram shorter than its header, or one shorter than its header says, is dropped.
    /// </summary>
    public static void ProcessReceived(UdpSession session, IPEndPoint? sender, UdpDatagramRecv datagram, int bytes,
        SocketError error = SocketError.Success)
    {
        var log = session.Log;
        // Records who owns the buffer at the end. It stays false on an exception, an unknown
        // datagram kind and each early return, so the finally block gives the buffer back.
        bool kept = false;
        try
        {
            if (error != SocketError.Success || sender is null)
            {
                if (session.IsConnected && error != SocketError.OperationAborted)
                {
                    log.WriteError("UdpSession({0}) receive from {1} failed({2})", session.EndPoint, sender, error);
                }
                return;
            }
            if (log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
            {
                log.WriteSystemDebug("UdpSession({0}) Recv({1}) bytes from {2}.", session.EndPoint, bytes, sender);
            }
            if (bytes < HeaderSize)
            {
                log.WriteError("UdpSession({0}) datagram of {1} bytes from {2} is shorter than its header", session.EndPoint, bytes, sender);
                return;
            }
            datagram.deSerializeUdpDatagramHeader();
            // The count of received bytes is kept with the datagram because the length checks
            // further on measure against it, not against the size of the pooled buffer.
            datagram.SerializedSize = bytes;
            switch ((ENUM_UDP_DATAGRAM_TYPE)datagram.udpDatagramHeader.datagramType)
            {
                case ENUM_UDP_DATAGRAM_TYPE.UDP_DATAGRAM_TYPE_UNRELIABLE:
                    ProcUnreliableUdpDatagram(session, sender, datagram);
                    break;
                case ENUM_UDP_DATAGRAM_TYPE.UDP_DATAGRAM_TYPE_RELIABLE:
                    // Drop control discards the datagram before the control block sees it, so its
                    // number is not noted for acknowledgement, as if it had been lost on the way.
                    if (session.Udp?.DropControl.IsDrop(ENUM_DROP_TYPE.DROP_TYPE_RECV) == true) break;
                    kept = ProcReliableUdpDatagram(session, sender, datagram);
                    break;
            }
        }
        catch (Exception ex)
        {
            log.WriteException(ex, "UdpSession({0}) recv callback proc failed", datagram.GetType().Name);
        }
        finally
        {
            if (!kept) session.UdpDatagramRecvPool.free(datagram);
        }
    }

    public static void ProcUnreliableUdpDatagram(UdpSession session, IPEndPoint sender, UdpDatagramRecv datagram)
    {
        try
        {
            int available = datagram.SerializedSize - HeaderSize;
            if (available < UdpMessageHeader.getHeaderSize())
            {
                throw new InvalidOperationException($"datagram holds {available} message bytes");
            }
            // A message starts with a 16-bit size followed by its 16-bit id, hence the offset of
            // 2.
            ushort id = BinaryPrimitives.ReadUInt16LittleEndian(datagram.SerializedBuffer.AsSpan(HeaderSize + 2));
            DeSerialize(session, id, datagram.SerializedBuffer, HeaderSize, available, sender, datagram);
        }
        catch (Exception ex)
        {
            session.Log.WriteException(ex, "Deserialize and dispatch failed");
        }
    }

    /// <summary>True when the datagram was kept (parked or assembled); the caller gives it back otherwise.</summary>
    public static bool ProcReliableUdpDatagram(UdpSession session, IPEndPoint sender, UdpDatagramRecv datagram)
    {
        if (!session.tryGetTCBforSACK(sender, out var tcb)) return false;
        // Refreshed before the length checks, so even a malformed reliable datagram counts as
        // activity of the peer.
        tcb.LastActivityTick = session.Now();
        var header = datagram.udpDatagramHeader;
        int size = header.sendSize;
        bool isAck = header.controlbit == (byte)ENUM_UDP_CONTROL_FLAG.UDP_CONTROL_FLAG_ACK;
        if (isAck && size == 0) return false;
        // The claimed size must fit both the payload limit and the bytes that arrived. A datagram
        // claiming 200 bytes but holding 150 is refused, since the remaining 50 would be read from
        // an earlier use of the buffer.
        if (size == 0 || size > UdpDatagram.MaxPayloadSize || datagram.SerializedSize < HeaderSize + size)
        {
            session.Log.WriteError("UdpSession({0}) reliable datagram from {1} claims {2} bytes, holds {3}",
                session.EndPoint, sender, size, datagram.SerializedSize - HeaderSize);
            return false;
        }
        if (isAck)
        {
            var payload = datagram.SerializedBuffer.AsSpan(HeaderSize, size);
            int settled;
            lock (tcb.SendLock)
            {
                // Whole 4-byte numbers are read and a remainder is ignored: a size of 10 gives two
                // numbers, at offsets 0 and 4, because 8 + 4 exceeds 10.
                for (int i = 0; i + 4 <= size; i += 4)
                {
                    // The numbers are just collected here; ReliableReSendTo looks them up and
                    // frees the datagrams, under the same lock.
                    tcb.addAcked(BinaryPrimitives.ReadInt32LittleEndian(payload[i..]));
                }
                settled = tcb.AckedDatagrams.Count;
            }
            // The pass that settles them may free the window: run it now, not after the 100 ms wait.
            if (settled > 0) session.Udp?.NotifySendThread();
            return false;
        }

        bool kept;
        lock (tcb.RecvLock) kept = ReceiveReliable(session, sender, tcb, datagram);
        // A stream that lost its framing cannot find it again: the peer starts afresh with a new control block.
        if (tcb.StreamBroken) session.DropPeer(sender, tcb);
        return kept;
    }

    /// <summary>Caller holds the peer's RecvLock.</summary>
    private static bool ReceiveReliable(UdpSession session, IPEndPoint sender, TCBforSACK tcb, UdpDatagramRecv datagram)
    {
        // Taken before the push, which may add a number. Only the step from empty to non-empty
        // notifies the send thread; numbers added after that go out with the same pass.
        bool firstToAck = tcb.ToAckDatagrams.Count == 0;
        if (!tcb.tryPushRecvReliableDatagram(datagram))
        {
            // A refused datagram can still have added a number to acknowledge, and the peer needs
            // that answer to stop resending.
            if (firstToAck && tcb.ToAckDatagrams.Count > 0) session.Udp?.NotifySendThread();
            return false;
        }
        // Acknowledged within the 30 ms gate rather than at the next 100 ms wait of an idle send thread.
        if (firstToAck) session.Udp?.NotifySendThread();
        // Remembers where this assembly run begins, because tryAssembleReliableDatagram moves the
        // position forward and releaseAssembled needs the old one.
        int first = tcb.RecvDatagramSeq;
        // Nothing could be assembled, so the datagram stays parked with the control block and true
        // keeps the caller from freeing it.
        if (!tcb.tryAssembleReliableDatagram()) return true;
        // A long run parked behind a gap can be more than the ring holds: cutting makes room, so assembly
        // goes on now instead of waiting for a next datagram that may never come.
        do CutMessages(session, sender, tcb, datagram);
        while (tcb.tryAssembleReliableDatagram());
        // Comes after the cutting, because CutMessages still uses the current datagram to build
        // records. Giving it back earlier would put a buffer in use into the pool. True is
        // returned since the release is done here, and a second one by the caller must not follow.
        tcb.releaseAssembled(first, session.UdpDatagramRecvPool);
        return true;
    }

    /// <summary>Caller holds the peer's RecvLock. A header size outside 4..1024 breaks the stream: nothing more is cut from it.</summary>
    private static void CutMessages(UdpSession session, IPEndPoint sender, TCBforSACK tcb, UdpDatagramRecv datagram)
    {
        while (tcb.ReadableSize >= UdpMessageHeader.getHeaderSize())
        {
            // Reading leaves the bytes in the queue; popFromRecvQueue removes them. The later read
            // of the whole message therefore starts at this same header, and the size counts the
            // header in.
            var head = tcb.readFromRecvQueue(UdpMessageHeader.getHeaderSize());
            if (head is null) return;
            // Read as signed, so a size field of 0x8000 or more turns negative and fails the lower
            // bound below.
            int size = BinaryPrimitives.ReadInt16LittleEndian(head);
            if (size < UdpMessageHeader.getHeaderSize() || size > TCBforSACK.BufferSize)
            {
                if (!tcb.StreamBroken)
                {
                    tcb.StreamBroken = true;
                    session.Log.WriteError("UdpSession({0}) stream from {1} names a message of {2} bytes: the peer is dropped and may start afresh",
                        session.EndPoint, sender, size);
                }
                return;
            }
            // The message is not complete yet, so nothing is removed and cutting resumes here when
            // more arrives. With 12 bytes readable and a first message of 8, that one is cut; if
            // the next header names 20, its 4 bytes stay in the queue.
            if (tcb.ReadableSize < size) return;
            var message = tcb.readFromRecvQueue(size);
            if (message is null) return;
            ushort id = BinaryPrimitives.ReadUInt16LittleEndian(message.AsSpan(2));
            try
            {
                DeSerialize(session, id, message, 0, size, sender, datagram);
            }
            catch (Exception ex)
            {
                session.Log.WriteException(ex, "Deserialize and dispatch failed, messageID({0})", id);
            }
            // Runs after a failed message as well. The framing is intact, so one message that
            // cannot be dispatched is skipped; leaving it in place would make the loop meet it
            // again without end.
            tcb.popFromRecvQueue(size);
        }
    }

    /// <summary>
    /// Builds the record registered for the id from the bytes and queues it for its handler. Only
    /// <paramref name="available"/> bytes are the message's: a record larger than that is refused, so nothing
    /// stale from an earlier datagram is ever read.
    /// </summary>
    public static void DeSerialize(UdpSession session, int messageId, byte[] bytes, int beginIndex, int available,
        IPEndPoint sender, UdpDatagramRecv datagram)
    {
        var table = session.DispatchHelper ?? throw new InvalidOperationException($"UdpSession({session}) has no dispatch table");
        var entry = table.TryGetMessageDispatch(messageId)
            ?? throw new InvalidOperationException($"messageID({messageId}) has no handler");
        var type = entry.messageType ?? throw new InvalidOperationException($"Dispatcher({entry}) has no message type");
        int size = MarshalHelper.GetManagedDataSize(type);
        // A message longer than the record is accepted and the extra bytes are ignored, while a
        // record of 12 bytes with 8 available gives null and is refused below.
        var record = size <= available ? datagram.DeSerialize(bytes, type, beginIndex) : null;
        if (record is null) throw new InvalidOperationException($"Dispatcher({entry}), Expect packet size({size})");
        var info = new UdpMessageInfo { UdpMessage = record, RemoteIP = sender, IsSendMe = false };
        // A refused push becomes an exception, which ProcUnreliableUdpDatagram and CutMessages
        // catch and log, so the loss of one message does not end receiving.
        if (!Push(session, table.CreateMessage(session, entry.dispatcher, info)))
        {
            throw new InvalidOperationException("UDP dispatch didn't create");
        }
    }

    private static bool Push(UdpSession session, IMessage message)
    {
        // The dispatchers of the session's own Udp object come first, then the shared instance;
        // with neither, the message is not queued and the result is false.
        var dispatchers = session.Udp?.Dispatchers ?? DispatcherCollection.Instance;
        return dispatchers is not null && dispatchers.PushMessage(DISPATCH_TYPE.DISPATCH_UDP, message);
    }

    /// <summary>A reset reported on receive (Windows, after an unreachable peer) would end receiving: a fresh socket goes on.</summary>
    private static void ReplaceSocket(UdpSession session)
    {
        try
        {
            // The old socket is closed first, as the new one is requested for the same local
            // endpoint.
            session.Socket?.Close();
            // A session that is no longer connected gets no new socket. The closed one then makes
            // the next ReceiveFromAsync throw, which ends the loop in RecvFrom.
            if (session.EndPoint is { } local && session.IsConnected) session.Socket = UdpHelper.AllocUdpSocket(local, session.Log);
        }
        catch (Exception ex)
        {
            session.Log.WriteException(ex, "UdpSession({0}) socket replace failed", session);
        }
    }
}
