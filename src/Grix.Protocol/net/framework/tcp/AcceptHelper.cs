/*
 * Owns one listening socket and turns each accepted connection into a TSession. Construction binds
 * and listens, and Start posts the first accept; after that the accept processing in AsyncIO works
 * through BeginAccept and CreateSession. Dispose and CloseListener are separate steps: the first
 * only sets a flag, the second releases the socket.
 */
using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.Tcp;

public sealed class AcceptHelper<TSession, TDispatcher> : IAcceptHelper
    where TSession : TCPSession, new()
    where TDispatcher : IDispatchHelper
{
    private readonly Socket _listener;
    /// <summary>
    /// Volatile because the thread that calls Dispose need not be the one that reads IsDisposed.
    /// </summary>
    private volatile bool _disposed;

    public AcceptHelper(TcpHelper helper, IDispatchHelper dispatchHelper, IPEndPoint bindEndPoint, int backlog)
    {
        Helper = helper;
        DispatchHelper = dispatchHelper;
        BindEndPoint = bindEndPoint;
        _listener = new Socket(bindEndPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            _listener.Bind(bindEndPoint);
            _listener.Listen(backlog);
        }
        catch
        {
            // A failed bind or listen leaves no object for the caller to close, so the socket is
            // released here before the error goes on.
            _listener.Close();
            throw;
        }
    }

    public TcpHelper Helper { get; }
    public IDispatchHelper DispatchHelper { get; }
    public IPEndPoint BindEndPoint { get; }
    /// <summary>
    /// Read from the live socket, so ask for it before CloseListener.
    /// </summary>
    public IPEndPoint? LocalEndPoint => _listener.LocalEndPoint as IPEndPoint;
    public bool IsDisposed => _disposed;

    /// <summary>Runs on the accepting completion for each new session, before its first receive.</summary>
    public Action<TSession>? Prepare { get; set; }

    public void Start()
    {
        // The user token carries this helper along with the accept record, since the completion
        // handler is a shared static method.
        var e = new SocketAsyncEventArgs { UserToken = this };
        e.Completed += AsyncIO.IO_Completed;
        if (BeginAccept(e)) AsyncIO.ProcessAccept(e);
    }

    public TCPSession CreateSession()
    {
        // The order matters: Helper is set first, then Prepare may configure the session, and Init
        // runs last and can rely on both.
        var session = new TSession { Helper = Helper };
        Prepare?.Invoke(session);
        session.Init();
        return session;
    }

    /// <summary>True when the accept completed at once and the caller processes it.</summary>
    public bool BeginAccept(SocketAsyncEventArgs e)
    {
        // The record is reused, and AcceptAsync would otherwise take the socket left from the
        // previous accept as the one to accept into.
        e.AcceptSocket = null;
        try
        {
            // AcceptAsync returns true while the accept is pending and Completed will be raised.
            // False means it has finished without raising the event, hence the negation.
            return !_listener.AcceptAsync(e);
        }
        catch (ObjectDisposedException)
        {
            // The listener was closed, so the accept loop ends here: the record is released and
            // false keeps the caller from processing it.
            e.Dispose();
            return false;
        }
    }

    public void CloseListener() => _listener.Close();

    public void Dispose() => _disposed = true;

    public override string ToString() => $"{typeof(TSession).Name}:{BindEndPoint}";
}
