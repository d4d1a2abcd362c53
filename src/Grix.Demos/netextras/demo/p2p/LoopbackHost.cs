/*
 * Keeps one socket's state for LoopbackTransport, which fills the queues while pumping and empties
 * them on reads.
 */
using System.Net;
using System.Net.Sockets;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>One bound socket of the loopback transport, its connections and the events not yet read.</summary>
internal sealed class LoopbackHost
{
    public LoopbackHost(int id, Socket socket, int maxConnections)
    {
        Id = id;
        Socket = socket;
        MaxConnections = maxConnections;
    }

    public int Id { get; }
    public Socket Socket { get; }
    public int MaxConnections { get; }
    public Dictionary<int, LoopbackConnection> Connections { get; } = new();
    public Queue<(NetEvent Event, byte[]? Payload)> Events { get; } = new();
    public Queue<NetEventType> RelayEvents { get; } = new();

    public IPEndPoint? Relay { get; set; }
    /// <summary>
    /// The registration as sent, kept for resending; null once the relay has answered.
    /// </summary>
    public byte[]? RelayRegistration { get; set; }
    public bool RelayRegistered { get; set; }
    public long RelaySentAt { get; set; }

    public LoopbackConnection? Find(IPEndPoint remote, ushort node)
    {
        foreach (var c in Connections.Values)
        {
            // Members behind one relay share its endpoint, so the node tells them apart.
            if (c.Node == node && c.Remote.Equals(remote)) return c;
        }
        return null;
    }

    public int FreeId()
    {
        // Lowest free id: with 1 and 3 taken it gives 2. Zero means full, so ids start at 1.
        for (int id = 1; id <= MaxConnections; id++)
        {
            if (!Connections.ContainsKey(id)) return id;
        }
        return 0;
    }
}
