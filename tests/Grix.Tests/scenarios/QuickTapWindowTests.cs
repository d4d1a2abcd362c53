using Grix.LocalServer;
using static Grix.Protocol.Scenes.LoginSceneLayout;

namespace Grix.Tests.Scenarios;

/// <summary>Taps as short as xdotool's own click (press and release a few milliseconds apart) reach buttons and toggles.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class QuickTapWindowTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-tap-" + Guid.NewGuid().ToString("N"));

    public QuickTapWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        _server.Start();
        _server.RunInBackground();
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [AppWindowFact]
    public void QuickTapsOnTheTermsButtonAndToggleAllLand()
    {
        var shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "quick-tap");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, shots);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        const string refused = "terms are not agreed";
        const int taps = 5;
        var landed = 0;
        for (var i = 0; i < taps; i++)
        {
            var before = app.Count(refused);
            app.Tap(TermOk);
            if (app.WaitBriefly(refused, before + 1)) landed++;
        }
        // A frame starved for longer than the tap itself can still merge press and release; one such loss is allowed.
        Assert.True(landed >= taps - 1, $"{landed} of {taps} quick taps on OK landed");

        app.Tap(TermToggle);
        app.Shot();
        app.Tap(TermOk);
        app.WaitFor("login scene shows Popup_Connect");
        app.Shot();
    }
}
