using System.Numerics;
using Grix.App;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Hud.Root;
using Grix.LocalServer.Match;
using Grix.Scenes;
using Grix.Tests.Harness.App;
using static Grix.Battle.InGameObject;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The quick match, the whole game in one process against the stand-in server: a new player's lobby asks for a
/// match by itself (the app's quick-match option), the battle opens with its descent, a card dragged from the hand
/// onto a tile of the own half is relayed and lands, the board fills with both sides' creatures, the short match ends
/// with the server's result, and OK returns to the lobby; the server's account holds the match's gold.
/// </summary>
public sealed class QuickMatchRoadTests : IDisposable
{
    /// <summary>A match of 30 s keeps the road short; the clock and the result come from the server all the same.</summary>
    private static readonly MatchSettings Rules = new() { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 4, TotalFrames = 150 };

    private readonly AppTestHost _app = new(new AppTestServer(seed: 5, match: Rules), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private IEnumerable<GameUnit> Placed(UNIT_SIDE_TYPE side) =>
        _app.Host.FindComponents<GameUnit>().Where(u => u.m_isPlayState && u.m_unitSideType == side);

    [Fact]
    public void A_card_dragged_onto_a_tile_lands_and_the_result_popup_leads_back_to_the_lobby()
    {
        QuickMatch.Install(_app.Host);
        D.SignUpAsNewGuest("Thrower");
        int gold = _app.Account().m_nGold;
        D.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        D.Until(() => _app.Host.FindComponent<GameLoop>()?.CameraMotion is { m_isGameStart: true }, "the descent's end and the match's start");

        // Slot 1's card onto a tile of the own half, once the honey pays for it.
        var hand = _app.Host.FindComponent<GameUiRoot>()!.NowGameHud!.m_unicardCreater!;
        int kind = 0;
        string CardPath() => hand.m_cardSlots[1] is { Transform.ChildCount: > 0 } slot ? UiTree.PathOf(slot.Transform.GetChild(0).SceneObject) : "";
        D.Until(() => hand.GetCardID(1, ref kind) != 0 && D.IsReachable(CardPath()), "slot 1's card dealt and paid for");
        ushort id = hand.GetCardID(1, ref kind);
        var cardPath = CardPath();
        var card = D.Find(cardPath)!;
        var ownTile = UiRoot.Find(card.Transform)!.UiToScreen(new Vector2(0f, -250f));
        D.Drag(cardPath, ownTile, steps: 12);
        D.Until(() => Placed(UNIT_SIDE_TYPE.ARMY).Any(u => u.m_grixid == id), "the thrown card's creature on the board");

        D.Until(() => Placed(UNIT_SIDE_TYPE.ARMY).Any() && Placed(UNIT_SIDE_TYPE.ENEMY).Any()
            && Placed(UNIT_SIDE_TYPE.ARMY).Count() + Placed(UNIT_SIDE_TYPE.ENEMY).Count() >= 6, "both sides' creatures on the board");

        var result = _app.Host.FindComponent<GameUiRoot>()!.popup_UiGamePlayResult!;
        D.Until(() => result.go_BT_OK is { ActiveInHierarchy: true }, "the result popup's OK");
        var shown = new[] { result.go_GAME_RESULT_Win, result.go_GAME_RESULT_Draw, result.go_GAME_RESULT_Lose }
            .Count(m => m is { ActiveInHierarchy: true });
        Assert.Equal(1, shown);
        D.UntilServerHolds("the match's gold", a => a.m_nGold - gold is var won
            && (won == Rules.WinGold || won == Rules.DrawGold || won == Rules.LoseGold));
        D.ClickWhenReachable(UiTree.PathOf(result.go_BT_OK!));
        D.UntilScene(GameScenes.Main);
    }
}
