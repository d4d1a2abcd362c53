/*
 * Drives the client through a finished match and into its replay, then checks that the replay can
 * be controlled and left. Both tests take the same path: PlayAMatch must come first, because the
 * Records list needs a match to show, and StartTheReplay then opens that record from the lobby.
 * The first test uses the on-screen speed and exit buttons, the second the Escape key. xUnit
 * builds a new instance for each test, so each has its own app and server and plays its own match.
 */
using Grix.App;
using Grix.Battle.Controller;
using Grix.Engine.UI.Inspection;
using Grix.Hud.Root;
using Grix.LocalServer.Match;
using Grix.Protocol.Scenes;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// A replay, the whole game in one process: a short quick match played out, then Records → View replays it. From the
/// replay's first frame its board, its speed buttons and its exit are seen and answer; no versus view lies over them.
/// </summary>
public sealed class ReplayRoadTests : IDisposable
{
    private const string Upper = "UI Root/Scroll_MainPages/Panel_Battle/Battle_Upper/";
    /// <summary>
    /// At 0.2 s a frame, 150 frames make a 30 s match, and a bot fills the room after half a
    /// second.
    /// </summary>
    private static readonly MatchSettings Rules = new() { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 4, TotalFrames = 150 };

    private readonly AppTestHost _app = new(new AppTestServer(seed: 5, match: Rules), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private void PlayAMatch()
    {
        // With the quick match installed the lobby asks for a match by itself, so no battle button
        // is clicked here.
        QuickMatch.Install(_app.Host);
        D.SignUpAsNewGuest("Replayer");
        D.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        // The pattern is false while any link in the chain is null, so the wait also covers the
        // time before the HUD and its popup exist.
        D.Until(() => _app.Host.FindComponent<GameUiRoot>()?.popup_UiGamePlayResult?.go_BT_OK is { ActiveInHierarchy: true },
            "the result popup's OK");
        D.ClickWhenReachable(UiTree.PathOf(_app.Host.FindComponent<GameUiRoot>()!.popup_UiGamePlayResult!.go_BT_OK!));
        D.UntilScene(GameScenes.Main);
    }

    private void StartTheReplay()
    {
        D.Seconds(1.1f); // a second since the last throttled request
        D.ClickWhenReachable(Upper + "Btn_Record");
        D.UntilNamedShown("Popup_Record");
        D.Until(() => _app.Host.FindAllByName("Btn_View").Any(o => o.ActiveInHierarchy), "the match's record listed");
        D.Seconds(1.1f);
        D.ClickWhenReachable(() => D.PathOfShown("Btn_View"));
        D.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
    }

    /// <summary>
    /// Picks the active object among those sharing the name; First throws if none is active, so
    /// call it only once the replay's HUD is up.
    /// </summary>
    private string Review(string name) => UiTree.PathOf(_app.Host.FindAllByName(name).First(o => o.ActiveInHierarchy));

    [Fact]
    public void From_the_replay_s_first_frame_its_board_speed_buttons_and_exit_answer()
    {
        PlayAMatch();
        StartTheReplay();
        var loop = _app.Host.FindComponent<GameLoop>()!;
        D.Until(() => loop.gamePlayer.isPlaying && loop.gamePlayer.game.curFrame >= 1, "the replay's first frame");

        var root = _app.Host.FindComponent<GameUiRoot>()!;
        Assert.False(root.m_waitCardView is { SceneObject.ActiveInHierarchy: true }, "the versus view lies over the replay");
        Assert.True(D.IsReachable(Review("Btn_Speed0")), "the speed button answers\n" + D.Tree);
        Assert.True(D.IsReachable(Review("Btn_Out")), "the exit answers");

        // The speed button doubles the replay's pace; later frames keep the versus view away.
        long before = loop.gamePlayer.game.curFrame;
        D.Click(Review("Btn_Speed0"));
        D.Seconds(1f);
        // Normal pace is about five frames a second, so a minimum of 8 tells x2 from x1 and leaves
        // two frames of slack.
        Assert.True(loop.gamePlayer.game.curFrame - before >= 8, "x2 runs about ten frames a second; ran " + (loop.gamePlayer.game.curFrame - before));
        D.Seconds(3f);
        Assert.False(root.m_waitCardView is { SceneObject.ActiveInHierarchy: true }, "the versus view opened during the replay");

        D.Click(Review("Btn_Out"));
        D.UntilScene(GameScenes.Main);
    }

    [Fact]
    public void Escape_in_a_replay_leaves_it_for_the_lobby_as_its_exit_does()
    {
        PlayAMatch();
        StartTheReplay();
        var loop = _app.Host.FindComponent<GameLoop>()!;
        D.Until(() => loop.gamePlayer.isPlaying && loop.gamePlayer.game.curFrame >= 1, "the replay's first frame");

        D.Key(Grix.Engine.Input.Key.Escape);
        D.UntilScene(GameScenes.Main);
        // This state hangs on a static instance, not on the battle scene, so reaching the lobby
        // does not by itself show that it was reset.
        Assert.False(Grix.Protocol.App.Manager_Project.instance.m_isRePlayDoing, "the replay's state outlived it");
        Assert.Equal(0, Grix.Protocol.App.Manager_Project.instance.m_gameViewMode);
    }
}
