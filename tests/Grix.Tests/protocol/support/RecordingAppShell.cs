/*
 * Records the manager's requests as short text lines in Events, and holds delayed actions in
 * Pending until a test calls RunPending.
 */
using Grix.Protocol.App;
using Grix.Protocol.Foundation.Localisation;

namespace Grix.Tests.Protocol.Support;

/// <summary>An application shell that records what the manager asked and runs delayed steps on demand.</summary>
internal sealed class RecordingAppShell : IAppShell
{
    public List<string> Events { get; } = new();
    public List<(TimeSpan Delay, Action Action)> Pending { get; } = new();

    public void LoadScene(string sceneName) => Events.Add("load " + sceneName);
    public void LoadSceneWithOverlay(string sceneName) => Events.Add("overlay " + sceneName);
    public void After(TimeSpan delay, Action action) => Pending.Add((delay, action));
    public void AtEndOfFrame(Action action) => Pending.Add((TimeSpan.Zero, action));
    public void RequestQuit() => Events.Add("quit");
    public void ExitProcess() => Events.Add("exit");
    /// <summary>
    /// Mute(true, false) is recorded as "mute effects".
    /// </summary>
    public void Mute(bool mute, bool music) => Events.Add((mute ? "mute " : "unmute ") + (music ? "music" : "effects"));
    public void SetCurrentLang(eLangauge language) => Events.Add("lang " + language);
    public void LoadEffectTables() => Events.Add("tables");

    public void RunPending()
    {
        // The queue is copied and cleared first, so an action may queue another, which then waits
        // for the next RunPending. Actions run in the order they were queued, whatever their
        // delay.
        var steps = Pending.ToArray();
        Pending.Clear();
        foreach (var step in steps) step.Action();
    }
}
