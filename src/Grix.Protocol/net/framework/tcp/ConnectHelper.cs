/*
 * Runs a client connect from dispatcher lookup to the start of the asynchronous connect. A session
 * is created, configured and initialised, then given its socket and dispatcher, and only then
 * handed to AsyncIO. Each failing step throws into one catch, which logs it, closes the session's
 * socket if it has one, and returns null.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.Tcp;

/// <summary>The steps of one client connect.</summary>
public static class ConnectHelper
{
    /// <summary>
    /// A non-null result means the connect was begun, not that the peer has answered.
    /// </summary>
    public static TSession? AsyncConnect<TSession, TDispatcher>(TcpHelper helper, string? ipString, string? portString,
        Action<TSession>? prepare = null)
        where TSession : class, new()
        where TDispatcher : IDispatchHelper
        => _Connect<TSession, TDispatcher>(helper, ipString, portString, prepare);

    private static TSession? _Connect<TSession, TDispatcher>(TcpHelper helper, string? ipString, string? portString,
        Action<TSession>? prepare)
        where TSession : class, new()
        where TDispatcher : IDispatchHelper
    {
        TCPSession? made = null;
        try
        {
            var dispatcher = helper.Exporters.Get(typeof(TDispatcher));
            if (dispatcher is null)
            {
                // Registers the dispatcher type on first use, so a client need not register it
                // beforehand. The second Get fetches the instance, and null there is treated as a
                // failure.
                helper.Exporters.Add(typeof(TDispatcher));
                dispatcher = helper.Exporters.Get(typeof(TDispatcher));
            }
            if (dispatcher is null || !dispatcher.Init()) throw new InvalidOperationException($"{dispatcher} init failed");

            var endPoint = Utility.GetIPEndPoint(ipString, portString, helper.Log);
            var created = new TSession();
            // The constraint on TSession admits any class, so the session type is checked at run
            // time.
            if (created is not TCPSession session) throw new InvalidOperationException("SessionType is invalid");
            // Kept outside the try block so the catch can reach the socket; it stays null when the
            // failure came before a session existed.
            made = session;
            session.Helper = helper;
            prepare?.Invoke(created);
            session.Init();
            var socket = TcpHelper.NewStreamSocket(endPoint);
            session.SetNetworkReady(socket, dispatcher);
            if (!AsyncIO.Connect(session, ipString, portString)) throw new InvalidOperationException("Async Connect failed");
            return created;
        }
        catch (Exception ex)
        {
            helper.Log.WriteException(ex, "Connect failed, IP({0}), Port({1})", ipString, portString);
            // An error while closing is swallowed so that the caller still gets null instead of an
            // exception.
            try { made?.Socket?.Close(); } catch (Exception) { /* dropping the half-made session */ }
            return null;
        }
    }
}
