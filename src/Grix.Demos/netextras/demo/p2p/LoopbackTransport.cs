/*
 * Carries messages between hosts over UDP sockets, with acknowledgement and resending on reliable
 * channels. Init comes first, then AddHost, then Connect or the relay calls, and data can be sent
 * once a connect event has been read. Each receive call runs Pump, where Drain passes arriving
 * datagrams to Handle, which updates connections and queues events, and Resend repeats what has
 * gone unanswered. The object has no locks and shares one receive buffer, so it must be used from
 * one thread, and a caller that stops reading also stops resends and timeouts.
 */
using System.Net;
using System.Net.Sockets;
using Grix.Engine.Logging;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>
/// A low-level datagram transport on loopback: hosts bound to ports, connections between them (direct or through
/// a match's relay), channels that are reliable (resent until acknowledged, delivered in order) or unreliable
/// (sent once), and connect, data and disconnect events read one at a time on the caller's thread. Nothing
/// runs in the background: every read pumps the sockets and resends what is due.
/// </summary>
public sealed class LoopbackTransport : IDisposable
{
    /// <summary>
    /// Measured at each pump, so the real gap is this or longer, depending on how often the caller
    /// reads.
    /// </summary>
    private const int ResendAfterMs = 100;
    private const int ConnectTimeoutMs = 10_000;
    /// <summary>
    /// Bounds the datagrams kept for resending; beyond it Send returns NoResources until
    /// acknowledgements arrive.
    /// </summary>
    private const int MaxUnackedPerChannel = 256;
    private const int MaxQueuedEvents = 1024;

    private readonly Func<long> _clockMs;
    private readonly Dictionary<int, LoopbackHost> _hosts = new();
    /// <summary>
    /// Reused for each datagram, so whatever outlives Handle has to be copied out of it.
    /// </summary>
    private readonly byte[] _datagram = new byte[LoopbackWire.MaxDatagram];
    /// <summary>
    /// Access tokens by network id, needed before registering at a relay.
    /// </summary>
    private readonly Dictionary<ulong, Guid> _tokens = new();
    private QosType[] _channels = Array.Empty<QosType>();
    /// <summary>
    /// Shutdown does not reset this, so hosts opened later get new ids.
    /// </summary>
    private int _nextHostId;

    /// <param name="clockMs">Milliseconds for resends and timeouts.</param>
    public LoopbackTransport(Func<long> clockMs) => _clockMs = clockMs;

    public bool IsStarted { get; private set; }

    public IReadOnlyList<QosType> Channels => _channels;

    public void Init() => IsStarted = true;

    /// <summary>Opens a host on 127.0.0.1; −1 (logged) when the port cannot be bound.</summary>
    public int AddHost(IReadOnlyList<QosType> channels, int maxConnections, int port)
    {
        if (!IsStarted) throw new InvalidOperationException("transport not initialised");
        // The first host sets the channel list for the whole transport; lists passed with later
        // hosts are not used while one is open.
        if (_hosts.Count == 0) _channels = channels.ToArray();
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            // With port 0 the system picks a port, which HostPort then reports.
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            // Reads happen on the caller's thread, so the socket must not wait for data.
            socket.Blocking = false;
        }
        catch (SocketException ex)
        {
            socket.Close();
            Log.Error("Cannot open a host on port " + port + ": " + ex.SocketErrorCode);
            return -1;
        }
        // Taken after a successful bind, so a failed attempt uses up no id.
        int id = _nextHostId++;
        _hosts.Add(id, new LoopbackHost(id, socket, maxConnections));
        return id;
    }

    /// <summary>
    /// Gives 0 for an unknown host.
    /// </summary>
    public int HostPort(int hostId) => _hosts.TryGetValue(hostId, out var h) ? ((IPEndPoint)h.Socket.LocalEndPoint!).Port : 0;

    /// <summary>Starts a direct connection; its connect event comes when the other side answers.</summary>
    public int Connect(int hostId, string address, int port, out NetError error) =>
        Open(hostId, ParseEndPoint(address, port), 0, out error);

    /// <summary>The token the relay asks of this process's members of that network.</summary>
    public void SetAccessTokenForNetwork(ulong networkId, Guid token) => _tokens[networkId] = token;

    /// <summary>Registers the host as the match's host at its relay; peers then connect through it.</summary>
    public bool ConnectAsNetworkHost(int hostId, string address, int port, ulong networkId, ushort nodeId, out NetError error) =>
        RegisterAtRelay(hostId, address, port, LoopbackWire.RoleHost, networkId, nodeId, out error);

    /// <summary>Registers at the match's relay as <paramref name="nodeId"/> and connects to the match's host node.</summary>
    public int ConnectToNetworkPeer(int hostId, string address, int port, ulong networkId, ushort nodeId, ushort hostNode,
        out NetError error)
    {
        // A return of 0 means no connection, with the cause in error; connection ids start at 1.
        if (!RegisterAtRelay(hostId, address, port, LoopbackWire.RolePeer, networkId, nodeId, out error)) return 0;
        // The connect datagram may reach the relay before the registration is accepted and be
        // dropped there; Resend repeats it.
        return Open(hostId, _hosts[hostId].Relay!, hostNode, out error);
    }

    public NetError Send(int hostId, int connectionId, int channelId, byte[] buffer, int size)
    {
        if (!_hosts.TryGetValue(hostId, out var host)) return NetError.WrongHost;
        // A connection still waiting for its answer counts as wrong here, so callers wait for the
        // connect event.
        if (!host.Connections.TryGetValue(connectionId, out var c) || !c.Connected) return NetError.WrongConnection;
        if (channelId < 0 || channelId >= _channels.Length) return NetError.WrongChannel;
        // Checked before slicing, since a size outside the buffer would throw in AsSpan. The
        // payload limit applies to unreliable channels too, as a message is sent as one datagram.
        if (size < 0 || size > buffer.Length || size > LoopbackWire.MaxPayload) return NetError.MessageTooLong;
        var payload = buffer.AsSpan(0, size);
        if (_channels[channelId] == QosType.Unreliable)
        {
            // Unreliable data carries sequence 0, which the receiver does not look at.
            SendTo(host, LoopbackWire.Datagram(LoopbackWire.Data, channelId, c.Node, 0, payload), c.Remote);
            return NetError.Ok;
        }
        var unacked = c.Unacked[channelId];
        // Tested before a sequence is taken: a number used up without a datagram would leave a gap
        // the receiver waits on for good.
        if (unacked.Count >= MaxUnackedPerChannel) return NetError.NoResources;
        uint sequence = c.NextSend[channelId]++;
        var datagram = LoopbackWire.Datagram(LoopbackWire.Data, channelId, c.Node, sequence, payload);
        // Kept with its send time until an acknowledgement covers it; Resend sends this same array
        // again.
        unacked.Add((sequence, datagram, _clockMs()));
        SendTo(host, datagram, c.Remote);
        return NetError.Ok;
    }

    public NetError Disconnect(int hostId, int connectionId)
    {
        if (!_hosts.TryGetValue(hostId, out var host)) return NetError.WrongHost;
        // Removed at once, so this side gets no disconnect event for its own call.
        if (!host.Connections.Remove(connectionId, out var c)) return NetError.WrongConnection;
        SendTo(host, LoopbackWire.Datagram(LoopbackWire.Disconnect, 0, c.Node, 0, default), c.Remote);
        return NetError.Ok;
    }

    /// <summary>The next event of any host, lowest host first.</summary>
    public NetEvent Receive(byte[] buffer)
    {
        Pump();
        foreach (var host in _hosts.Values)
        {
            if (host.Events.Count > 0) return Take(host, buffer);
        }
        return NetEvent.None;
    }

    public NetEvent ReceiveFromHost(int hostId, byte[] buffer)
    {
        Pump();
        // The pump serves all hosts, but the event is taken from the requested one; events of the
        // others stay queued.
        return _hosts.TryGetValue(hostId, out var host) && host.Events.Count > 0 ? Take(host, buffer) : NetEvent.None;
    }

    /// <summary>Whether the host's relay registration was answered since the last read.</summary>
    public NetEventType ReceiveRelayEventFromHost(int hostId)
    {
        Pump();
        // Kept apart from connection events, so a relay answer is not mistaken for a peer
        // connecting.
        return _hosts.TryGetValue(hostId, out var host) && host.RelayEvents.Count > 0 ? host.RelayEvents.Dequeue() : NetEventType.Nothing;
    }

    public void Shutdown()
    {
        foreach (var host in _hosts.Values)
        {
            foreach (var c in host.Connections.Values)
            {
                // Also sent for attempts not yet answered, and before the socket closes, as
                // nothing can be sent afterwards.
                SendTo(host, LoopbackWire.Datagram(LoopbackWire.Disconnect, 0, c.Node, 0, default), c.Remote);
            }
            host.Socket.Close();
        }
        _hosts.Clear();
        _tokens.Clear();
        _channels = Array.Empty<QosType>();
        // Init must be called again before AddHost; a second Shutdown finds no hosts and does
        // nothing more.
        IsStarted = false;
    }

    public void Dispose() => Shutdown();

    /// <summary>
    /// An address that does not parse as an IP, such as a host name, becomes loopback; names are
    /// not resolved.
    /// </summary>
    private static IPEndPoint ParseEndPoint(string address, int port) =>
        new(IPAddress.TryParse(address, out var ip) ? ip : IPAddress.Loopback, port);

    private int Open(int hostId, IPEndPoint remote, ushort node, out NetError error)
    {
        error = NetError.Ok;
        if (!_hosts.TryGetValue(hostId, out var host))
        {
            error = NetError.WrongHost;
            return 0;
        }
        // Connecting again to the same endpoint and node reuses the connection and its id, and
        // restarts its timers.
        var c = host.Find(remote, node);
        if (c is null)
        {
            int id = host.FreeId();
            if (id == 0)
            {
                error = NetError.NoResources;
                return 0;
            }
            // The per-channel arrays take their length from _channels, which is why Handle and
            // Send check channel numbers against it.
            c = new LoopbackConnection(id, remote, node, _channels.Length);
            host.Connections.Add(id, c);
        }
        long now = _clockMs();
        c.ConnectStartedAt = now;
        c.ConnectSentAt = now;
        // Node is the target's number when the datagram goes through a relay, and 0 for a direct
        // connection.
        SendTo(host, LoopbackWire.Datagram(LoopbackWire.Connect, 0, node, 0, default), remote);
        return c.Id;
    }

    private bool RegisterAtRelay(int hostId, string address, int port, byte role, ulong networkId, ushort nodeId, out NetError error)
    {
        error = NetError.Ok;
        if (!_hosts.TryGetValue(hostId, out var host))
        {
            error = NetError.WrongHost;
            return false;
        }
        if (!_tokens.TryGetValue(networkId, out var token))
        {
            error = NetError.NoAccessToken;
            return false;
        }
        host.Relay = ParseEndPoint(address, port);
        // Keeping the bytes marks the registration as unanswered, and Resend repeats them until
        // Handle clears the field.
        host.RelayRegistration = LoopbackWire.Register(role, nodeId, networkId, token);
        // Reset so that Handle accepts the answer to a new registration.
        host.RelayRegistered = false;
        host.RelaySentAt = _clockMs();
        SendTo(host, host.RelayRegistration, host.Relay);
        // True means the request was sent; whether the relay admits the host comes later as a
        // relay event.
        return true;
    }

    private NetEvent Take(LoopbackHost host, byte[] buffer)
    {
        var (e, payload) = host.Events.Dequeue();
        // Connect and disconnect events carry no payload and leave the buffer untouched.
        if (payload is null) return e;
        // The event has already left the queue, so the message is lost; Size tells how large the
        // buffer would have had to be.
        if (payload.Length > buffer.Length) return e with { Size = payload.Length, Error = NetError.BufferTooSmall };
        payload.CopyTo(buffer, 0);
        return e;
    }

    private void Pump()
    {
        long now = _clockMs();
        foreach (var host in _hosts.Values)
        {
            // Reading first lets acknowledgements that have already arrived cancel their resends.
            Drain(host);
            Resend(host, now);
        }
    }

    private void Drain(LoopbackHost host)
    {
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (true)
        {
            int size;
            try
            {
                // The usual way out of the loop, without an exception for an empty socket.
                if (host.Socket.Available == 0) return;
                size = host.Socket.ReceiveFrom(_datagram, ref from);
            }
            catch (SocketException ex) when (ex.SocketErrorCode is SocketError.WouldBlock or SocketError.ConnectionReset)
            {
                // WouldBlock means nothing is left to read. A reset refers to an earlier send to a
                // closed port, so reading goes on.
                if (ex.SocketErrorCode == SocketError.WouldBlock) return;
                continue;
            }
            // Handle reads the header fields unchecked, so anything shorter than a header is
            // skipped.
            if (size < LoopbackWire.HeaderSize) continue;
            Handle(host, (IPEndPoint)from, _datagram.AsSpan(0, size));
        }
    }

    private void Handle(LoopbackHost host, IPEndPoint from, ReadOnlySpan<byte> datagram)
    {
        byte kind = datagram[0];
        int channel = datagram[1];
        // On relayed datagrams this is the sender's node, as the relay has replaced the target;
        // together with the endpoint it identifies the connection.
        ushort node = LoopbackWire.Node(datagram);
        if (kind is LoopbackWire.RelayRegistered or LoopbackWire.RelayRefused)
        {
            // Answers count when they come from the relay this host registered at. Once
            // registered, later answers to resent requests are ignored.
            if (host.Relay is null || !host.Relay.Equals(from) || host.RelayRegistered) return;
            host.RelayRegistered = kind == LoopbackWire.RelayRegistered;
            // Ends the resending after a refusal as well, so a refused host has to register anew.
            host.RelayRegistration = null;
            host.RelayEvents.Enqueue(host.RelayRegistered ? NetEventType.ConnectEvent : NetEventType.DisconnectEvent);
            return;
        }
        var c = host.Find(from, node);
        switch (kind)
        {
            case LoopbackWire.Connect:
            case LoopbackWire.ConnectAck:
                if (c is null)
                {
                    // An acknowledgement for a connection that no longer exists must not create
                    // one.
                    if (kind == LoopbackWire.ConnectAck) return;
                    int id = host.FreeId();
                    // A full host gives no answer, so the other side's attempt ends by timeout.
                    if (id == 0) return;
                    // The endpoint is copied because the connection keeps it beyond this datagram.
                    c = new LoopbackConnection(id, new IPEndPoint(from.Address, from.Port), node, _channels.Length);
                    host.Connections.Add(id, c);
                }
                if (kind == LoopbackWire.Connect)
                {
                    // Repeated requests are answered too: a repeat suggests that the earlier
                    // answer was lost.
                    SendTo(host, LoopbackWire.Datagram(LoopbackWire.ConnectAck, 0, node, 0, default), c.Remote);
                }
                // Raises one connect event per connection, however many requests or answers
                // arrive. Two sides that connect at the same time are both served by the other's
                // request.
                if (!c.Connected)
                {
                    c.Connected = true;
                    Enqueue(host, new NetEvent(NetEventType.ConnectEvent, host.Id, c.Id, 0, 0, NetError.Ok), null);
                }
                return;
            case LoopbackWire.Disconnect:
                // A repeated or late disconnect finds no connection and raises no second event.
                if (c is null) return;
                host.Connections.Remove(c.Id);
                Enqueue(host, new NetEvent(NetEventType.DisconnectEvent, host.Id, c.Id, 0, 0, NetError.Ok), null);
                return;
            case LoopbackWire.Ack:
                if (c is null || channel >= _channels.Length) return;
                uint acked = LoopbackWire.Sequence(datagram);
                // Acknowledgements are cumulative and name the next sequence wanted: 5 clears 0 to
                // 4 and keeps 5 onwards, so a lost one is made good by the next.
                c.Unacked[channel].RemoveAll(u => u.Sequence < acked);
                return;
            case LoopbackWire.Data:
                // Data that overtakes the connection's setup is dropped; on a reliable channel the
                // sender repeats it.
                if (c is null || !c.Connected || channel >= _channels.Length) return;
                var payload = datagram[LoopbackWire.HeaderSize..];
                if (_channels[channel] == QosType.Reliable)
                {
                    uint sequence = LoopbackWire.Sequence(datagram);
                    // In order only: a gap is filled by the sender's resend, a repeat is answered again.
                    bool next = sequence == c.Expected[channel];
                    if (next) c.Expected[channel]++;
                    // Sent after the counter moves. With 3 expected, datagram 3 is delivered and
                    // answered with 4; if 5 comes next it is answered with 4 again and dropped
                    // until 4 has arrived.
                    SendTo(host, LoopbackWire.Datagram(LoopbackWire.Ack, channel, c.Node, c.Expected[channel], default), c.Remote);
                    if (!next) return;
                }
                // Copies the payload, because the span points into _datagram, which the next
                // receive overwrites.
                Enqueue(host, new NetEvent(NetEventType.DataEvent, host.Id, c.Id, channel, payload.Length, NetError.Ok), payload.ToArray());
                return;
        }
    }

    private void Enqueue(LoopbackHost host, NetEvent e, byte[]? payload)
    {
        // Reading one host pumps the others too, so a host whose events are not read fills up. At
        // the limit the newest event is the one dropped.
        if (host.Events.Count >= MaxQueuedEvents)
        {
            Log.Warning("Loopback host " + host.Id + " holds " + MaxQueuedEvents + " unread events: one dropped");
            return;
        }
        host.Events.Enqueue((e, payload));
    }

    private void Resend(LoopbackHost host, long now)
    {
        // A non-null registration is one the relay has not answered yet.
        if (host.RelayRegistration is { } registration && host.Relay is { } relay && now - host.RelaySentAt >= ResendAfterMs)
        {
            host.RelaySentAt = now;
            SendTo(host, registration, relay);
        }
        // Ids are collected and removed after the loop, so the dictionary does not change while it
        // is being walked.
        List<int>? timedOut = null;
        foreach (var c in host.Connections.Values)
        {
            if (!c.Connected)
            {
                // Counted from the start of the attempt: at 10,001 ms it is given up, and until
                // then the request is repeated at intervals of at least 100 ms.
                if (now - c.ConnectStartedAt > ConnectTimeoutMs)
                {
                    (timedOut ??= new()).Add(c.Id);
                }
                else if (now - c.ConnectSentAt >= ResendAfterMs)
                {
                    c.ConnectSentAt = now;
                    SendTo(host, LoopbackWire.Datagram(LoopbackWire.Connect, 0, c.Node, 0, default), c.Remote);
                }
                // Send refuses unconnected peers, so there is no data to repeat here.
                continue;
            }
            foreach (var unacked in c.Unacked)
            {
                for (int i = 0; i < unacked.Count; i++)
                {
                    var (sequence, datagram, sentAt) = unacked[i];
                    if (now - sentAt < ResendAfterMs) continue;
                    // The entry is a value tuple, so it is replaced whole; the new time restarts
                    // the wait for this datagram alone.
                    unacked[i] = (sequence, datagram, now);
                    SendTo(host, datagram, c.Remote);
                }
            }
        }
        if (timedOut is null) return;
        foreach (int id in timedOut)
        {
            // Frees the id for a later connection. The event carries Timeout, which sets it apart
            // from a disconnect sent by the peer.
            host.Connections.Remove(id);
            Enqueue(host, new NetEvent(NetEventType.DisconnectEvent, host.Id, id, 0, 0, NetError.Timeout), null);
        }
    }

    private static void SendTo(LoopbackHost host, byte[] datagram, IPEndPoint remote)
    {
        try
        {
            // Failures are not passed to the caller, so Send returns Ok even when the socket
            // refused the datagram.
            host.Socket.SendTo(datagram, remote);
        }
        catch (SocketException ex)
        {
            // A lost datagram: the reliable paths send it again.
            Log.Debug("Loopback send to " + remote + " failed: " + ex.SocketErrorCode);
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
