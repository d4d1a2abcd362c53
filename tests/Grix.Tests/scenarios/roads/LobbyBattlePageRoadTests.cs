using Grix.Battle.Controller;
using Grix.Lobby.Battle;
using Grix.LocalServer.Match;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The lobby's battle page, the whole game in one process against the stand-in server: a new player steps the map
/// strip (the previous-map press at the first map changes nothing), turns map browsing on and off, starts the locked
/// battle box's timer from its open popup (the server's box counts down), then asks for a 1v1 with the button and lands
/// in the battle.
/// </summary>
public sealed class LobbyBattlePageRoadTests : IDisposable
{
    private const string Page = "UI Root/Scroll_MainPages/Panel_Battle/";
    private readonly AppTestHost _app = new(new AppTestServer(seed: 13,
        match: new MatchSettings { BotFillWait = TimeSpan.FromSeconds(2), BotThinkFrames = 2 }), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private UIPanelBattle Panel => _app.Host.FindComponent<UIPanelBattle>()!;

    [Fact]
    public void The_battle_page_steps_the_maps_unlocks_its_box_and_its_1v1_button_starts_a_match()
    {
        using var log = new Grix.Testing.LogCapture();
        D.SignUpAsNewGuest("Lobbyist");
        D.ClickWhenReachable(Page + "Btn_PrevMap");
        Assert.Equal(0, Panel.GetCurrentMapIndex());
        D.ClickWhenReachable(Page + "Btn_NextMap");
        D.Until(() => Panel.GetCurrentMapIndex() == 1, "the strip on map 2");
        D.ClickWhenReachable(Page + "Btn_Circle");
        D.Until(() => Panel.mapView is { mode_MapView: true }, "map browsing on");
        D.ClickWhenReachable(D.PathOfShown("Btn_Circle"));
        D.Until(() => Panel.mapView is { mode_MapView: false }, "map browsing off");

        // The new player's battle box is locked: its open popup starts the timer, and the slot counts down.
        Assert.DoesNotContain(_app.Account().m_bombList, b => b.m_byState == 1);
        D.ClickWhenReachable(Page + "ItemSlot/Bomb_Battle_0");
        D.UntilNamedShown("Popup_BombOpenDirect");
        D.ClickWhenReachable(D.PathOfShown("Popup_BombOpenDirect") + "/Btn_UnLock");
        D.UntilServerHolds("the box's timer running", a => a.m_bombList.Any(b => b.m_byState == 1));
        D.UntilNamedHidden("Popup_BombOpenDirect"); // the timer's reply closes it

        D.ClickWhenReachable(Page + "BT_StartBattle_Single/Btn_Solo");
        D.UntilScene(UIPanelBattle.InGameScene);
        D.Until(() => _app.Host.FindComponent<GameLoop>() is { m_bGameStart: true }, "the match under way");
        Assert.Contains(_app.Account().m_bombList, b => b.m_byState == 1);
        // Neither the lobby nor the battle leaves an animated sprite without frames to play.
        Assert.DoesNotContain(log.Lines, l => l.Level >= Grix.Engine.Logging.LogLevel.Warning && l.Message.Contains("sprite animation"));
    }

    [Fact]
    public void Claiming_the_event_ball_greys_the_ball_and_its_honey_reaches_the_top_bar()
    {
        D.SignUpAsNewGuest("Baller");
        var honey = _app.Host.FindComponent<Grix.Lobby.TopBar.UIMainTopMenu>()!.m_laGold!;
        int before = _app.Account().m_nGold;
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), honey.Text);
        D.ClickWhenReachable(Page + "Battle_Upper/Btn_GrixBall");
        D.UntilShown(Page + "Battle_Upper/Btn_GrixBallCheck");

        Assert.False(D.IsShown(Page + "Battle_Upper/Btn_GrixBall"));
        Assert.True(D.IsShown(Page + "Battle_Upper/Btn_GrixBallCheck/Ball"));
        int after = _app.Account().m_nGold;
        Assert.True(after > before, "the server gave no honey for the ball");
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), honey.Text);
        // The notice names the honey the ball gave.
        Assert.Equal(Notice("4").Replace("{0}", (after - before).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Grix.Scenes.Scene_MainManager.s!.m_uiNotifyMessage!.LastMessage);
        Assert.True(Grix.Scenes.Scene_MainManager.s.m_uiNotifyMessage.IsShowing, "the claim's notice is not shown");

        // A second tap asks nothing more and says the ball is taken.
        D.Click(Page + "Battle_Upper/Btn_GrixBallCheck");
        D.Frames(5);
        Assert.Equal(after, _app.Account().m_nGold);
        Assert.Equal(Notice("5"), Grix.Scenes.Scene_MainManager.s.m_uiNotifyMessageTop!.LastMessage);
    }

    private static string Notice(string key) => Grix.Foundation.Localisation.LocalizationManager.Get("event_ball", key)!;
}
