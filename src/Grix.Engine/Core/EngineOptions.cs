using Grix.Engine.Audio;

namespace Grix.Engine.Core;

/// <summary>How an engine is made: content folder, settings file, data folder, screen size, audio output, random seed.</summary>
public sealed class EngineOptions
{
    // One folder for the whole test run, so the tests that touch the documents folder in parallel agree on it.
    private static readonly string TestDataPath = Path.Combine(Path.GetTempPath(), "grix-tests-" + Environment.ProcessId, "Data");

    /// <summary>The content folder; by default "content" next to the program.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The settings file; null means the user's config folder.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>The application's data folder (its parent is the documents folder); null means the user's local data folder.</summary>
    public string? DataPath { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>The sound device; null runs silent.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    public int? RandomSeed { get; init; }

    /// <summary>An engine for tests: settings in a fresh temporary file, data in the run's temporary folder, silent, seeded.</summary>
    public static EngineOptions ForTests(string? contentRoot = null) => new()
    {
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
        SettingsPath = Path.Combine(Path.GetTempPath(), "grix-test-" + Guid.NewGuid().ToString("N"), "settings.json"),
        DataPath = TestDataPath,
        RandomSeed = 1,
    };
}
