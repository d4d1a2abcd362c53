/*
 * Acts as the application shell in tests: scene loads, overlays, quits and exits become strings in
 * one list, in call order, while timing, sound, language and effect table calls do nothing.
 */
using Grix.Protocol.App;
using Grix.Protocol.Foundation.Localisation;

namespace Grix.LocalServer.Tests.Harness;

/// <summary>An application shell that only records scene loads and quits.</summary>
public sealed class NullAppShell : IAppShell
{
    public List<string> Events { get; } = new();
    /// <summary>Told the name of every scene loaded.</summary>
    public Action<string>? Loaded { get; set; }

    public void LoadScene(string sceneName)
    {
        Events.Add("load " + sceneName);
        Loaded?.Invoke(sceneName);
    }

    public void LoadSceneWithOverlay(string sceneName)
    {
        Events.Add("overlay " + sceneName);
        Loaded?.Invoke(sceneName);
    }
    /// <summary>
    /// The action is dropped, not queued, so code that counts on it running later gets no callback
    /// here.
    /// </summary>
    public void After(TimeSpan delay, Action action) { }
    public void AtEndOfFrame(Action action) { }
    public void RequestQuit() => Events.Add("quit");
    public void ExitProcess() => Events.Add("exit");
    public void Mute(bool mute, bool music) { }
    public void SetCurrentLang(eLangauge language) { }
    public void LoadEffectTables() { }
}
