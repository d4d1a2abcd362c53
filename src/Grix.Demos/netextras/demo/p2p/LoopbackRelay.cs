/*
 * Forwards datagrams between members of a match from a single thread. Run receives a datagram and
 * passes it to Handle, which either registers the sender after asking the admit callback or looks
 * up the target and sends the datagram on. The two member maps mirror each other and change
 * together under the lock, because Forget is called from other threads. Dispose stops the loop by
 * closing the socket.
 */
using System.Net;
using System.Net.Sockets;
using Grix.Engine.Logging;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>
/// A match relay on 127.0.0.1: a member registers with its network, node and access token (checked with the
/// matchmaker), then each datagram it sends names a target node of its match and leaves with the sender's node
/// in its place. Runs on its own thread until disposed.
/// </summary>
public sealed class LoopbackRelay : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Func<ulong, ushort, Guid, bool> _admit;
    private readonly Dictionary<(ulong Network, ushort Node), IPEndPoint> _members = new();
    /// <summary>
    /// The reverse of _members: it tells which member a datagram comes from, so senders need not
    /// name themselves.
    /// </summary>
    private readonly Dictionary<IPEndPoint, (ulong Network, ushort Node)> _byEndPoint = new();
    private readonly object _lock = new();
    private readonly Thread _thread;
    private volatile bool _running = true;

    /// <param name="admit">Whether a node with that token belongs to that network.</param>
    public LoopbackRelay(Func<ulong, ushort, Guid, bool> admit, int port = 0)
    {
        _admit = admit;
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
        _thread = new Thread(Run) { IsBackground = true, Name = "loopback relay" };
        // Started last, because the thread uses the socket and callback set above.
        _thread.Start();
    }

    public string Address => "127.0.0.1";
    public int Port { get; }

    /// <summary>Forgets a member: its datagrams are dropped until it registers again.</summary>
    public void Forget(ulong network, ushort node)
    {
        lock (_lock)
            if (_members.Remove((network, node), out var endPoint)) _byEndPoint.Remove(endPoint);
    }

    public void Dispose()
    {
        // Cleared before the close, so that the exception the close raises in ReceiveFrom is taken
        // as a normal end.
        _running = false;
        _socket.Close();
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        var buffer = new byte[LoopbackWire.MaxDatagram];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (_running)
        {
            int size;
            try
            {
                size = _socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException ex) when (ex.SocketErrorCode == SocketError.ConnectionReset)
            {
                // On Windows a UDP socket reports an earlier send to a closed port this way on its
                // next receive; the socket itself still works.
                continue;
            }
            catch (Exception) when (!_running)
            {
                return;
            }
            // Handle reads header fields without checking the length, so shorter datagrams stop
            // here.
            if (size < LoopbackWire.HeaderSize) continue;
            try
            {
                // Passes a new endpoint, since Handle may keep it as a value in one map and a key
                // in the other.
                Handle(new IPEndPoint(((IPEndPoint)from).Address, ((IPEndPoint)from).Port), buffer.AsSpan(0, size));
            }
            catch (Exception ex) when (_running)
            {
                Log.Warning("Relay dropped a datagram from " + from + ": " + ex.Message);
            }
        }
    }

    private void Handle(IPEndPoint from, Span<byte> datagram)
    {
        if (datagram[0] == LoopbackWire.RelayRegister)
        {
            if (!LoopbackWire.TryReadRegister(datagram, out _, out ushort node, out ulong network, out Guid token)) return;
            // Called before taking the lock, because the matchmaker takes its own lock inside and
            // calls Forget while holding it.
            bool admitted = _admit(network, node, token);
            if (admitted)
            {
                lock (_lock)
                {
                    // A member that registers again from another port loses its old endpoint here,
                    // so the reverse map keeps no stale entry.
                    if (_members.Remove((network, node), out var old)) _byEndPoint.Remove(old);
                    _members[(network, node)] = from;
                    _byEndPoint[from] = (network, node);
                }
            }
            else
            {
                Log.Warning("Relay refused node " + node + " of network " + network + " from " + from);
            }
            // Repeated registrations are answered too, as the member resends until an answer gets
            // through.
            _socket.SendTo(LoopbackWire.Datagram(admitted ? LoopbackWire.RelayRegistered : LoopbackWire.RelayRefused, 0, node, 0, default), from);
            return;
        }
        IPEndPoint? target;
        ushort source;
        lock (_lock)
        {
            if (!_byEndPoint.TryGetValue(from, out var member)) return;
            source = member.Node;
            // The target is looked up within the sender's own network, so a datagram cannot cross
            // into another match.
            if (!_members.TryGetValue((member.Network, LoopbackWire.Node(datagram)), out target)) return;
        }
        // The node field is used twice: node 2 sends to 1 with the field at 1, and node 1 receives
        // it with 2. It must be overwritten after the target has been read.
        LoopbackWire.SetNode(datagram, source);
        _socket.SendTo(datagram, target);
    }
}
