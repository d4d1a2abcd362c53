using Grix.Hud.Hands;
using Grix.Simulation.Board;
using Grix.Widgets.Cards;

namespace Grix.Tests.Trigger.Tutorial;

/// <summary>
/// Before the world's first refill (the tutorial's first talks hold it still) the honey gauge and the hand's
/// honey-short marks read the honey the player holds in the world.
/// </summary>
public class TutorialHandFiguresTests
{
    [Fact]
    public void During_the_first_talks_the_gauge_and_every_cards_mark_agree_with_the_worlds_honey()
    {
        using var f = new TutorialBattleFixture();
        f.Enter();
        TutorialBattleTests.Confirm(f, "Welcome", 1001);
        Assert.True(f.FramesUntil(() => f.TalkOpen && f.CurrentStep == "Honey", 600), "at " + f.CurrentStep);
        f.Frames(5);
        var hud = f.Root.NowGameHud!;
        float honey = f.Battle.Driver.game.teamList[0].playerList[0].GetHoney() / (float)RX_Def.HONEY_ONE;
        Assert.Equal(honey.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), hud.m_myHoneyGauge!.m_honeyLabel!.Text);

        var hand = hud.m_unicardCreater!;
        var marks = new List<string>();
        var expected = new List<string>();
        foreach (var slot in hand.m_cardSlots)
        {
            if (slot is not { Transform.ChildCount: > 0 }) continue;
            var card = slot.Transform.GetChild(0).SceneObject;
            int cost = card.GetComponent<UIGrixCard>()!.m_grixData.m_clsCodeGrix!.m_byHoney;
            var cool = card.Transform.Find(UIGrixBattleGrixCooltime.ChildName)!.SceneObject;
            marks.Add(cool.ActiveInHierarchy ? cool.GetComponent<UIGrixBattleGrixCooltime>()!.m_shortLabel!.Text : "payable");
            // A throw needs more honey than the card costs.
            expected.Add(cost < honey ? "payable" : UIGrixBattleGrixCooltime.ShortText(UIGrixBattleGrixCooltime.ShortTenths(honey, cost)));
        }
        Assert.NotEmpty(marks);
        Assert.Equal(expected, marks);
    }
}
