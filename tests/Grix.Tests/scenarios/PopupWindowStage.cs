using System.Numerics;
using Grix.LocalServer;
using Grix.LocalServer.Data;
using Grix.Protocol.Records.Account;

namespace Grix.Tests.Scenarios;

/// <summary>
/// What a popup window run stands on: a stand-in server on free ports (its content set up before it starts), a config
/// folder of the run's own, an emptied screenshot folder under artifacts/, and the server's account of the run's one
/// new player. A test class makes one in its constructor and disposes it in its own Dispose.
/// </summary>
internal sealed class PopupWindowStage : IDisposable
{
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-popups-window-" + Guid.NewGuid().ToString("N"));

    /// <param name="nickname">The new player the run signs up.</param>
    /// <param name="shots">The screenshot folder's name under artifacts/.</param>
    /// <param name="seed">The server's random seed (what bombs and packs grant).</param>
    /// <param name="content">Changes to the server's content or start account, made before the server starts.</param>
    public PopupWindowStage(string nickname, string shots, int seed, Action<ServerContent>? content = null)
    {
        Nickname = nickname;
        Server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = seed });
        content?.Invoke(Server.Content);
        Server.Start();
        Server.RunInBackground();
        Shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", shots);
        if (Directory.Exists(Shots)) Directory.Delete(Shots, recursive: true);
    }

    public LocalServer.LocalServer Server { get; }

    public string Nickname { get; }

    public string Shots { get; }

    /// <summary>
    /// Starts the app against the server and signs the player up as a new guest, returning once the lobby shows its
    /// page. The caller disposes the driver (<c>using var app = stage.SignUp();</c>).
    /// </summary>
    public AppWindowDriver SignUp()
    {
        var app = new AppWindowDriver("127.0.0.1:" + Server.MainPort, _config, Shots);
        try
        {
            app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
            app.SignUpAsNewGuest(Nickname, until: "scene Main loaded");
            app.WaitFor("lobby shows page", patience: AppWindowDriver.StartPatience);
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>The player's account as the server holds it now.</summary>
    public NetUserMine Account() => Server.Accounts.All.Single(a => a.m_szGameID == Nickname);

    /// <summary>Waits a step's patience for the server's account to hold what the run did; fails naming it.</summary>
    public void ServerHolds(string what, Func<NetUserMine, bool> holds) =>
        Assert.True(SpinWait.SpinUntil(() => holds(Account()), AppWindowDriver.StepPatience), "the server's account shows no " + what);

    /// <summary>Where the reward show takes its taps, and its result page's close button.</summary>
    private static readonly Vector2 ShowTap = new(0f, 40f), ShowClose = new(0f, -540f);

    /// <summary>
    /// Walks the run's <paramref name="show"/>-th reward show from its opening to its close, with a shot of the opening,
    /// the first reward, the result page and its grown slots. Each tap reveals one reward (the first once the bomb has
    /// landed); a tap is given again only when it drew no answer, as one between two reveals is ignored while the
    /// reveal plays.
    /// </summary>
    public static void TapThroughRewardShow(AppWindowDriver app, int show = 1)
    {
        app.WaitFor("popup shows Popup_GatchaBomb", times: show);
        app.Shot();
        var laidOut = app.Count("reward show lays out");
        app.Until("reward show reveals", () => app.Click(ShowTap));
        app.Shot();
        while (app.Count("reward show lays out") == laidOut) app.Until("reward show ", () => app.Click(ShowTap));
        app.Shot();
        app.WaitFor("reward show has grown its slots", times: show);
        app.Shot();
        app.Until("popup hides Popup_GatchaBomb", () => app.Click(ShowClose));
    }

    /// <summary>All creature copies the account holds.</summary>
    public static int Copies(NetUserMine a) => a.m_grixList.Sum(g => g.m_nCount);

    public void Dispose()
    {
        Server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }
}
