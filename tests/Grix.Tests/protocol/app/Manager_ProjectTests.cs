/*
 * Checks how Manager_Project restores and saves settings, picks the route for scene loads, and
 * reacts to pause, resume and quit. Make builds it over in-memory preferences, a manual clock and
 * a RecordingAppShell, which logs its calls as text and holds delayed work until RunPending. A
 * FakeLobbyScene assigned to LobbyScene stands for being in the lobby and records what it is asked
 * to do.
 */
using System.Globalization;
using Grix.Engine.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Foundation.Localisation;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.App;

public class Manager_ProjectTests
{
    private static (Manager_Project Project, Manager_Data Data, RecordingAppShell Shell) Make(string culture = "fr-FR")
    {
        // The 654 milliseconds matter to the clan enter test, where the saved time has whole
        // seconds only.
        var clock = new ManualClock { Wall = new DateTimeOffset(2026, 3, 1, 9, 8, 7, 654, TimeSpan.Zero) };
        var data = new Manager_Data(new MemoryPrefsStore(), clock: clock, systemLanguage: () => CultureInfo.GetCultureInfo(culture));
        var shell = new RecordingAppShell();
        return (new Manager_Project(data, shell), data, shell);
    }

    [Fact]
    public void FirstStartTakesTheSystemLanguageAndDefaults()
    {
        var (project, _, shell) = Make();
        project.OpenPlayerPrefs();
        Assert.Equal(eLangauge.FRA, project.m_Local);
        Assert.True(project.m_bBgmSoundOn && project.m_bEffSoundOn);
        Assert.Equal(new DateTime(2010, 1, 1, 1, 1, 1), project.m_clanEnterDate);
        Assert.Equal(new DateTime(2010, 1, 1, 1, 1, 1), project.m_clanChatReadDate);
        // The order is part of the check: language first, then music, then effects.
        Assert.Equal(new[] { "lang FRA", "unmute music", "unmute effects" }, shell.Events);
    }

    /// <summary>
    /// 8 is a valid entry, while 10 and -1 lie outside the table on either side and give the
    /// language of the fr-FR culture set in Make.
    /// </summary>
    [Theory]
    [InlineData(8, eLangauge.JPN)]
    [InlineData(10, eLangauge.FRA)]
    [InlineData(-1, eLangauge.FRA)]
    public void StoredLanguageOutsideTheTableFallsBackToTheSystemLanguage(int stored, eLangauge expected)
    {
        var (project, data, shell) = Make();
        data.Prefs.SetInt("GRIX_LANGUAGE", stored);
        project.OpenPlayerPrefs();
        Assert.Equal(expected, project.m_Local);
        Assert.Contains("lang " + expected, shell.Events);
    }

    /// <summary>
    /// Only a stored 1 means on; 2 is off just like 0, so the value is not treated as a nonzero
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void StoredMusicStateOtherThanOneIsOff(int stored, bool on)
    {
        var (project, data, shell) = Make();
        data.Prefs.SetInt("GRIX_SOUND_BGM", stored);
        project.OpenPlayerPrefs();
        Assert.Equal(on, project.m_bBgmSoundOn);
        Assert.Contains((on ? "unmute" : "mute") + " music", shell.Events);
    }

    [Fact]
    public void BadStoredDateCountsAsTheDefault()
    {
        var (project, data, _) = Make();
        data.Prefs.SetString("GRIX_CLANENTER_DATE", "yesterday");
        // Dates are stored month first, so this text is 4 March, not 3 April. The unreadable date
        // above falls back alone and does not stop this one from loading.
        data.Prefs.SetString("GRIX_CLANREAD_DATE", "03/04/2020 5:06:07");
        project.OpenPlayerPrefs();
        Assert.Equal(new DateTime(2010, 1, 1, 1, 1, 1), project.m_clanEnterDate);
        Assert.Equal(new DateTime(2020, 3, 4, 5, 6, 7), project.m_clanChatReadDate);
    }

    [Fact]
    public void ClanEnterTimeIsSavedAndALineStampedAtItShowsAfterARestart()
    {
        var (project, data, _) = Make();
        // The clock stands at 9:08:07.654 but the saved text ends at 9:08:07. A chat line stamped
        // 9:08:07 must still show, so the value kept in memory has to drop the fraction as well,
        // which the last check covers.
        project.SetClanEnterDate();
        Assert.Equal("03/01/2026 9:08:07", data.Prefs.GetString("GRIX_CLANENTER_DATE", ""));

        // The second manager shares the same data, so the saved preferences are all it takes over
        // from the first.
        var restarted = new Manager_Project(data, new RecordingAppShell());
        restarted.OpenPlayerPrefs();
        Assert.True(restarted.IsClanChatDisplay(new NetDateTime(2026, 3, 1, 9, 8, 7)));
        Assert.False(restarted.IsClanChatDisplay(new NetDateTime(2026, 3, 1, 9, 8, 6)));
        Assert.True(project.IsClanChatDisplay(new NetDateTime(2026, 3, 1, 9, 8, 7)));
    }

    [Fact]
    public void SoundAndLanguageChangesAreSaved()
    {
        var (project, data, shell) = Make();
        var lobby = new FakeLobbyScene();
        project.LobbyScene = lobby;
        project.SetBgmSoundState(false);
        project.SetEffSoundState(true);
        project.SaveLanguage(8);
        Assert.Equal((0, 1, 8), (data.Prefs.GetInt("GRIX_SOUND_BGM", -1), data.Prefs.GetInt("GRIX_SOUND_EFF", -1),
            data.Prefs.GetInt("GRIX_LANGUAGE", -1)));
        Assert.Equal(new[] { "mute music", "unmute effects", "lang JPN" }, shell.Events);
        // The three changes together must refresh the lobby exactly once.
        Assert.Equal(1, lobby.Updates);
    }

    [Fact]
    public void BattleLoadsThroughTheLobbyWhenItLivesElseThroughTheOverlay()
    {
        var (project, _, shell) = Make();
        // With no lobby set, the first load goes to the shell's overlay. Once a lobby is set, the
        // second goes to it alone, so the shell still has one event.
        project.InGameLoad();
        var lobby = new FakeLobbyScene();
        project.LobbyScene = lobby;
        project.InGameLoad();
        Assert.Equal(new[] { "overlay InGame" }, shell.Events);
        Assert.Equal(new[] { "InGame" }, lobby.Loads);
    }

    [Fact]
    public void SceneMovesWaitThenLoad()
    {
        var (project, _, shell) = Make();
        project.MoveScene_Login();
        project.MoveScene_Main();
        // Login waits 1 second and Main 0.1, and no scene is loaded before the delayed work runs.
        // Login is loaded directly, Main through the overlay.
        Assert.Equal(new[] { TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(0.1) }, shell.Pending.Select(p => p.Delay));
        Assert.Empty(shell.Events);
        shell.RunPending();
        Assert.Equal(new[] { "load Login", "overlay Main" }, shell.Events);
    }

    [Fact]
    public void QuitWaitsForTheFrameEndAndTheQuitHookEndsTheProcess()
    {
        var (project, _, shell) = Make();
        project.QuitProgram();
        // Asking to quit only queues the work; the quit event appears when it runs, and
        // WantsToQuit then adds the exit and returns true.
        Assert.Empty(shell.Events);
        shell.RunPending();
        Assert.True(project.WantsToQuit());
        Assert.Equal(new[] { "quit", "exit" }, shell.Events);
    }

    [Fact]
    public void PauseInTheLobbyCancelsTheMatchWaitAndElsewhereDoesNothing()
    {
        var (project, _, _) = Make();
        int cancels = 0;
        project.SuggestBattleCancel = () => cancels++;
        // The first pause comes with no lobby and must not cancel; only the second one counts.
        project.OnApplicationPause(true);
        project.LobbyScene = new FakeLobbyScene();
        project.OnApplicationPause(true);
        Assert.Equal(1, cancels);
    }

    /// <summary>
    /// Each of the first three rows breaks one condition: the main scene start flag is set, the
    /// link is alive, or there is no lobby. Only the last row meets them all and returns to the
    /// logo.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, true)]
    public void ResumeReturnsToTheLogoOnlyFromALobbyWithADeadLink(bool mainSceneStart, bool connected, bool inLobby, bool toLogo)
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var (project, _, _) = Make();
        var lobby = new FakeLobbyScene();
        if (inLobby) project.LobbyScene = lobby;
        project.IsSessionConnected = () => connected;
        // This field is static and outlives a single test, so each case sets it before resuming.
        Manager_Data.m_bMainSceneStart = mainSceneStart;
        project.OnApplicationPause(false);
        Assert.Equal(toLogo ? new[] { "Logo" } : Array.Empty<string>(), lobby.Loads);
    }

    [Fact]
    public void SettingsAssetDefaults()
    {
        var settings = new Settings();
        Assert.Equal((63, 5101, "", PRELOAD.PRELOAD_NONE), (settings.m_GrixVersion, settings.GetServerPort(),
            settings.GetTestGameServerIP(), settings.m_Preload));
    }
}
