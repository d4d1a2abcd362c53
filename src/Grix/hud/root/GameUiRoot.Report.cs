using Grix.Engine.Logging;
using Grix.Engine.UI.Building;
using Grix.Platform;
using Grix.Widgets.Feedback;

namespace Grix.Hud.Root;

public sealed partial class GameUiRoot
{
    /// <summary>Where the report form sends; the battle screen sets the desktop one, tests their own.</summary>
    public IUserReportService? m_reportService;

    /// <summary>The open report form, while one is shown.</summary>
    public GrixReport? m_userReport;

    /// <summary>The picture taken for the last report; null when none could be taken.</summary>
    public string? m_reportScreenshot;

    /// <summary>Logs the battle's state, takes a picture of the screen as it stands and opens the report form over it.</summary>
    public void userReport()
    {
        var driver = m_gameSys?.gamePlayer;
        Log.Info("IsGameEnd" + driver?.game.IsGameEnd());
        Log.Info("GameRackState" + driver?.m_isRack);
        Log.Info("IsServerStart:" + driver?.m_isServerGameStart);
        Log.Info("IsGameEndFromServer:" + driver?.game.m_reciveGameEndSerVer);
        // Before the form is built: the picture shows the battle, not the form over it.
        if (m_userReport is not { IsAlive: true }) m_reportScreenshot = ScenePlatform.For(Host).Screenshots.Capture();
        Log.Info(m_reportScreenshot is null ? "user report: no screenshot was taken" : "user report screenshot " + m_reportScreenshot);
        onScreenShotCaptured();
    }

    public void onScreenShotCaptured()
    {
        if (m_userReport is { IsAlive: true }) return;
        var ui = UiBuilder.On(Transform, ScenePlatform.For(Host).Text, depth: BattleScreenLayout.PopupDepth + 5);
        m_userReport = ui.GrixReportForm(m_reportService ?? new FileUserReportService(FileUserReportService.DefaultFolder),
            depth: BattleScreenLayout.PopupDepth + 5, screenshot: m_reportScreenshot);
    }
}
