using Grix.Protocol.Foundation.Localisation;

namespace Grix.Protocol.App;

/// <summary>What the application manager needs of the engine and the platform.</summary>
public interface IAppShell
{
    /// <summary>Loads a scene at once, without the loading overlay.</summary>
    void LoadScene(string sceneName);

    /// <summary>Loads a scene through the loading overlay.</summary>
    void LoadSceneWithOverlay(string sceneName);

    /// <summary>Runs the action once, after the given engine time.</summary>
    void After(TimeSpan delay, Action action);

    /// <summary>Runs the action at the end of the current frame.</summary>
    void AtEndOfFrame(Action action);

    /// <summary>Asks the application to quit; the application then asks <see cref="Manager_Project.WantsToQuit"/>.</summary>
    void RequestQuit();

    /// <summary>Ends the application's own process.</summary>
    void ExitProcess();

    void Mute(bool mute, bool music);

    void SetCurrentLang(eLangauge language);

    /// <summary>Loads the effect and sound tables the lobby and battle read.</summary>
    void LoadEffectTables();
}
