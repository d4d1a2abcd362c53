using System.Net;
using System.Net.Sockets;
using Grix.Engine.Logging;

namespace Grix.LocalServer.Transport;

/// <summary>Accepts connections on one loopback port; never on any other address.</summary>
public sealed class ServerListener : IDisposable
{
    private readonly TcpListener _listener;
    private readonly string _role;
    private readonly Action<ServerConnection> _accepted;
    private readonly Action<InboundPacket> _sink;
    private readonly Thread _thread;
    private volatile bool _stopping;

    public ServerListener(string role, int port, Action<ServerConnection> accepted, Action<InboundPacket> sink)
    {
        _role = role;
        _accepted = accepted;
        _sink = sink;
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
                if (!_stopping) Log.Warning($"local server: {_role} accept stopped: {e.Message}");
                return;
            }
            socket.NoDelay = true;
            // A client that stops reading must not stall the pump for everyone: its send fails and it is closed.
            socket.SendTimeout = 5000;
            var connection = new ServerConnection(socket, _role, _sink);
            _accepted(connection);
            connection.Start();
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _listener.Stop();
    }
}
