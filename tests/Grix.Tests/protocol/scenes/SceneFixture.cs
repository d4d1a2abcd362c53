using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform;
using Grix.Protocol.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;
using Grix.Scenes;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.Scenes;

/// <summary>
/// The game's scenes on a headless engine over a fake game session: requests are recorded, connect events
/// and replies are handed in by the test, texts come back as "category:key" unless a test gives them.
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture()
    {
        Host = new EngineHost(EngineOptions.ForTests());
        Clock = new ManualClock();
        Prefs = new MemoryPrefsStore();
        Data = new Manager_Data(Prefs, clock: Clock, random: new Random(7));
        Project = new Manager_Project(Data, new EngineAppShell(Host, exitProcess: () => Exits++));
        Session = new FakeGameSession();
        // No test looks a name up in the real resolver: a name in a reply finds no address.
        Net = new Manager_Net(Session, Data, Project, Clock, resolve: _ => Array.Empty<System.Net.IPAddress>()) { LogWrite = (_, _) => { } };
        Project.AttachLink(Net);
        Manager_Data.instance = Data;
        Manager_Project.instance = Project;
        Manager_Net.instance = Net;
        Grix.Foundation.Managers.Clan.Manager_Net_Clan.instance = new Grix.Foundation.Managers.Clan.Manager_Net_Clan(Net);
        Platform = new ScenePlatform
        {
            Text = Texts,
            Browser = Browser,
            Screens = Screens,
            Device = Device,
            Video = Video,
            NewGuestId = () => "guest-" + ++Guests,
            Dialog = Dialog,
        };
        GameScenes.Register(Host, Platform);
        Grix.Scenes.LobbyPanels.Register(Host);
        GameScenes.AttachLink(Host, Net);
    }

    public EngineHost Host { get; }
    public ManualClock Clock { get; }
    public MemoryPrefsStore Prefs { get; }
    public Manager_Data Data { get; }
    public Manager_Project Project { get; }
    public FakeGameSession Session { get; }
    public Manager_Net Net { get; }
    public ScenePlatform Platform { get; }
    public MapTexts Texts { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public RecordingScreens Screens { get; } = new();
    public FakeDevice Device { get; } = new();
    public FakeVideo Video { get; } = new();
    public RecordingDialog Dialog { get; } = new();
    public int Guests { get; private set; }
    public int Exits { get; private set; }

    public string ActiveScene => Host.Scenes.ActiveScene.Name;

    /// <summary>Presses and releases at the centre of the widget at the path, as a player would.</summary>
    public void Click(string path) => new UiPointer(Host).Click(path);

    /// <summary>Clicks the input box at the path and types the text into it.</summary>
    public void Type(string path, string text) => new UiPointer(Host).Type(path, text);

    /// <summary>The visible UI tree, one widget a line, for failure messages.</summary>
    public string VisibleTree => UiTree.Dump(Host);

    /// <summary>Loads the scene and runs one frame, so its start-up ran.</summary>
    public void Enter(string scene)
    {
        Host.Scenes.Load(scene);
        Host.StepFrames(1);
    }

    public void Frames(int n) => Host.StepFrames(n);

    /// <summary>Steps frames until the scene is active (the loading overlay takes a few frames).</summary>
    public bool WaitForScene(string scene, int maxFrames = 30)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (string.Equals(ActiveScene, scene, StringComparison.OrdinalIgnoreCase)) return true;
            Host.StepFrames(1);
        }
        return string.Equals(ActiveScene, scene, StringComparison.OrdinalIgnoreCase);
    }

    public void Connected(int type) => Connect(type, 0);

    public void Connect(int type, int result)
    {
        Net.m_nConnectType = type;
        if (result == 0) Net.OnMVNConnectSuccess(1);
        else Net.OnMVNConnectFail(result);
    }

    public List<SentPacket> SentOf(byte headClass, byte headEvent) =>
        Session.Sent.FindAll(p => p.Class == headClass && p.Event == headEvent);

    public void Reply(byte headClass, byte headEvent, Action<PacketWriter> body)
    {
        var w = new PacketWriter(65520);
        body(w);
        Net.OnMVNReceivePacket(headClass, headEvent, new PacketReader(w.ToArray()));
    }

    public void ReplyLogin(ushort result, NetUserMine? account = null, params NetServer[] servers) =>
        Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w =>
        {
            w.WriteUInt16(result);
            (account ?? new NetUserMine { m_szUserID = Data.m_User.m_szUserID }).ServerWriteBin(w);
            w.WriteInt32(servers.Length);
            foreach (var s in servers) s.WriteBin(w);
            w.WriteUInt16(0);
        });

    public void ReplyWaitLogin(ushort result, NetUserMine account) =>
        Reply(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w =>
        {
            w.WriteUInt16(result);
            account.ServerWriteBin(w);
        });

    public static NetServer GameServer(ushort no = 3, ushort port = 6200) =>
        new() { m_Kind = 1, m_usNo = no, m_IP = "127.0.0.1", m_Port = port, m_MaxUser = 100 };

    public static NetUserMine Account(string userId = "uid", long userNo = 42, bool tutorialDone = true)
    {
        var account = new NetUserMine { m_szUserID = userId, m_nUserNo = userNo, m_szGameID = "Nick", m_byMainNo = 1 };
        account.m_byHandleValue[0] = (byte)(tutorialDone ? 1 : 0);
        return account;
    }

    public static T? Find<T>(string name) where T : Component => SceneObject.Find(name)?.GetComponent<T>();

    public void Dispose()
    {
        Host.Dispose();
    }
}
