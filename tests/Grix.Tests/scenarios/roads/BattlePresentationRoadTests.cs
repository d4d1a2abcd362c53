using System.Numerics;
using Grix.App;
using Grix.Battle.Bullets;
using Grix.Battle.Controller;
using Grix.Battle.Items;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Hud.Hands;
using Grix.Hud.Root;
using Grix.LocalServer.Match;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The battle's moving parts, the whole game in one process against the stand-in server: a new player throws a
/// creature card and an item with drags, and the board shows in turn a capsule over the board past the top of its arc,
/// the item standing on its tile, a weapon bullet in flight and the laser wall up; the server's account holds the
/// match's result at its end.
/// </summary>
public sealed class BattlePresentationRoadTests : IDisposable
{
    /// <summary>
    /// 40 s of match: the wall rises after 25 s of the board's own play, which starts some seconds after the server's
    /// (the opening), and stands 5 s. Quick bot thinking keeps the board busy, so the ranged creatures shoot.
    /// </summary>
    private static readonly MatchSettings Rules = new() { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 2, TotalFrames = 200 };

    private readonly AppTestHost _app = new(new AppTestServer(seed: 3, match: Rules), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private static string CardPath(SceneObject?[] slots, int slot) =>
        slots[slot] is { Transform.ChildCount: > 0 } s && s.Transform.GetChild(0).SceneObject is { Name: not "DUMMY_SHOW" } card
            ? UiTree.PathOf(card) : "";

    /// <summary>Throws the hand's card onto the design point once it is dealt and paid for; true when a throw was made.</summary>
    private bool Throw(SceneObject?[] slots, int slot, Vector2 at)
    {
        var path = CardPath(slots, slot);
        if (path.Length == 0 || !D.IsReachable(path)) return false;
        D.Drag(path, UiRoot.Find(D.Find(path)!.Transform)!.UiToScreen(at), steps: 12);
        return true;
    }

    private T[] Live<T>() where T : class => _app.Host.FindComponents<T>();

    [Fact]
    public void A_capsule_in_flight_an_item_on_its_tile_a_bullet_and_the_laser_wall_show_in_one_match()
    {
        QuickMatch.Install(_app.Host);
        D.SignUpAsNewGuest("Presenter");
        int gold = _app.Account().m_nGold;
        D.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        D.Until(() => _app.Host.FindComponent<GameLoop>()?.CameraMotion is { m_isGameStart: true }, "the match's start");
        var hud = _app.Host.FindComponent<GameUiRoot>()!.NowGameHud!;
        UiUnitCardCreater hand = hud.m_unicardCreater!;
        UiItemCardCreater items = hud.m_itemcardCreater!;

        // Onto the farthest row of the own half; the other side's throws count too. A capsule aimed at the middle rows
        // and past the top of its arc is over the board.
        bool thrown = false;
        D.Until(() => Live<UnitTransPort>().Any(c => c.m_isFly && c.m_currentlifeTime >= c.m_lifeTime / 2f
            && c.m_targetTile is { m_yIndex: >= 2 and <= 4 }), "a capsule past midway over the board",
            each: () => thrown |= !thrown && Throw(hand.m_cardSlots, 1, new Vector2(0f, -40f)));
        Assert.True(thrown, "the own card was never thrown");

        bool itemThrown = false;
        D.Until(() => Live<GameItem>().Any(i => i.m_isPlayState && i.SceneObject.ActiveInHierarchy), "an item standing on its tile",
            each: () => itemThrown |= !itemThrown && Throw(items.m_cardSlots, 0, new Vector2(-120f, -250f)));

        Assert.True(itemThrown, "the own item was never thrown");
        D.Until(() => Live<GameBullet>().Any(b => b.m_isFly && b.SceneObject.ActiveInHierarchy), "a weapon bullet in flight");

        // Cards keep going in, so the other side does not paint the board and end the match before the wall rises.
        int frames = 0;
        D.Until(() => _app.Host.FindComponent<GameLoop>()?.Presenter?.m_laserWall is { ActiveInHierarchy: true }, "the laser wall up",
            each: () =>
            {
                if (++frames % 10 != 0) return;
                for (int slot = 0; slot < 4 && !Throw(hand.m_cardSlots, slot, new Vector2(0f, -250f)); slot++) { }
            });

        D.UntilServerHolds("the match's gold", a => a.m_nGold - gold is var won
            && (won == Rules.WinGold || won == Rules.DrawGold || won == Rules.LoseGold));
    }
}
