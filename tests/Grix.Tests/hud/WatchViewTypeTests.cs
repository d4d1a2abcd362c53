using Grix.Hud.Root;

namespace Grix.Tests.Hud;

/// <summary>The watch view's type: a live watch hides the replay set, the other side's throw control and its watch-hidden objects.</summary>
public class WatchViewTypeTests
{
    [Theory]
    [InlineData(UiNotPlayView.VIEW_TYPE.WATCH, false)]
    [InlineData(UiNotPlayView.VIEW_TYPE.REVIEW, true)]
    public void The_view_type_shows_its_own_set_and_the_other_sides_throw_control_only_in_a_replay(UiNotPlayView.VIEW_TYPE type, bool review)
    {
        using var f = new HudFixture();
        f.ToCombat();
        var watch = (UiNotPlayView)f.Root.m_gameHuds[(int)GameUiRoot.GAME_HUD_TYPE.NOTPLAY]!;
        foreach (var o in watch.m_disableWatchModeObj) o!.SetActive(true);
        watch.m_currentViewType = type;
        f.Root.m_currentGameHud = GameUiRoot.GAME_HUD_TYPE.NOTPLAY;

        f.Root.InitGameHud();

        Assert.Equal(!review, watch.m_viewTypeObjests[(int)UiNotPlayView.VIEW_TYPE.WATCH]!.ActiveSelf);
        Assert.Equal(review, watch.m_viewTypeObjests[(int)UiNotPlayView.VIEW_TYPE.REVIEW]!.ActiveSelf);
        Assert.Equal(review, watch.m_enemyShotCtrl!.ActiveInHierarchy);
        Assert.NotEmpty(watch.m_disableWatchModeObj);
        // A replay leaves them as the screen set them: shown.
        Assert.All(watch.m_disableWatchModeObj, o => Assert.Equal(review, o!.ActiveSelf));
    }
}
