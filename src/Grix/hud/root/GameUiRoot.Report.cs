using Grix.DevTools.Feedback;
using Grix.Engine.Logging;
using Grix.Engine.UI.Building;

namespace Grix.Hud.Root;

public sealed partial class GameUiRoot
{
    /// <summary>Where the report form sends; the battle screen sets the desktop one, tests their own.</summary>
    public IUserReportService? m_reportService;

    /// <summary>The open report form, while one is shown.</summary>
    public GrixReport? m_userReport;

    /// <summary>Logs the battle's state and opens the report form over the screen.</summary>
    public void userReport()
    {
        var driver = m_gameSys?.gamePlayer;
        Log.Info("IsGameEnd" + driver?.game.IsGameEnd());
        Log.Info("GameRackState" + driver?.m_isRack);
        Log.Info("IsServerStart:" + driver?.m_isServerGameStart);
        Log.Info("IsGameEndFromServer:" + driver?.game.m_reciveGameEndSerVer);
        // This build has no screenshot service for reports: the capture completes at once, without a picture.
        onScreenShotCaptured();
    }

    public void onScreenShotCaptured()
    {
        if (m_userReport is { IsAlive: true }) return;
        var ui = UiBuilder.On(Transform, Grix.Protocol.Scenes.ScenePlatform.For(Host).Text, depth: Grix.Hud.BattleScreenLayout.PopupDepth + 5);
        m_userReport = ui.GrixReportForm(m_reportService ?? new FileUserReportService(FileUserReportService.DefaultFolder),
            depth: Grix.Hud.BattleScreenLayout.PopupDepth + 5);
    }
}
