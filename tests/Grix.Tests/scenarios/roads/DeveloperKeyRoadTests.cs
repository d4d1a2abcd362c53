/*
 * Drives one app host through a guest's sign-up, the tutorial battle, the reload key, the
 * tutorial's skip and then a real match. The order carries the test: the developer option is on
 * before the key is pressed, and quick match is installed once the plain lobby stands, so the
 * match it starts comes after the key. The last steps throw a card and read the clock, which shows
 * that the key left nothing behind to hold up that match.
 */
using System.Numerics;
using Grix.App;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.App;
using Grix.Hud.Root;
using Grix.LocalServer.Match;
using Grix.Platform.Screens;
using Grix.Scenes;
using Grix.Tests.Harness.App;
using Grix.Trigger.Tutorial;
using Grix.Trigger.Tutorial.Lobby;
using static Grix.Battle.InGameObject;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The developer reload key of a battle, the whole game in one process: pressed in the tutorial battle (a local match
/// with no server room behind it) with the developer option on, it asks nothing and leaves nothing waiting, so the
/// next real match plays as any match does: the own throw lands and the clock runs.
/// </summary>
public sealed class DeveloperKeyRoadTests : IDisposable
{
    /// <summary>
    /// Half a second of waiting is enough for a bot to take the other seat, as this guest is the
    /// one player queuing.
    /// </summary>
    private static readonly MatchSettings Rules = new() { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 4, TotalFrames = 150 };

    private readonly AppTestHost _app = new(new AppTestServer(seed: 5, match: Rules, tutorialOutcome: true), tutorial: true, ownsServer: true);

    /// <summary>
    /// The tutorial instance is reached through a static, so this host is made current first, and
    /// the flag is cleared while the host still exists.
    /// </summary>
    public void Dispose()
    {
        _app.Host.MakeCurrent();
        if (SceneProcessForTutorial.Instance is { } tutorial) tutorial.m_isPlayTutorial = false;
        _app.Dispose();
    }

    private AppDriver D => _app.Driver;

    private IEnumerable<GameUnit> Placed(UNIT_SIDE_TYPE side) =>
        _app.Host.FindComponents<GameUnit>().Where(u => u.m_isPlayState && u.m_unitSideType == side);

    private static string PathOf(Grix.Engine.Scene.SceneObject go) => UiTree.PathOf(go);

    [Fact]
    public void The_reload_key_in_the_tutorial_battle_leaves_the_next_match_whole()
    {
        DeveloperOption.TurnOn(_app.Host);
        D.SignUpAsNewGuest("Keyer", until: Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        D.Until(() => GameLoop.s is { IsAlive: true } && Grix_Tutorial_InGame.g is { IsAlive: true }
                      && GameLoop.s.m_goTutorialSkip is { ActiveInHierarchy: true }, "the tutorial battle with its skip");
        D.Key(Grix.Engine.Input.Key.P);
        // Read straight after the key press, with no wait between, so a reload begun or queued by
        // the key would show here.
        Assert.False(Manager_Project.instance.m_isRePlayDoing);
        Assert.False(GameLoop.s!.ReloadPending);

        D.Click(PathOf(GameLoop.s!.m_goTutorialSkip!) + "/Btn_Skip");
        D.Until(() => _app.Scene == GameScenes.Main && Grix_Tutorial_MainLobby.g is null && Scene_MainManager.s is { IsAlive: true },
            "the plain lobby after the skip");

        QuickMatch.Install(_app.Host);
        D.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        D.Until(() => _app.Host.FindComponent<GameLoop>()?.CameraMotion is { m_isGameStart: true }, "the descent's end and the match's start");
        var hand = _app.Host.FindComponent<GameUiRoot>()!.NowGameHud!.m_unicardCreater!;
        int kind = 0;
        // Gives an empty path while slot 1 holds no card object, and is worked out afresh at each
        // poll because the card may be dealt meanwhile.
        string CardPath() => hand.m_cardSlots[1] is { Transform.ChildCount: > 0 } slot ? UiTree.PathOf(slot.Transform.GetChild(0).SceneObject) : "";
        D.Until(() => hand.GetCardID(1, ref kind) != 0 && D.IsReachable(CardPath()), "slot 1's card dealt and paid for");
        ushort id = hand.GetCardID(1, ref kind);
        var cardPath = CardPath();
        // The point 250 UI units below the centre, turned into screen coordinates for the pointer,
        // lies on the player's own half.
        var ownTile = UiRoot.Find(D.Find(cardPath)!.Transform)!.UiToScreen(new Vector2(0f, -250f));
        D.Drag(cardPath, ownTile, steps: 12);
        D.Until(() => Placed(UNIT_SIDE_TYPE.ARMY).Any(u => u.m_grixid == id), "the thrown card's creature on the board");
        var root = _app.Host.FindComponent<GameUiRoot>()!;
        Assert.True(root.m_currentGameTime > 0f, "the match clock runs");
    }
}
