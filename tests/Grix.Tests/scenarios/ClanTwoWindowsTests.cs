using System.Numerics;
using Grix.LocalServer;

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
    private static readonly Vector2 ChatTab = new(85f, 245f);
    private static readonly Vector2 ChatToggle = new(-300f, -385f);
    private static readonly Vector2 ChatInput = new(-80f, 130f);
    private static readonly Vector2 SendButton = new(255f, 130f);
    private const string ClanName = "Duo";

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public ClanTwoWindowsTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "clan-two-windows");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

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

    /// <summary>Opens the chat tab and sends a line; returns the line's index as the server keeps it.</summary>
    private long Say(AppWindowDriver app, string text)
    {
        app.Until("clan chat input opens", () => app.Click(ChatToggle));
        app.Click(ChatInput);
        app.Type(text);
        app.Until("clan chat line sent", () => app.Click(SendButton));
        return ServerRead(() => _server.Accounts.Clans.Single().m_clanChatList.LastOrDefault(l => l.m_strMessage.Contains(text))?.m_nuIndex ?? 0,
            index => index != 0, $"chat line '{text}'");
    }

    [OwnDisplaysWindowFact]
    public void Two_players_in_two_windows_chat_in_one_clan()
    {
        using var displayA = new VirtualDisplay();
        using var displayB = new VirtualDisplay();
        string server = "127.0.0.1:" + _server.MainPort;
        using var a = new AppWindowDriver(displayA, server, Path.Combine(_config, "a"), Path.Combine(_shots, "a"));
        using var b = new AppWindowDriver(displayB, server, Path.Combine(_config, "b"), Path.Combine(_shots, "b"));
        a.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        b.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        a.SignUpAsNewGuest("Anna", until: "scene Main loaded");
        b.SignUpAsNewGuest("Bert", until: "scene Main loaded");

        a.Until("lobby shows page 3", () => a.Click(ClanTab));
        a.Until("clan screen shows tab 2", () => a.Click(CreateTab));
        a.Click(NameInput);
        a.Type(ClanName);
        a.Until("clan member screen shows tab", () => a.Click(CreateButton));
        ServerRead(() => _server.Accounts.Clans.Count(c => c.m_strName == ClanName), n => n == 1, "clan " + ClanName);

        b.Until("lobby shows page 3", () => b.Click(ClanTab));
        b.Until("clan screen shows tab 1", () => b.Click(SearchTab));
        b.Click(SearchInput);
        b.Type(ClanName);
        b.Until("SIZE : 1", () => b.Click(SearchButton));
        b.Until("popup shows Popup_ClanInfo", () => b.Click(FirstResult));
        b.Shot();
        b.Until("clan member screen shows tab", () => b.Click(JoinButton));
        ServerRead(() => _server.Accounts.All.Count(x => x.m_clanData.m_nNo != 0), n => n == 2, "second member");

        a.Until("clan member screen shows tab 2", () => a.Click(ChatTab));
        b.Until("clan member screen shows tab 2", () => b.Click(ChatTab));
        long hello = Say(a, "hello Bert");
        b.WaitFor("clan chat shows line " + hello);
        long answer = Say(b, "hi Anna");
        a.WaitFor("clan chat shows line " + answer);
        // The second shot of each shows the newest line drawn.
        a.Shot();
        b.Shot();
        a.Shot();
        b.Shot();

        Assert.Equal(0, a.Count("Exception"));
        Assert.Equal(0, b.Count("Exception"));
    }
}
