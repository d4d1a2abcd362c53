/*
 * Drives two game windows through sign-up, clan creation, joining and chat, checking progress on
 * the windows' screen state and in the lists of the server running in this same process. The
 * constructor starts that server in the background, and the test then connects both drivers to its
 * port. ServerRead and LineAtServer poll the server's lists while it may be changing them, so a
 * read that collides counts as "not yet". The steps depend on their order: the clan must exist
 * before the second player searches, and both must be members before either chats.
 */
using System.Numerics;
using Grix.LocalServer;
using Grix.Scenes;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Two game windows on one stand-in server, each on a display of its own, by real input: the first player creates
/// a clan, the second finds and joins it, and each sees the other's chat line as it is sent. Screenshots of both
/// windows under artifacts/clan-two-windows.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class ClanTwoWindowsTests : IDisposable
{
    private static readonly Vector2 ClanTab = new(270f, -590f);
    private static readonly Vector2 SearchTab = new(-85f, 245f);
    private static readonly Vector2 CreateTab = new(85f, 245f);
    private static readonly Vector2 NameInput = new(-10f, 170f);
    private static readonly Vector2 CreateButton = new(0f, -300f);
    private static readonly Vector2 SearchInput = new(-130f, 170f);
    private static readonly Vector2 SearchButton = new(150f, 170f);
    private static readonly Vector2 FirstResult = new(-80f, 80f);
    private static readonly Vector2 JoinButton = new(200f, 110f);
    /// <summary>
    /// The same point as CreateTab: which tab a click there reaches depends on whether the player
    /// is already in a clan.
    /// </summary>
    private static readonly Vector2 ChatTab = new(85f, 245f);
    private static readonly Vector2 ChatToggle = new(-300f, -385f);
    private static readonly Vector2 ChatInput = new(-80f, 130f);
    private static readonly Vector2 SendButton = new(255f, 130f);
    private const string ClanName = "Duo";
    private const string Clan = "UI Root/Scroll_MainPages/Panel_Clan/";
    private const string Chat = Clan + "ClanJoin/Page_Chat/ClanChat/";

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public ClanTwoWindowsTests()
    {
        // Port 0 lets the system pick a free port, so the test takes the real number from MainPort
        // after the start.
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "clan-two-windows");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    /// <summary>
    /// Only the configuration folder is removed; the screenshots stay until the next run's
    /// constructor clears them.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    /// <summary>
    /// Runs read again and again until done accepts its value, and returns that value; the test
    /// fails once StepPatience has passed. As read may run many times, it must not change anything.
    /// </summary>
    private T ServerRead<T>(Func<T> read, Func<T, bool> done, string what)
    {
        T value = default!;
        bool ok = SpinWait.SpinUntil(() =>
        {
            try { value = read(); return done(value); }
            catch (InvalidOperationException) { return false; } // the pump changed a list while it was read
        }, AppWindowDriver.StepPatience);
        Assert.True(ok, "the server shows no " + what);
        return value;
    }

    /// <summary>Opens the chat input and sends a line; returns the line's index as the server keeps it.</summary>
    private long Say(AppWindowDriver app, string text)
    {
        app.Until("chat input", s => s.Shows(Chat + "Panel_ChatInput/Input_Chat"), () => app.Click(ChatToggle));
        app.Click(ChatInput);
        app.Type(text);
        long index = 0;
        // The condition stores the index as it tests it, so the wait ends only when the server
        // holds the line, whatever the sender's own window shows.
        app.Until("line sent", _ => (index = LineAtServer(text)) != 0, () => app.Click(SendButton));
        return index;
    }

    /// <summary>
    /// Gives the newest matching line's index, or 0 when there is no clan, no such line or the read
    /// collided with a change. Say takes 0 as "not sent yet".
    /// </summary>
    private long LineAtServer(string text)
    {
        try
        {
            return _server.Accounts.Clans.SingleOrDefault()?.m_clanChatList.LastOrDefault(l => l.m_strMessage.Contains(text))?.m_nuIndex ?? 0;
        }
        catch (InvalidOperationException)
        {
            return 0; // the pump changed a list while it was read
        }
    }

    /// <summary>
    /// Looks under the chat list only, so text still standing in the chat input does not count.
    /// </summary>
    private static bool ShowsLine(ScreenState s, string text) => s.TextsUnder(Chat + "ChatList/").Any(t => t.Contains(text, StringComparison.Ordinal));

    [OwnDisplaysWindowFact]
    public void Two_players_in_two_windows_chat_in_one_clan()
    {
        // Declared before the drivers because using variables are disposed in reverse order: the
        // windows close before their displays go.
        using var displayA = new VirtualDisplay();
        using var displayB = new VirtualDisplay();
        string server = "127.0.0.1:" + _server.MainPort;
        using var a = new AppWindowDriver(displayA, server, Path.Combine(_config, "a"), Path.Combine(_shots, "a"));
        using var b = new AppWindowDriver(displayB, server, Path.Combine(_config, "b"), Path.Combine(_shots, "b"));
        a.SignUpAsNewGuest("Anna", "lobby", s => s.Scene == GameScenes.Main);
        b.SignUpAsNewGuest("Bert", "lobby", s => s.Scene == GameScenes.Main);

        a.Until("clan page", s => s.ShowsOnScreen(Clan + "ClanNone/Tab_create"), () => a.Click(ClanTab));
        a.Until("create tab", s => s.Shows(Clan + "ClanNone/Page_Create/Btn_Create"), () => a.Click(CreateTab));
        a.Click(NameInput);
        a.Type(ClanName);
        a.Until("clan member screen", s => s.Shows(Clan + "ClanJoin/Tab_chat"), () => a.Click(CreateButton));
        ServerRead(() => _server.Accounts.Clans.Count(c => c.m_strName == ClanName), n => n == 1, "clan " + ClanName);

        b.Until("clan page", s => s.ShowsOnScreen(Clan + "ClanNone/Tab_search"), () => b.Click(ClanTab));
        b.Until("search tab", s => s.Shows(Clan + "ClanNone/Page_Search/Btn_Search"), () => b.Click(SearchTab));
        b.Click(SearchInput);
        // Once typed, the name also stands in the input, so the search below needs two texts equal
        // to "Duo", the input's and a row's; were the input's text different, one would do.
        b.Type(ClanName);
        // Found when a row of the list, not the search input, names it.
        b.Until("found clan", s => s.TextsUnder(Clan + "ClanNone/Page_Search/").Count(t => t == ClanName) > (s.TextsUnder(Clan + "ClanNone/Page_Search/Input_Name").Contains(ClanName) ? 1 : 0),
            () => b.Click(SearchButton));
        b.Until("clan information", s => s.Shows("UI Root/Popup_ClanInfo"), () => b.Click(FirstResult));
        b.Shot();
        b.Until("clan member screen", s => s.Shows(Clan + "ClanJoin/Tab_chat"), () => b.Click(JoinButton));
        // A clan number other than 0 marks an account as a member, so the count reaches 2 when
        // both players are in.
        ServerRead(() => _server.Accounts.All.Count(x => x.m_clanData.m_nNo != 0), n => n == 2, "second member");

        a.Until("chat tab", s => s.Shows(Chat + "Toggle_Chat"), () => a.Click(ChatTab));
        b.Until("chat tab", s => s.Shows(Chat + "Toggle_Chat"), () => b.Click(ChatTab));
        // Say returns only after the server has the line, so a failed wait after it points to
        // delivery or display, not to sending.
        Say(a, "hello Bert");
        b.WaitFor("Anna's line", s => ShowsLine(s, "hello Bert"));
        Say(b, "hi Anna");
        a.WaitFor("Bert's line", s => ShowsLine(s, "hi Anna"));
        a.Shot();
        b.Shot();

        Assert.Equal(0, a.Count("Exception"));
        Assert.Equal(0, b.Count("Exception"));
    }
}
