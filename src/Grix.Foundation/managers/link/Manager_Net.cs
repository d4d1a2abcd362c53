using System.Net;
using System.Net.Sockets;
using _VN_;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Net.Framing;
using Grix.Protocol.App;
using Grix.Protocol.Data;

namespace Grix.Protocol.Link;

/// <summary>
/// The client's one link to the game server above the session: connects, answers the keep-alive ping,
/// judges liveness, throttles requests and routes every received message, first to the screen that
/// asked, otherwise through its fixed table.
/// </summary>
public sealed partial class Manager_Net
{
    public const byte LinkControlClass = 255;
    public const byte PingEvent = 254;
    public const byte PingAnswerEvent = 253;

    /// <summary>A link without a ping for this long counts as dead.</summary>
    public static readonly TimeSpan LinkTimeout = TimeSpan.FromMinutes(1);

    private static readonly HostLocal<Manager_Net?> ms_Instance = new(() => null);

    private readonly IGameSession _session;
    private readonly TimeProvider _clock;
    private readonly Func<string, IPAddress[]> _resolve;

    /// <summary>Raised with (connect type, result: 0 success, 1 failure) when a connection attempt ends.</summary>
    public event Action<int, int> ActionOnConnect = delegate { };

    /// <summary>Raised when the session reports a disconnect.</summary>
    public event Action ActionOnDisConnect = delegate { };

    public ushort m_usConnectServerNo;
    public int m_nConnectType;

    /// <summary>Frame time since the last throttled request went out, in seconds.</summary>
    public float m_fSendCheck;

    // A host-name lookup under way; its connect is made on the main thread once it ends.
    private PendingLookup? _lookup;

    private sealed record PendingLookup(int ConnectType, string Host, int Port, Task<IPAddress[]> Addresses);

    // Monotonic timestamp of the last ping; null until the first one. A wall clock here would let a
    // clock or daylight-saving jump kill a live link or keep a dead one alive.
    private long? _connectionTest;

    public Manager_Net(IGameSession session, Manager_Data data, Manager_Project project,
        TimeProvider? clock = null, Func<string, IPAddress[]>? resolve = null)
    {
        _session = session ?? throw new ArgumentNullException(nameof(session));
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Project = project ?? throw new ArgumentNullException(nameof(project));
        _clock = clock ?? TimeProvider.System;
        _resolve = resolve ?? ResolveHost;
    }

    /// <summary>The live link of this thread's engine; set by the start-up wiring.</summary>
    public static Manager_Net instance
    {
        get => InstanceOrNull ?? throw new InvalidOperationException("Manager_Net is not installed");
        set => ms_Instance.Value = value;
    }

    public static Manager_Net? InstanceOrNull => EngineHost.Current is { } host ? ms_Instance.Get(host) : null;

    public IGameSession Session => _session;
    public Manager_Data Data { get; }
    public Manager_Project Project { get; }

    /// <summary>The battle screen root while a battle scene lives, else null.</summary>
    public IBattleScreen? BattleScreen { get; set; }

    /// <summary>The lobby scene's controller while it lives, else null; shared with the application manager.</summary>
    public ILobbyScene? LobbyScene
    {
        get => Project.LobbyScene;
        set => Project.LobbyScene = value;
    }

    /// <summary>The link's lobby reply handlers; until they are installed those messages are dropped.</summary>
    public ILobbyReplyHandlers? LobbyHandlers { get; set; }

    /// <summary>The clan link that takes class-14 messages.</summary>
    public IClanMessages? ClanMessages { get; set; }

    /// <summary>Where the link's log lines go; tests capture them here.</summary>
    public Action<LogLevel, string> LogWrite { get; set; } = Log.Write;

    /// <summary>True while the tutorial match is played.</summary>
    public Func<bool> IsPlayTutorial { get; set; } = () => false;

    /// <summary>Ends a tutorial start without its battle (the account's own decks come back): a running match comes first.</summary>
    public Action LeaveTutorialForMatch { get; set; } = () => { };

    /// <summary>Per-frame hook: advances the send throttle by the frame's delta time and ends a finished host lookup.</summary>
    public void Update(float deltaSeconds)
    {
        m_fSendCheck += deltaSeconds;
        SendDueRequests();
        if (_lookup is { Addresses.IsCompleted: true } done)
        {
            _lookup = null;
            FinishConnect(done);
        }
    }

    /// <summary>The 1 s gate of throttled requests: true at most once per second of frame time.</summary>
    public bool IsSendEnable()
    {
        if (m_fSendCheck < 1.0f) return false;
        m_fSendCheck = 0f;
        return true;
    }

    public void ConnectServer(int nConnectType, ushort nServerNo, string szIP, int nPort)
    {
        m_nConnectType = nConnectType;
        m_usConnectServerNo = nServerNo;
        // A later connect replaces a lookup still under way.
        _lookup = null;
        if (IPAddress.TryParse(szIP, out var literal))
        {
            _session.ConnectServer(literal.ToString(), PortText(nPort));
            return;
        }
        // A name lookup can take seconds: it runs on the thread pool so frames go on meanwhile.
        var host = szIP;
        var resolve = _resolve;
        _lookup = new PendingLookup(nConnectType, host, nPort, Task.Run(() => resolve(host)));
    }

    /// <summary>A host-name lookup is under way; its connect follows in a later <see cref="Update"/>.</summary>
    public bool IsResolving => _lookup is not null;

    private void FinishConnect(PendingLookup lookup)
    {
        IPAddress[] addresses;
        try
        {
            addresses = lookup.Addresses.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            LogWrite(LogLevel.Warning, $"ConnectServer: name lookup of '{lookup.Host}' failed: {e.Message}");
            addresses = Array.Empty<IPAddress>();
        }
        if (addresses.Length == 0)
        {
            // The connect attempt ends as a failed one, so the screen that asked is not left waiting.
            LogWrite(LogLevel.Warning, $"ConnectServer: no address for host '{lookup.Host}'");
            ActionOnConnect(lookup.ConnectType, 1);
            return;
        }
        _session.ConnectServer(addresses[0].ToString(), PortText(lookup.Port));
    }

    private static string PortText(int port) => port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnMVNConnectSuccess(int sessionId) => ActionOnConnect(m_nConnectType, 0);
    public void OnMVNConnectFail(int value) => ActionOnConnect(m_nConnectType, 1);
    public void OnMVNConnectDisconnect(int value) => ActionOnDisConnect();

    public void DisConnectServer()
    {
        _lookup = null;
        _session.Disconnect();
    }

    public void Quit() => Project.QuitProgram();

    /// <summary>Starts the liveness clock as if a ping had just arrived.</summary>
    public void InitConnectTest() => _connectionTest = _clock.GetTimestamp();

    /// <summary>The whole minutes since the ping that the log last named, or -1 while the link is down.</summary>
    private int _loggedGapMinutes = -1;

    /// <summary>
    /// Connected and pinged within the last minute. The lobby asks every second: the log names the ping's age when the
    /// link comes up and when its whole minutes change, not at every question.
    /// </summary>
    public bool IsConnected()
    {
        if (!_session.IsConnected() || _connectionTest is not long last || _clock.GetElapsedTime(last) is var gap && gap >= LinkTimeout)
        {
            _loggedGapMinutes = -1;
            return false;
        }
        int minutes = (int)gap.TotalMinutes;
        if (minutes != _loggedGapMinutes)
        {
            _loggedGapMinutes = minutes;
            LogWrite(LogLevel.Debug, "IsConnected : " + minutes);
        }
        return true;
    }

    /// <summary>The last IPv4 address of the host name, or null.</summary>
    public IPAddress? GetIP(string hostName)
    {
        IPAddress? found = null;
        foreach (var address in _resolve(hostName))
        {
            if (address.AddressFamily == AddressFamily.InterNetwork) found = address;
        }
        return found;
    }

    /// <summary>Entry of every received message, on the main thread.</summary>
    public void OnMVNReceivePacket(byte headClass, byte headEvent, PacketReader body)
    {
        try
        {
            if (headClass == LinkControlClass && headEvent == PingEvent)
            {
                AnswerPing();
                return;
            }
            if (_session.TryGetRecvCallBack(headClass, headEvent, out var target, out var method)
                && target is { IsDestroyed: false })
            {
                target.InvokeReply(method, body);
                return;
            }
            OnPrcNetRecvPacket(headClass, headEvent, body);
        }
        catch (PacketReadException e)
        {
            LogWrite(LogLevel.Error, $"message {headClass}/{headEvent} dropped: {e.Message}");
        }
        catch (Exception e)
        {
            LogWrite(LogLevel.Exception, $"message {headClass}/{headEvent} handler failed: {e}");
        }
    }

    private void AnswerPing()
    {
        _session.WriteStart();
        _session.SendData(LinkControlClass, PingAnswerEvent, null, null);
        _connectionTest = _clock.GetTimestamp();
        LogWrite(LogLevel.Debug, "Connection Test");
    }

    /// <summary>The fixed handler table of messages no screen asked for.</summary>
    public void OnPrcNetRecvPacket(byte headClass, byte headEvent, PacketReader body)
    {
        switch (headClass)
        {
            case HeadClass.SOCK_MENU:
                RouteMenu(headEvent, body);
                break;
            case HeadClass.SOCK_WAIT:
                RouteWait(headEvent, body);
                break;
            case HeadClass.SOCK_ROOM:
                RouteRoom(headEvent, body);
                break;
            case HeadClass.SOCK_CLAN:
                ClanMessages?.OnPrcNetRecvPacket(headClass, headEvent, body);
                break;
            default:
                LogWrite(LogLevel.Error, "다른 패킷 : class " + headClass + "  event  " + headEvent);
                break;
        }
    }

    private void RouteMenu(byte headEvent, PacketReader body)
    {
        switch (headEvent)
        {
            case HeadEvent.MENU_CODE_DATA_1: Data.Recv_CodeData_1(body); return;
            case HeadEvent.MENU_CODE_DATA_2: Data.Recv_CodeData_2(body); return;
            case HeadEvent.MENU_CODE_DATA_3: Data.Recv_CodeData_3(body); return;
        }
        var handlers = LobbyHandlers;
        if (handlers is null) return;
        switch (headEvent)
        {
            case HeadEvent.MENU_USER_TUTORIAL_END: handlers.Recv_MENU_USER_TUTORIAL_END(body); break;
            case HeadEvent.MENU_ACCOUNT_LINK: handlers.Recv_MENU_ACCOUNT_LINK(body); break;
            case HeadEvent.MENU_GRIX_UPGRADE: handlers.Recv_MENU_GRIX_UPGRADE(body); break;
            case HeadEvent.MENU_SHOP_GRIX_BUY: handlers.Recv_MENU_SHOP_GRIX_BUY(body); break;
            case HeadEvent.MENU_SHOP_EMOTICON_BUY: handlers.Recv_MENU_SHOP_EMOTICON_BUY(body); break;
            case HeadEvent.MENU_FR_BOMB_ADD: handlers.Recv_MENU_FR_BOMB_ADD(body); break;
            case HeadEvent.MENU_BOMB_OPEN: handlers.Recv_MENU_BOMB_OPEN(body); break;
            case HeadEvent.MENU_MAGIC_USE: handlers.Recv_MENU_MAGIC_USE(body); break;
            case HeadEvent.MENU_BOMB_OPEN_DIRECT: handlers.Recv_MENU_BOMB_OPEN_DIRECT(body); break;
            case HeadEvent.MENU_MARBLE_CHALLENGE: handlers.Recv_MENU_MARBLE_CHALLENGE(body); break;
            case HeadEvent.MENU_BOMB_OPEN_TIMER: handlers.Recv_MENU_BOMB_OPEN_TIMER(body); break;
            case HeadEvent.MENU_GRIX_BALL: handlers.Recv_MENU_GRIX_BALL(body); break;
            case HeadEvent.MENU_GAMELOG_LIST: handlers.Recv_MENU_GAMELOG_LIST(body); break;
            case HeadEvent.MENU_GAMELOG_DATA: handlers.Recv_MENU_GAMELOG_DATA(body); break;
            case HeadEvent.MENU_MAIL_OPEN: handlers.Recv_MENU_MAIL_OPEN(body); break;
            case HeadEvent.MENU_MISSION_UPDATE: handlers.Recv_MENU_MISSION_UPDATE(body); break;
            case HeadEvent.MENU_MISSION_REWARD: handlers.Recv_MENU_MISSION_REWARD(body); break;
        }
    }

    private void RouteWait(byte headEvent, PacketReader body)
    {
        switch (headEvent)
        {
            case HeadEvent.WAIT_GAME_ROOM_IN: Recv_WAIT_GAME_ROOM_IN(body); break;
            case HeadEvent.WAIT_GAME_SUGGEST: Recv_WAIT_GAME_SUGGEST(body); break;
            case HeadEvent.WAIT_GAME_SUGGEST_CANCEL: Recv_WAIT_GAME_SUGGEST_CANCEL(body); break;
        }
    }

    private void RouteRoom(byte headEvent, PacketReader body)
    {
        var screen = BattleScreen;
        var loop = screen?.BattleLoop;
        // The per-frame clock message would flood the debug record.
        if (loop?.PacketCollector is { } collector && headEvent != HeadEvent.ROOM_GAME_FRAME_NEW)
        {
            collector.CollectInGamePacket(headEvent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        switch (headEvent)
        {
            case HeadEvent.ROOM_ENTER:
                Data.m_nRoomEnterCanvas = Data.GetMyCanvas();
                Recv_ROOM_ENTER(body);
                return;
            case HeadEvent.ROOM_ENTER_FAIL: Recv_ROOM_ENTER_FAIL(body); return;
            case HeadEvent.ROOM_ENTER_AR: Recv_ROOM_ENTER_AR(body); return;
            case HeadEvent.ROOM_MATCH_FAIL: Recv_ROOM_MATCH_FAIL(body); return;
        }
        if (screen is null) return;

        switch (headEvent)
        {
            case HeadEvent.ROOM_MAN_IN: Recv_ROOM_MAN_IN(body); break;
            case HeadEvent.ROOM_MAN_OUT: Recv_ROOM_MAN_OUT(body); break;
            case HeadEvent.ROOM_EXIT: Recv_ROOM_EXIT(body); break;
            case HeadEvent.ROOM_GAME_FRAME_NEW: screen.ShotControl?.Recv_ROOM_GAME_FRAME_NEW(body); break;
            case HeadEvent.ROOM_GAME_FRAME: screen.ShotControl?.Recv_ROOM_GAME_FRAME(body); break;
            case HeadEvent.ROOM_GAMEPLAY_START: loop?.Recv_ROOM_GAMEPLAY_START(body); break;
            case HeadEvent.ROOM_GAME_RESULT: loop?.Recv_ROOM_GAME_RESULT(body); break;
            case HeadEvent.ROOM_GAME_GRIX_IN_BATTLE: screen.ShotControl?.Recv_ROOM_GAME_GRIX_IN_BATTLE(body); break;
            case HeadEvent.ROOM_GAME_HONEY: loop?.Recv_ROOM_GAME_HONEY(body); break;
            case HeadEvent.ROOM_TOTAL_RESULT: loop?.Recv_ROOM_TOTAL_RESULT(body); break;
            case HeadEvent.ROOM_GAME_VIEW: screen.Recv_ROOM_GAME_VIEW(body); break;
            case HeadEvent.ROOM_GAME_HONEY_CHANGE: screen.UnitControl?.Recv_ROOM_GAME_HONEY_CHANGE(body); break;
            case HeadEvent.ROOM_GAME_GIVE_HONEY: screen.Recv_ROOM_GAME_GIVE_HONEY(body); break;
            case HeadEvent.ROOM_GAME_FRAME_SCORE: screen.Recv_ROOM_GAME_FRAME_SCORE(body); break;
            case HeadEvent.ROOM_GAME_COMPARE_INFO: screen.Recv_ROOM_GAME_COMPARE_INFO(body); break;
            case HeadEvent.ROOM_GAME_EMOTICON: screen.Recv_ROOM_GAME_EMOTICON(body); break;
        }
    }

    private static IPAddress[] ResolveHost(string host)
    {
        if (IPAddress.TryParse(host, out var literal)) return new[] { literal };
        try
        {
            return Dns.GetHostAddresses(host);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            Log.Warning($"name lookup of '{host}' failed: {e.Message}");
            return Array.Empty<IPAddress>();
        }
    }
}
