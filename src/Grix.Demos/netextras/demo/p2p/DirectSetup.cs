/*
 * Runs one match member from the lobby to shutdown. Awake picks the matchmaking service and Start
 * builds the message buffers; the buttons then call the service, whose callbacks open a transport
 * and record the match. Update reads the transport's events and turns them into the connection
 * list, the last text and the flags, after which the view is redrawn from those fields. The
 * transport field and m_HostId are set together in StartTransport, and leaving clears them along
 * with the match state.
 */
using System.Text;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>
/// The matchmaking and relay test: create a match or join one, connect through the match's relay, send a text
/// on the reliable channel to every connection, and leave. Its screen shows what the state allows.
/// </summary>
public sealed class DirectSetup : Component
{
    public const int k_ServerPort = 25000;
    public const int k_MaxMessageSize = 65535;
    public const int MatchSize = 4;
    public const int ListSize = 20;

    public List<MatchInfoSnapshot> m_MatchList = new();
    public bool m_MatchCreated;
    public bool m_MatchJoined;
    public bool m_ConnectionEstablished;
    public MatchInfo? m_MatchInfo;
    public string m_MatchName = "NewRoom";
    public LoopbackMatchmaker? m_NetworkMatch;
    /// <summary>
    /// -1 means no open host, the value AddHost returns on failure; real ids start at 0.
    /// </summary>
    public int m_HostId = -1;
    /// <summary>
    /// Filled when Update reads a connect event, so a connection still being opened gets no
    /// messages.
    /// </summary>
    public List<int> m_ConnectionIds = new();
    public byte[] m_ReceiveBuffer = Array.Empty<byte>();
    public string m_NetworkMessage = "Hello world";
    public string m_LastReceivedMessage = "";
    public BinaryWriter? m_Writer;
    public BinaryReader? m_Reader;

    /// <summary>
    /// m_Writer writes straight into this array, so its fixed length caps the text together with
    /// its length prefix.
    /// </summary>
    private readonly byte[] _sendBuffer = new byte[k_MaxMessageSize];
    private LoopbackTransport? _transport;
    private bool _ownsService;

    /// <summary>The matchmaking service to use; none makes one of this scene's own.</summary>
    public Func<LoopbackMatchmaker>? Service { get; set; }

    /// <summary>The port the match host listens on (0 picks a free one).</summary>
    public int ServerPort { get; set; } = k_ServerPort;

    public DirectSetupView? View { get; set; }

    public LoopbackTransport? Transport => _transport;

    protected override void Awake()
    {
        // Remembers who made the service: OnDestroy disposes one made here, but leaves one from
        // Service to its owner.
        _ownsService = Service is null;
        m_NetworkMatch = Service?.Invoke() ?? new LoopbackMatchmaker();
    }

    protected override void Start()
    {
        m_ReceiveBuffer = new byte[k_MaxMessageSize];
        m_Writer = new BinaryWriter(new MemoryStream(_sendBuffer), Encoding.UTF8);
        // Reads the same array that Update passes to ReceiveFromHost. Replacing m_ReceiveBuffer
        // after this point would leave the reader on the old bytes.
        m_Reader = new BinaryReader(new MemoryStream(m_ReceiveBuffer, writable: false), Encoding.UTF8);
        View?.Show(this);
    }

    public bool HasMatch => m_MatchCreated || m_MatchJoined;

    public void OnClick_CreateRoom() =>
        m_NetworkMatch?.CreateMatch(m_MatchName, MatchSize, advertise: true, password: "", OnMatchCreate);

    /// <summary>
    /// Asks for a page of one, which is the open match with the lowest network id, and joins it
    /// from inside the listing callback. A failed listing goes to OnMatchJoined so that both
    /// failures are logged in one place.
    /// </summary>
    public void OnClick_JoinFirst() =>
        m_NetworkMatch?.ListMatches(0, 1, "", filterOutPrivate: true, (success, info, matches) =>
        {
            if (success && matches is { Count: > 0 }) m_NetworkMatch.JoinMatch(matches[0].NetworkId, "", OnMatchJoined);
            else OnMatchJoined(false, info, null);
        });

    public void OnClick_ListRooms() =>
        m_NetworkMatch?.ListMatches(0, ListSize, "", filterOutPrivate: true, OnMatchList);

    public void OnClick_Room(int index)
    {
        // The list dates from the last listing, so a match that has since ended or filled comes
        // back to OnMatchJoined as a failure.
        if (index >= 0 && index < m_MatchList.Count) m_NetworkMatch?.JoinMatch(m_MatchList[index].NetworkId, "", OnMatchJoined);
    }

    public void OnClick_SendMessage()
    {
        if (_transport is null || m_Writer is null) return;
        if (View?.Outgoing is { } input) m_NetworkMessage = input.Value;
        // Rewinding makes the position after the write equal to this message's size.
        m_Writer.Seek(0, SeekOrigin.Begin);
        try
        {
            m_Writer.Write(m_NetworkMessage);
        }
        catch (NotSupportedException)
        {
            // The stream cannot grow past _sendBuffer, so a text too long for it throws before
            // anything is sent.
            Log.Error("Failed to send message: " + NetError.MessageTooLong);
            return;
        }
        // The string is written with a length prefix: "Hello world" takes 1 + 11 = 12 bytes.
        int size = (int)m_Writer.BaseStream.Position;
        foreach (int connection in m_ConnectionIds)
        {
            // Channel 0 is the reliable one, by the order of the list in StartTransport. A failure
            // is logged and the loop goes on to the next connection.
            var error = _transport.Send(m_HostId, connection, 0, _sendBuffer, size);
            if (error != NetError.Ok) Log.Error("Failed to send message: " + error);
        }
    }

    public void OnClick_Shutdown()
    {
        // The local state is cleared in OnConnectionDropped, not here.
        if (m_MatchInfo is { } match) m_NetworkMatch?.DropConnection(match.NetworkId, match.NodeId, OnConnectionDropped);
    }

    public void OnMatchCreate(bool success, string extendedInfo, MatchInfo? matchInfo)
    {
        if (!success || matchInfo is null)
        {
            Log.Info("Create match failed: " + extendedInfo);
            return;
        }
        Log.Info("Create match succeeded");
        // Must come first: it replaces an earlier transport and sets m_HostId, which the calls
        // below use.
        var transport = StartTransport(ServerPort);
        if (transport is null)
        {
            // A match nobody can reach would stay listed: leave it at once.
            m_NetworkMatch?.DropConnection(matchInfo.NetworkId, matchInfo.NodeId, static (_, _) => { });
            return;
        }
        // The token has to be stored before the relay call, which otherwise fails with
        // NoAccessToken.
        transport.SetAccessTokenForNetwork(matchInfo.NetworkId, matchInfo.AccessToken);
        // Set after the transport has opened, so a port that cannot be bound leaves the screen in
        // its lobby state.
        m_MatchCreated = true;
        m_MatchInfo = matchInfo;
        transport.ConnectAsNetworkHost(m_HostId, matchInfo.Address, matchInfo.Port, matchInfo.NetworkId, matchInfo.NodeId, out _);
        View?.Show(this);
    }

    public void OnMatchJoined(bool success, string extendedInfo, MatchInfo? matchInfo)
    {
        if (!success || matchInfo is null)
        {
            Log.Info("Join match failed: " + extendedInfo);
            return;
        }
        Log.Info("Join match succeeded");
        // Port 0 lets the system choose, so several members can run on one machine beside the
        // host's fixed port.
        var transport = StartTransport(0);
        if (transport is null)
        {
            // Gives the place in the match back, since this member cannot take part without a
            // transport.
            m_NetworkMatch?.DropConnection(matchInfo.NetworkId, matchInfo.NodeId, static (_, _) => { });
            return;
        }
        transport.SetAccessTokenForNetwork(matchInfo.NetworkId, matchInfo.AccessToken);
        m_MatchJoined = true;
        m_MatchInfo = matchInfo;
        Log.Info("Connecting to Address:" + matchInfo.Address + " Port:" + matchInfo.Port + " NetworKID: " + matchInfo.NetworkId
            + " NodeID: " + matchInfo.NodeId);
        // Starts the connection to node 1 through the relay. The result arrives later as an event
        // in Update.
        transport.ConnectToNetworkPeer(m_HostId, matchInfo.Address, matchInfo.Port, matchInfo.NetworkId, matchInfo.NodeId,
            LoopbackMatchmaker.HostNodeId, out _);
        View?.Show(this);
    }

    public void OnMatchList(bool success, string extendedInfo, List<MatchInfoSnapshot>? matches)
    {
        if (success && matches is not null)
        {
            m_MatchList = matches;
            View?.Show(this);
        }
        else
        {
            // A failed listing, which includes one that finds nothing, keeps the previous list.
            Log.Info("List match failed: " + extendedInfo);
        }
    }

    public void OnConnectionDropped(bool success, string extendedInfo)
    {
        Log.Info("Connection has been dropped on matchmaker server");
        // Runs whatever the success flag says, so a match the service no longer knows still
        // returns this side to the lobby.
        ShutdownTransport();
        m_HostId = -1;
        m_ConnectionIds.Clear();
        m_MatchInfo = null;
        m_MatchCreated = false;
        m_MatchJoined = false;
        m_ConnectionEstablished = false;
        View?.Show(this);
    }

    protected override void Update()
    {
        if (_transport is null || m_HostId == -1) return;
        // Relay answers have their own queue and concern registration; connections to members come
        // from the loop below.
        switch (_transport.ReceiveRelayEventFromHost(m_HostId))
        {
            case NetEventType.ConnectEvent: Log.Info("Relay server connected"); break;
            case NetEventType.DisconnectEvent: Log.Info("Relay server disconnected"); break;
        }
        bool changed = false;
        while (true)
        {
            var e = _transport.ReceiveFromHost(m_HostId, m_ReceiveBuffer);
            // Each call hands over one event, and Nothing means the queue is empty for this frame.
            if (e.Type == NetEventType.Nothing) break;
            // A connection attempt that timed out also lands here, as a DisconnectEvent with an
            // error. It had no connect event, so there is no id to remove.
            if (e.Error != NetError.Ok)
            {
                Log.Error("Error while receiveing network message: " + e.Error);
                continue;
            }
            switch (e.Type)
            {
                case NetEventType.DataEvent:
                    Log.Info("Data event, ConnectionID:" + e.ConnectionId + " ChannelID: " + e.ChannelId + " Received Size: " + e.Size);
                    if (ReadText(e.Size) is { } text) m_LastReceivedMessage = text;
                    changed = true;
                    break;
                case NetEventType.ConnectEvent:
                    Log.Info("Connected through relay, ConnectionID:" + e.ConnectionId + " ChannelID:" + e.ChannelId);
                    m_ConnectionEstablished = true;
                    m_ConnectionIds.Add(e.ConnectionId);
                    changed = true;
                    break;
                case NetEventType.DisconnectEvent:
                    Log.Info("Connection disconnected, ConnectionID:" + e.ConnectionId);
                    m_ConnectionIds.Remove(e.ConnectionId);
                    break;
            }
        }
        if (changed) View?.Show(this);
    }

    protected override void OnDestroy()
    {
        // The transport goes first, so its disconnect datagrams leave while an owned relay is
        // still open.
        ShutdownTransport();
        if (_ownsService) m_NetworkMatch?.Dispose();
    }

    /// <summary>The text a peer wrote, or none (logged) when the bytes are not one.</summary>
    private string? ReadText(int size)
    {
        if (m_Reader is null) return null;
        try
        {
            m_Reader.BaseStream.Position = 0;
            var text = m_Reader.ReadString();
            // The buffer keeps bytes of earlier messages, so a bad length prefix could read past
            // this one. After a 12-byte message, a 1-byte message holding 11 would read up to
            // position 12; 12 > 1, so the text is refused.
            if (m_Reader.BaseStream.Position <= size) return text;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
        }
        Log.Warning("Data event of " + size + " bytes holds no text: skipped");
        return null;
    }

    private LoopbackTransport? StartTransport(int port)
    {
        // Closes the previous sockets first, which also frees a fixed port for binding again.
        ShutdownTransport();
        Log.Info("Initializing network transport");
        // The transport counts in milliseconds: 1.25 seconds of engine time becomes 1250.
        var transport = new LoopbackTransport(() => (long)(Host.Time.RealTimeSinceStart * 1000));
        transport.Init();
        m_HostId = transport.AddHost(new[] { QosType.Reliable, QosType.Unreliable }, MatchSize, port);
        if (m_HostId == -1)
        {
            // _transport stays null on this path, and Update and OnClick_SendMessage return early
            // on that.
            transport.Shutdown();
            return null;
        }
        _transport = transport;
        return transport;
    }

    private void ShutdownTransport()
    {
        _transport?.Shutdown();
        // Clearing the field makes a repeated call do nothing.
        _transport = null;
    }
}
