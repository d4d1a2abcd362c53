using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Foundation.Localisation;
using Grix.Foundation.Screens;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;

namespace Grix.Protocol.App;

/// <summary>The application manager's engine and platform services on the engine host.</summary>
public sealed class EngineAppShell : IAppShell
{
    private readonly EngineHost _host;
    private readonly Action _exitProcess;

    /// <param name="loadWithOverlay">Loads a scene behind the loading overlay; the foundation's overlay by default.</param>
    /// <param name="exitProcess">Ends the process; the desktop build exits with code 0.</param>
    public EngineAppShell(EngineHost host, Action<string>? loadWithOverlay = null, Action? exitProcess = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        LoadWithOverlay = loadWithOverlay ?? (name => ZV_LoadingScene.LoadScene(name));
        _exitProcess = exitProcess ?? (() => Environment.Exit(0));
    }

    public Action<string> LoadWithOverlay { get; set; }

    /// <summary>The application's quit-request hook; the quit goes ahead when it answers true.</summary>
    public Func<bool>? WantsToQuit { get; set; }

    public void LoadScene(string sceneName) => _host.Scenes.Load(sceneName);

    public void LoadSceneWithOverlay(string sceneName) => LoadWithOverlay(sceneName);

    public void After(TimeSpan delay, Action action) => _host.Routines.After((float)delay.TotalSeconds, action);

    public void AtEndOfFrame(Action action) => _host.Routines.After(0f, action);

    public void RequestQuit()
    {
        if (WantsToQuit is { } hook && !hook()) return;
        _host.NotifyQuit();
    }

    public void ExitProcess()
    {
        Log.Info("application quits");
        _exitProcess();
    }

    public void Mute(bool mute, bool music) => ZVSound.Mute(mute, music);

    public void SetCurrentLang(eLangauge language) => LocalizationManager.SetCurrentLang(language);

    public void LoadEffectTables() => GrixTableFactory.Instance.AllLoadEffectTable();
}
