using System.Numerics;

namespace Grix.Tests.Scenarios;

/// <summary>The effect viewer in the real window: the first character's melee loop, then a bullet character chosen with real input.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class EffectViewerWindowTests : IDisposable
{
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-effects-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [AppWindowFact]
    public void TheViewerCyclesThroughACharactersEffects()
    {
        var shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "effect-viewer");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        using var app = new AppWindowDriver("127.0.0.1:1", _config, shots, "--devtool", "effects");
        app.WaitFor("effect viewer shows Grix_101", patience: AppWindowDriver.StartPatience);
        app.Shot();
        // The character list (its second entry, 44 units a row below the list) switches to a creature that fires.
        var list = new Vector2(-175f, -60f);
        // A starved frame can miss a press: open the list and choose again until the choice is logged.
        app.Until("effect viewer shows Grix_102", () =>
        {
            app.Click(list);
            app.Click(list + new Vector2(0f, -24f - 44f * 1.5f));
        });
        app.WaitFor("effect viewer fires a projectile of Grix_102");
        app.Shot();
        app.Shot();
    }
}
