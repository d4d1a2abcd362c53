using System.Numerics;
using Grix.LocalServer;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The clan tab in the game's own window against the stand-in server, by real input: a new player opens the clan
/// tab, creates a clan, opens its chat, types a line and sends it; the server keeps it and the chat shows it.
/// Screenshots under artifacts/clan-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class ClanWindowTests : IDisposable
{
    private static readonly Vector2 ClanTab = new(270f, -590f);
    private static readonly Vector2 CreateTab = new(85f, 245f);
    private static readonly Vector2 NameInput = new(-10f, 170f);
    private static readonly Vector2 CreateButton = new(0f, -300f);
    private static readonly Vector2 ChatTab = new(85f, 245f);
    private static readonly Vector2 ChatToggle = new(-300f, -385f);
    private static readonly Vector2 ChatInput = new(-80f, 130f);
    private static readonly Vector2 SendButton = new(255f, 130f);
    private const string Line = "hello clan";

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public ClanWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "clan-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    private bool ServerHas(Func<bool> condition) => SpinWait.SpinUntil(() =>
    {
        try { return condition(); }
        catch (InvalidOperationException) { return false; } // the pump changed a list while it was read
    }, TimeSpan.FromSeconds(20));

    [AppWindowFact]
    public void A_new_player_creates_a_clan_and_sends_a_chat_line_that_comes_back()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Clanner", until: "scene Main loaded");

        app.Until("lobby shows page 3", () => app.Click(ClanTab));
        app.Until("clan screen shows tab 2", () => app.Click(CreateTab));
        app.Click(NameInput);
        app.Type("Windows");
        app.Shot();
        app.Until("clan member screen shows tab", () => app.Click(CreateButton));
        Assert.True(ServerHas(() => _server.Accounts.Clans.Any(c => c.m_strName == "Windows")), "the server made no clan");

        app.Until("clan member screen shows tab 2", () => app.Click(ChatTab));
        app.Until("clan chat input opens", () => app.Click(ChatToggle));
        app.Click(ChatInput);
        app.Type(Line);
        app.Shot();
        app.Until("clan chat line sent", () => app.Click(SendButton));
        Assert.True(ServerHas(() => _server.Accounts.Clans.Single().m_clanChatList.Any(l => l.m_strMessage.Contains(Line))),
            "the server did not keep the chat line");
        app.Shot();
        app.Shot(); // the pushed line is drawn by the second

        Assert.Equal(0, app.Count("Exception"));
    }
}
