using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.IO;

/// <summary>
/// The TCP engine room: begins connects, handles every socket completion, writes queued sends and ends a
/// failed session with exactly one disconnect notice. Socket threads only cut and queue; no handler runs here.
/// </summary>
public static class AsyncIO
{
    /// <summary>Bytes the process-wide helper's sessions sent; each helper counts its own.</summary>
    public static long TotalSend => TcpHelper.Instance?.TotalSend ?? 0;

    /// <summary>Bytes the process-wide helper's sessions received; each helper counts its own.</summary>
    public static long TotalRecv => TcpHelper.Instance?.TotalRecv ?? 0;

    /// <summary>The notice dispatcher of the process-wide helper; each session posts through its own helper.</summary>
    public static SystemMessageDispatcher? SystemMessageCollection => TcpHelper.Instance?.SystemMessageCollection;

    public static bool Connect(TCPSession session, string? ipString, string? portString)
    {
        var log = session.Log;
        try
        {
            session.EndPoint = Utility.GetIPEndPoint(ipString, portString, log);
            var e = new SocketAsyncEventArgs
            {
                UserToken = session,
                RemoteEndPoint = Utility.ParseEndPointStrict(ipString, portString),
            };
            e.Completed += IO_Completed;
            session.SetConnecting(true);
            if (!session.Socket!.ConnectAsync(e)) ProcessConnect(e);
            return true;
        }
        catch (Exception ex)
        {
            session.SetConnecting(false);
            log.WriteException(ex, "TCPSession({0}) connect begin failed, IP({1}), Port({2})", session, ipString, portString);
            return false;
        }
    }

    public static void IO_Completed(object? sender, SocketAsyncEventArgs e)
    {
        switch (e.LastOperation)
        {
            case SocketAsyncOperation.Accept: ProcessAccept(e); break;
            case SocketAsyncOperation.Connect: ProcessConnect(e); break;
            case SocketAsyncOperation.Receive: ProcessReceive(e); break;
            case SocketAsyncOperation.Send: ProcessSend(e); break;
            default:
                LogOf(e).WriteError("sender({0}) wrong operation({1})", sender?.GetType().Name, e.LastOperation);
                break;
        }
    }

    public static void ProcessConnect(SocketAsyncEventArgs e)
    {
        var session = e.UserToken as TCPSession;
        var log = session?.Log ?? LogManager.Current;
        try
        {
            if (session is null) throw new InvalidOperationException($"Invalid connect object({e.GetType().Name})");
            if (e.SocketError != SocketError.Success) throw new SocketException((int)e.SocketError);

            var socket = session.Socket!;
            var remote = (IPEndPoint)socket.RemoteEndPoint!;
            // From the moment the flag is up the send thread may write and fail; its disconnect notice must
            // still queue behind this success notice.
            lock (session.NoticeGate)
            {
                session.IsConnected = true;
                session.EndPoint = remote;
                session.LocalEndPoint = socket.LocalEndPoint as IPEndPoint;
                log.WriteSystem("TCPSession({0}) connected to {1}", session, remote);
                session.Helper!.SystemMessageCollection!.pushConnectSuccessMessage(session);
            }
            // The success notice is queued before the first receive starts, so it precedes every packet.
            StartReceiving(session);
        }
        catch (Exception ex)
        {
            log.WriteException(ex, "Connected session({0} is invalid", e.GetType().Name);
            if (session is not null)
            {
                session.IsConnected = false;
                session.Helper?.SystemMessageCollection?.pushConnectFailMessage(session);
            }
        }
        finally
        {
            session?.SetConnecting(false);
            e.Dispose();
        }
    }

    /// <summary>Server side: one accepted socket becomes a connected session of the listening helper.</summary>
    public static void ProcessAccept(SocketAsyncEventArgs e)
    {
        while (true)
        {
            if (e.UserToken is not IAcceptHelper acceptor) return;
            var log = acceptor.Helper.Log;
            try
            {
                if (e.SocketError != SocketError.Success) throw new SocketException((int)e.SocketError);
                var socket = e.AcceptSocket!;
                var session = acceptor.CreateSession();
                session.SetNetworkReady(socket, acceptor.DispatchHelper);
                session.IsConnected = true;
                session.EndPoint = (IPEndPoint?)socket.RemoteEndPoint;
                acceptor.Helper.SystemMessageCollection!.pushAcceptMessage(session);
                StartReceiving(session);
                log.WriteSystem("Acceptor({0}) session({1}) accepted", acceptor, session);
            }
            catch (Exception ex)
            {
                log.WriteException(ex, "Acceptor({0}) accept result failed", acceptor);
                try { e.AcceptSocket?.Close(); } catch (Exception) { /* the failed socket is of no further use */ }
            }
            if (!acceptor.BeginAccept(e)) return;
        }
    }

    /// <summary>
    /// The owner hears the success (or accept) notice before this runs and may close the session at once: a
    /// first receive that cannot begin ends the session like any later one, with its one disconnect notice,
    /// never a connect failure after a success.
    /// </summary>
    private static void StartReceiving(TCPSession session)
    {
        var args = new SocketAsyncEventArgs { UserToken = session };
        args.Completed += IO_Completed;
        session.RecvArgs = args;
        try
        {
            if (BeginReceive(session, args)) return;
        }
        catch (Exception ex)
        {
            session.Log.WriteException(ex, "TCPSession({0}) first receive failed", session);
            ProcSessionDisconnect(session);
            session.RecvArgs = null;
            args.Dispose();
            return;
        }
        ProcessReceive(args);
    }

    /// <summary>
    /// Receives straight into the ring's free room, never more than it can take: a burst never overruns the ring,
    /// and what is left waits in the socket for the next receive. When every free byte is lent to handlers the
    /// receive waits (true, as if begun) until they give bytes back (<see cref="ResumeReceive"/>).
    /// </summary>
    private static bool BeginReceive(TCPSession session, SocketAsyncEventArgs args)
    {
        var ring = session.RecvCircularBuffer!;
        int room = ring.WritableRoom;
        if (room <= 0)
        {
            if (ring.LentSize == 0) throw new InvalidOperationException($"TCPSession({session}) receive ring has no room");
            if (session.ParkReceive()) return true;
            room = ring.WritableRoom;
        }
        args.SetBuffer(ring.Buffer, ring.Tail, room);
        return session.Socket!.ReceiveAsync(args);
    }

    /// <summary>The socket of a session whose receive waited for room was closed: the receive ends as a failed one does.</summary>
    internal static void EndParkedReceive(TCPSession session)
    {
        if (session.RecvArgs is not { } args) return;
        session.Log.WriteSystem("TCPSession({0}) closed while its receive waited for room", session);
        ProcSessionDisconnect(session);
        session.RecvArgs = null;
        args.Dispose();
    }

    /// <summary>Begins the receive that waited for lent bytes, on the thread that gave them back.</summary>
    internal static void ResumeReceive(TCPSession session)
    {
        if (session.RecvArgs is not { } args) return;
        try
        {
            if (BeginReceive(session, args)) return;
        }
        catch (Exception ex)
        {
            session.Log.WriteException(ex, "TCPSession({0}) receive failed", session);
            ProcSessionDisconnect(session);
            session.RecvArgs = null;
            args.Dispose();
            return;
        }
        ProcessReceive(args);
    }

    public static void ProcessReceive(SocketAsyncEventArgs e)
    {
        if (e.UserToken is not TCPSession session)
        {
            LogManager.Current.WriteException(
                new InvalidOperationException($"Recv session({e.GetType().Name}) is invalid"),
                "TCPSession({0}) recv callback proc failed", e.GetType().Name);
            return;
        }
        var log = session.Log;
        try
        {
            // A receive that completes at once is the next turn of this loop, never a nested call.
            do
            {
                int bytes = e.BytesTransferred;
                if (bytes == 0 || e.SocketError != SocketError.Success)
                {
                    throw new SocketException((int)(e.SocketError == SocketError.Success ? SocketError.ConnectionReset : e.SocketError),
                        $"session({session}) recvied bytes({bytes}) error({e.SocketError})");
                }

                if (log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
                {
                    log.WriteSystemDebug("TCPSession({0}) Recv({1}) bytes from server.", session.EndPoint, bytes);
                }
                session.Helper?.CountReceived(bytes);
                session.CommitReceivedData(bytes);
                CutMessages(session);
            }
            while (!BeginReceive(session, e));
        }
        catch (Exception ex)
        {
            log.WriteException(ex, "TCPSession({0}) recv callback proc failed", e.GetType().Name);
            ProcSessionDisconnect(session);
            session.RecvArgs = null;
            e.Dispose();
        }
    }

    /// <summary>
    /// Cuts every complete packet in the session's ring and hands them to the internal queue as batches, one
    /// push per receive (per <see cref="MessageBatch.Capacity"/> packets). Packets cut before a failure are still
    /// handed over, so their buffers go back when the drain finds the session gone. Returns the packets cut.
    /// </summary>
    public static int CutMessages(TCPSession session)
    {
        var queue = session.Helper!.Dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL);
        var table = session.DispatchHelper!;
        var deserializer = session.MessageFactory!.GetDeserializer();
        MessageBatch? batch = null;
        int cut = 0;
        int bytes = 0;
        try
        {
            while (true)
            {
                batch ??= session.RentBatch();
                int run = deserializer.CutInto(session, batch, ref bytes, out bool more);
                cut += run;
                if (!more) return cut;
                if (run > 0)
                {
                    if (batch.IsFull) Hand(queue, ref batch);
                    continue;
                }
                var result = default(ParsingResult);
                deserializer.Deserialize(session, ref result);
                bytes += result.messageSize;
                switch (result.parsingResultEnum)
                {
                    case ParsingResultEnum.PARSING_COMPLETE:
                        batch.Add(table, result.dispatcher, result.message);
                        cut++;
                        if (batch.IsFull) Hand(queue, ref batch);
                        break;
                    case ParsingResultEnum.PARSING_INCOMPLETE:
                        return cut;
                    default:
                        throw new InvalidOperationException($"TCPSession({session} copy received data failed");
                }
            }
        }
        finally
        {
            // Once per receive: the draining thread reads this session's state for every packet.
            session.TotalParingSize = unchecked(session.TotalParingSize + bytes);
            if (batch is { Count: 0 }) session.ReturnBatch(batch);
            else if (batch is not null) Hand(queue, ref batch);
            session.CountCut(bytes);
        }
    }

    private static void Hand(Dispatcher? queue, ref MessageBatch? batch)
    {
        var full = batch!;
        batch = null;
        // Everything cut so far is this batch's or an earlier one's: when it has run, the ring has it back.
        full.LentUpTo(full.Owner.RecvCircularBuffer!);
        if (queue is not null && queue.pushMessage(full)) return;
        full.Release();
        throw new InvalidOperationException("Network/Internal dispatch didn't create");
    }

    public static bool AsyncSend<T>(TCPSession session, int id, T managedData)
    {
        // A session already ended (a peer over its cap among them) takes no more packets to hold.
        if (session.IsNotifyDisconnect) return false;
        if (!typeof(T).IsValueType && session.TryQueueGathered(managedData, out bool queued)) return queued;
        var dispatchers = session.Helper?.Dispatchers ?? DispatcherCollection.Instance;
        if (dispatchers is null) return false;
        return dispatchers.PushMessage(DISPATCH_TYPE.DISPATCH_SEND, new AsyncSendMessage(id, session, null, managedData));
    }

    public static bool SyncSend<T>(TCPSession session, int id, T managedData)
    {
        var log = session.Log;
        // Each packet the socket has not finished sending holds a pooled send buffer: a peer that stops
        // reading would let them grow without end, so over the cap the session ends with its one notice.
        int cap = session.Helper?.MaxPendingSends ?? TcpHelper.DefaultMaxPendingSends;
        if (!session.TryReservePendingSend(cap))
        {
            log.WriteError("TCPSession({0}) closed: {1} packets wait unsent, the peer does not read", session, cap);
            ProcSessionDisconnect(session);
            return false;
        }
        var factory = session.MessageFactory!;
        var serializer = factory.AllocSerializer();
        try
        {
            if (!serializer.Serialize(id, managedData))
            {
                throw new InvalidOperationException("serialize failed");
            }
            var args = serializer.SendArgs;
            if (args is null)
            {
                args = new SocketAsyncEventArgs { UserToken = new AsyncIOResult() };
                args.Completed += IO_Completed;
                serializer.SendArgs = args;
            }
            var token = (AsyncIOResult)args.UserToken!;
            token.session = session;
            token.serializer = serializer;
            args.SetBuffer(serializer.GetSerializedBuffer(), 0, serializer.SerializedLength);
            if (!session.Socket!.SendAsync(args)) ProcessSend(args);
            return true;
        }
        catch (Exception ex)
        {
            log.WriteException(ex, "TCPSession({0}) packet({1}) send begin failed", session, managedData);
            factory.FreeSerializer(serializer);
            session.ReleasePendingSend();
            ProcSessionDisconnect(session);
            return false;
        }
    }

    public static void ProcessSend(SocketAsyncEventArgs e)
    {
        var token = e.UserToken as AsyncIOResult;
        var session = token?.session;
        // Read the outcome before the record goes back to the pool with its serializer.
        var error = e.SocketError;
        int bytes = e.BytesTransferred;
        var log = session?.Log ?? LogManager.Current;
        try
        {
            if (session is null) throw new InvalidOperationException($"Send session({e.GetType().Name}) is invalid");
            var serializer = token!.serializer!;
            token.session = null;
            token.serializer = null;
            session.MessageFactory!.FreeSerializer(serializer);
            session.ReleasePendingSend();
            if (error != SocketError.Success)
            {
                throw new SocketException((int)error, $"Send session({e.GetType().Name}) is error({error})");
            }
            if (log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
            {
                log.WriteSystemDebug("TCPSession({0}) sent({1}) bytes to server", session.EndPoint, bytes);
            }
            session.Helper?.CountSent(bytes);
            if (bytes == 0) ProcSessionDisconnect(session);
        }
        catch (Exception ex)
        {
            log.WriteException(ex, "TCPSession({0}) send callback proc failed", token?.GetType().Name ?? e.GetType().Name);
            if (session is not null) ProcSessionDisconnect(session);
        }
    }

    public static void ProcSessionDisconnect(TCPSession session)
    {
        if (!session.TryMarkNotifyDisconnect()) return;
        session.Log.WriteSystem("TCPSession({0}) disconnect", session);
        try
        {
            session.Disconnect();
        }
        catch (Exception ex)
        {
            session.Log.WriteException(ex, "TCPSession({0}) close failed", session);
        }
        session.IsConnected = false;
        lock (session.NoticeGate) session.Helper?.SystemMessageCollection?.pushDisconnectMessage(session);
    }

    private static LogManager LogOf(SocketAsyncEventArgs e) => e.UserToken switch
    {
        SessionBase s => s.Log,
        AsyncIOResult { session: { } s } => s.Log,
        IAcceptHelper a => a.Helper.Log,
        _ => LogManager.Current,
    };
}
