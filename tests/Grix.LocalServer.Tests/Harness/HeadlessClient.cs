using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Tests.Harness;

/// <summary>
/// One client without a window: the real session, link and data store, with a small stand-in for the
/// login scene's road (connect, sign in, register, move to the game server) and the lobby's reply readers.
/// </summary>
public sealed class HeadlessClient : IReplyTarget, IDisposable
{
    public enum Stage { Offline, ConnectingMain, LoggingIn, Registering, ConnectingGame, WaitLogin, Lobby, Tutorial, Failed }

    private readonly LocalHarness _harness;
    private readonly MVNNetworkCore _core;

    internal HeadlessClient(LocalHarness harness, string name)
    {
        _harness = harness;
        Name = name;
        Prefs = new MemoryPrefsStore();
        Data = new Manager_Data(Prefs, clock: harness.Clock);
        Project = new Manager_Project(Data, Shell);
        _core = new MVNNetworkCore(new TcpHelper(new LogManager()), new StreamBinRecver(16), MVNGameSession.IsReplyObjectAlive);
        Net = new Manager_Net(new MVNGameSession(_core), Data, Project, harness.Clock);
        MVNGameSession.Attach(_core, Net);
        Net.ActionOnConnect += OnConnect;
        // The game drops a reply cut short with a log line: the lobby's handlers are read past InvokeReply.
        var write = Net.LogWrite;
        Net.LogWrite = (level, text) =>
        {
            if (text.StartsWith("message ", StringComparison.Ordinal) && text.Contains(" dropped: ", StringComparison.Ordinal)) MisshapenReplies.Add(text);
            write(level, text);
        };
        Lobby = new LobbyReplies(this);
        Net.LobbyHandlers = Lobby;
        Clan = new HeadlessClan(this);
        Shell.Loaded = OnSceneLoaded;
    }

    /// <summary>The battle while the client is in one (from the "InGame" load on).</summary>
    public HeadlessBattle? Battle { get; private set; }

    /// <summary>Left the battle: the room exit took the client back to the lobby.</summary>
    public void LeaveBattle()
    {
        Net.BattleScreen = null;
        Battle = null;
    }

    /// <summary>A client whose battle loads for ever: it opens the battle and never says its loading ended.</summary>
    public bool HoldsLoadingEnd { get; set; }

    private void OnSceneLoaded(string scene)
    {
        if (scene != "InGame") return;
        var battle = OpenBattle();
        if (!HoldsLoadingEnd) battle.Enter();
    }

    /// <summary>A battle screen over the current room (the AR scene opens one without the online way in).</summary>
    public HeadlessBattle OpenBattle()
    {
        Battle = new HeadlessBattle(this, _harness.Clock);
        Net.BattleScreen = Battle;
        return Battle;
    }

    public string Name { get; }
    public MemoryPrefsStore Prefs { get; }
    public Manager_Data Data { get; }
    public Manager_Project Project { get; }
    public Manager_Net Net { get; }
    public NullAppShell Shell { get; } = new();
    public LobbyReplies Lobby { get; }
    public HeadlessClan Clan { get; }
    public NetUserMine Account => Data.m_User;
    /// <summary>The client's network, for a test that settles the wire itself between hand-made pumps.</summary>
    internal MVNNetworkCore Core => _core;

    public Stage State { get; private set; } = Stage.Offline;
    /// <summary>Every lobby-login result in arrival order.</summary>
    public List<ushort> LoginResults { get; } = new();
    public ushort LastResult { get; private set; }
    public List<ushort> NameChecks { get; } = new();
    public int Pings { get; internal set; }

    /// <summary>The nickname this client registers with when the server does not know it.</summary>
    public string Nickname { get; set; } = "";
    public bool IsDestroyed { get; set; }

    public void Update()
    {
        Receive();
        Battle?.Update();
    }

    /// <summary>Only the link: what arrived is handled, the battle's timer does not run.</summary>
    public void Receive()
    {
        _core.Update();
        Net.Update(1f / 60f);
    }

    /// <summary>The link dropped (the test pulls it): the session closes, the battle stays.</summary>
    public void Drop() => Net.DisConnectServer();

    /// <summary>The battle's reconnection: a game-server connection, then the reload with a fresh ticket.</summary>
    public void Reconnect()
    {
        var server = Data.GetConnectServer()!;
        _reloadOnConnect = true;
        Net.ConnectServer(1, server.m_usNo, server.m_IP, server.m_Port);
    }

    private bool _reloadOnConnect;

    /// <summary>Opens the gate of throttled requests, as a second of frames would.</summary>
    public void OpenThrottle() => Net.Update(1f);

    /// <summary>Starts the road: connects to the main server as the login scene does.</summary>
    public void Start()
    {
        Data.m_byPlatform = (ePlatform)Prefs.GetInt("GRIX_USER_PLATFORM", 1);
        Data.m_User.m_szUserID = Prefs.GetString("GRIX_USER_ID", "");
        State = Stage.ConnectingMain;
        Net.ConnectServer(0, 0, "127.0.0.1", _harness.Server.MainPort);
    }

    private void OnConnect(int type, int result)
    {
        if (result != 0)
        {
            State = Stage.Failed;
            return;
        }
        if (type == 0)
        {
            if (string.IsNullOrEmpty(Data.m_User.m_szUserID))
            {
                // Terms agreed, guest sign-in chosen.
                Data.m_byPlatform = ePlatform.PlatformGuest;
                // The manual clock stands still, so the clock-based id gets the client's name to stay unique.
                Data.m_User.m_szUserID = VNUtil.GetGUID(_harness.Clock.GetUtcNow().UtcDateTime) + Name;
            }
            State = Stage.LoggingIn;
            Net.Send_MENU_LOGIN(this);
        }
        else if (_reloadOnConnect)
        {
            _reloadOnConnect = false;
            Net.Send_ROOM_GAME_RELOAD(Data.MakeWaitMove());
        }
        else
        {
            State = Stage.WaitLogin;
            Net.Send_WAIT_LOGIN(this, Data.MakeWaitMove());
        }
    }

    /// <summary>
    /// Replies that were not in the shape their reader expects: cut short (the game drops them, "message C/E
    /// dropped: …") or with bytes left over ("method: what").
    /// </summary>
    public List<string> MisshapenReplies { get; } = new();

    public bool InvokeReply(string method, PacketReader body)
    {
        try
        {
            bool read = ReadReply(method, body);
            if (read && body.Remaining > 0) MisshapenReplies.Add($"{method}: {body.Remaining} bytes left over");
            return read;
        }
        catch (PacketReadException e)
        {
            MisshapenReplies.Add($"{method}: cut short ({e.Message})");
            throw;
        }
    }

    private bool ReadReply(string method, PacketReader body)
    {
        switch (method)
        {
            case "Recv_MENU_LOGIN": Recv_MENU_LOGIN(body); return true;
            case "Recv_MENU_GAMEID_CHECK": Recv_MENU_GAMEID_CHECK(body); return true;
            case "Recv_MENU_USER_REGISTER": return true;
            case "Recv_WAIT_LOGIN": Recv_WAIT_LOGIN(body); return true;
            default: return Clan.InvokeReply(method, body) || Lobby.InvokeReply(method, body);
        }
    }

    private void Recv_MENU_LOGIN(PacketReader br)
    {
        ushort result = br.ReadUInt16();
        Data.m_User.ReadBin(br);
        Grix.Protocol.BodyList.Read(br, Data.m_ServerList, NetServer.MinWireSize, "servers");
        br.ReadUInt16();
        LoginResults.Add(result);
        LastResult = result;
        switch (result)
        {
            case VN_ERROR.ERROR_SUCCESS:
                Prefs.SetString("GRIX_USER_ID", Data.m_User.m_szUserID);
                Prefs.SetInt("GRIX_USER_PLATFORM", (int)Data.m_byPlatform);
                var server = Data.GetConnectServer();
                if (server is null)
                {
                    State = Stage.Failed;
                    return;
                }
                State = Stage.ConnectingGame;
                Net.ConnectServer(1, server.m_usNo, server.m_IP, server.m_Port);
                break;
            case VN_ERROR.ERROR_LOGIN_ID_NONE:
                // The registration popup: check the nickname, then register.
                State = Stage.Registering;
                OpenThrottle();
                Net.Send_MENU_GAMEID_CHECK(this, Nickname);
                break;
            case VN_ERROR.ERROR_REG_GAMEID_EXIST or VN_ERROR.ERROR_REG_GAMEID_LEN:
                State = Stage.Registering;
                break;
            default:
                State = Stage.Failed;
                break;
        }
    }

    private void Recv_MENU_GAMEID_CHECK(PacketReader br)
    {
        NameChecks.Add(br.ReadUInt16());
        // The client does not wait for a free name before registering.
        Data.SetRegisterUser(Nickname);
        OpenThrottle();
        Net.Send_MENU_USER_REGISTER(this, "");
    }

    /// <summary>Registers again with another nickname (the popup stays open after a refusal).</summary>
    public void RegisterAgain(string nickname)
    {
        Nickname = nickname;
        Data.SetRegisterUser(nickname);
        OpenThrottle();
        Net.Send_MENU_USER_REGISTER(this, "");
    }

    private void Recv_WAIT_LOGIN(PacketReader br)
    {
        ushort result = br.ReadUInt16();
        Data.m_User.ReadBin(br);
        Data.SortGrix(1);
        LastResult = result;
        if (result != VN_ERROR.ERROR_SUCCESS) State = Stage.Failed;
        else State = Data.m_User.m_byHandleValue[0] == 1 ? Stage.Lobby : Stage.Tutorial;
    }

    /// <summary>Back to the login road after the tutorial's end, as the lobby scene's reply handler does.</summary>
    internal void Relogin()
    {
        Net.DisConnectServer();
        Start();
    }

    public void Dispose()
    {
        IsDestroyed = true;
        _core.Dispose();
    }
}
