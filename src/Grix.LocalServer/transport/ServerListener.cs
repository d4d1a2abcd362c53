using System.Net;
using System.Net.Sockets;
using Grix.Engine.Logging;

namespace Grix.LocalServer.Transport;

/// <summary>
/// Accepts connections on one loopback port; never on any other address. A failed accept (descriptors run
/// out, a reset in the backlog) is logged and the loop goes on after a short pause: only disposing stops it.
/// </summary>
public sealed class ServerListener : IDisposable
{
    private readonly TcpListener _listener;
    private readonly string _role;
    private readonly Action<ServerConnection> _accepted;
    private readonly Action<InboundPacket> _sink;
    private readonly TransportLimits _limits;
    private readonly ConnectionBudget _budget;
    private readonly Thread _thread;
    private readonly LogThrottle _acceptFailures = new();
    private readonly LogThrottle _refusals = new();
    private volatile bool _stopping;

    public ServerListener(string role, int port, Action<ServerConnection> accepted, Action<InboundPacket> sink,
        TransportLimits? limits = null, ConnectionBudget? budget = null)
    {
        _role = role;
        _accepted = accepted;
        _sink = sink;
        _limits = limits ?? new TransportLimits();
        _budget = budget ?? new ConnectionBudget(_limits.MaxConnections);
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _thread = new Thread(AcceptLoop) { IsBackground = true, Name = $"localserver-{role}-accept" };
        _thread.Start();
    }

    public int Port { get; }

    private void AcceptLoop()
    {
        while (!_stopping)
        {
            Socket socket;
            try
            {
                socket = _listener.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (_stopping) return;
                if (_acceptFailures.ShouldLog(out int more))
                {
                    Log.Warning($"local server: {_role} accept failed: {e.Message}" + (more > 0 ? $" ({more} more since the last notice)" : "") + "; retrying");
                }
                Thread.Sleep(_limits.AcceptBackOff);
                continue;
            }
            try
            {
                Serve(socket);
            }
            catch (Exception e)
            {
                // Whatever one new socket does, the loop goes on for the next.
                Log.Exception(e, $"local server: {_role} connection could not be set up");
                socket.Dispose();
            }
        }
    }

    private void Serve(Socket socket)
    {
        if (!_budget.TryTake())
        {
            if (_refusals.ShouldLog(out int more))
            {
                Log.Warning($"local server: {_role} connection refused: {_budget.Max} connections are open, all signed in" + (more > 0 ? $" ({more} more refused since the last notice)" : ""));
            }
            socket.Dispose();
            return;
        }
        ServerConnection connection;
        try
        {
            socket.NoDelay = true;
            connection = new ServerConnection(socket, _role, _sink, _limits, _budget.Return, _budget.NextId());
        }
        catch
        {
            _budget.Return();
            throw;
        }
        _budget.Add(connection);
        _accepted(connection);
        connection.Start();
    }

    public void Dispose()
    {
        _stopping = true;
        _listener.Stop();
    }
}

/// <summary>
/// The open connections both listeners of one server share, and the numbers they are known by. When every place is
/// taken, a newcomer takes the place of the oldest connection that has not signed in (one that has sent nothing
/// first), so connections that only open and wait cannot keep players out; only signed-in players fill it for good.
/// </summary>
public sealed class ConnectionBudget(int max)
{
    private readonly object _gate = new();
    private readonly LinkedList<ServerConnection> _open = new();
    private int _taken;
    private int _lastId;
    private readonly LogThrottle _evictions = new();

    public int Max { get; } = max;
    public int Open => Volatile.Read(ref _taken);

    /// <summary>Takes a place, closing the oldest connection not signed in when none is free; false when all are signed in.</summary>
    public bool TryTake()
    {
        // Another accept can take the freed place first: a few tries, each closing one more.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            lock (_gate)
            {
                if (_taken < Max)
                {
                    _taken++;
                    return true;
                }
            }
            if (OldestNotSignedIn() is not { } oldest) return false;
            if (_evictions.ShouldLog(out int more))
            {
                Log.Info($"local server: {oldest.Role} connection {oldest.Id} closed to make room: every place is taken and it has not signed in"
                         + (more > 0 ? $" ({more} more closed since the last notice)" : ""));
            }
            oldest.Close();
        }
        return false;
    }

    private ServerConnection? OldestNotSignedIn()
    {
        lock (_gate)
        {
            ServerConnection? spoke = null;
            for (var node = _open.First; node is not null; node = node.Next)
            {
                var c = node.Value;
                if (c.SignedIn || !c.IsOpen) continue;
                if (!c.HasSentPacket) return c;
                spoke ??= c;
            }
            return spoke;
        }
    }

    /// <summary>A connection that holds one of the places taken; it lets go of it when it closes.</summary>
    internal void Add(ServerConnection connection)
    {
        lock (_gate)
        {
            if (connection.IsOpen) connection.BudgetNode = _open.AddLast(connection);
        }
    }

    public void Return()
    {
        lock (_gate) _taken--;
    }

    internal void Return(ServerConnection connection)
    {
        lock (_gate)
        {
            if (connection.BudgetNode is { } node) _open.Remove(node);
            connection.BudgetNode = null;
            _taken--;
        }
    }

    /// <summary>A number no other connection of this server had.</summary>
    public int NextId() => Interlocked.Increment(ref _lastId);
}
