using Grix.Engine.Audio;

namespace Grix.Engine.Core;

/// <summary>How an engine is made: content folder, settings file, screen size, audio output, random seed.</summary>
public sealed class EngineOptions
{
    /// <summary>The content folder; by default "content" next to the program.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The settings file; null means the user's config folder.</summary>
    public string? SettingsPath { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>The sound device; null runs silent.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    public int? RandomSeed { get; init; }

    /// <summary>An engine for tests: settings in a fresh temporary file, silent, seeded.</summary>
    public static EngineOptions ForTests(string? contentRoot = null) => new()
    {
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
        SettingsPath = Path.Combine(Path.GetTempPath(), "grix-test-" + Guid.NewGuid().ToString("N"), "settings.json"),
        RandomSeed = 1,
    };
}
