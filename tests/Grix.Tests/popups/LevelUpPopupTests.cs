/*
 * Drives the card upgrade through a PopupFixture, from the button click in the info popup to the
 * reply that changes the account. The constructor writes the cost tables, Owned puts a card and
 * its definition into the account, and ReplyUpgrade plays the server's answer, so a test calls
 * them in that order. Results are read from the popup's labels and gauge, from the shared card
 * object and from the account's gold. Time moves only when a test steps frames or the link.
 */
using _VN_;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Tests.Popups;

public sealed class LevelUpPopupTests : IDisposable
{
    private readonly PopupFixture _p = new();

    public LevelUpPopupTests()
    {
        // The class tables are indexed from zero, so row 2 serves the cards of class 3 that Owned
        // builds. The level column is used as it is: at level 4 the need is 8 cards and the cost
        // 400.
        var economy = _p.F.Data.m_codeGrixBase;
        // Class 3 tops out at level 6 and needs 2·L cards at level L; a level-up costs 100 × level.
        economy.m_nMaxLevel[2] = 6;
        for (int level = 0; level < 15; level++)
        {
            economy.m_usLevelCard[2, level] = (ushort)(level * 2);
            economy.m_inLevelGold[2, level] = level * 100;
        }
        // 1000 gold covers the dearest upgrade tested, 500 at level 5, so only the test that
        // lowers it runs short.
        _p.F.Data.m_User.m_nGold = 1000;
    }

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupGrixUpgrade Up => M.m_goGrixUpgrade!.GetComponent<UIPopupGrixUpgrade>()!;

    /// <summary>
    /// Adds the definition and the card to the account, then wraps the same two objects. Because
    /// the card is shared and not copied, a test sees the reply's changes through the returned
    /// data. Index 77 is what ReplyUpgrade must name to reach this card.
    /// </summary>
    private CardGrixData Owned(byte level, ushort count)
    {
        var code = new NetCodeGrix { m_usID = 150, m_byClass = 3, m_byGrixKind = 1 };
        for (int i = 0; i < 15; i++)
        {
            code.m_usLevelHp[i] = (ushort)(100 + i * 10);
            code.m_usLevelPower[i] = (ushort)(20 + i * 3);
        }
        _p.F.Data.m_codeGrixList.Add(code);
        var grix = new NetGrix { m_nIndex = 77, m_nID = 150, m_byLevel = level, m_nCount = count };
        _p.F.Data.m_User.m_grixList.Add(grix);
        return new CardGrixData { m_clsGrix = grix, m_clsCodeGrix = code };
    }

    /// <summary>
    /// The fields must be written in this order and width, as the client reads them in turn. The
    /// used cards and the gold are amounts taken off, not new totals: 400 turns 1000 gold into 600.
    /// </summary>
    private void ReplyUpgrade(long index, ushort used, int gold) =>
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_UPGRADE, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(index);
            w.WriteUInt16(used);
            w.WriteInt32(gold);
        });

    private void RunShow() => _p.F.Frames(120);

    [Fact]
    public void The_upgrade_result_place_shows_the_card_anew_at_one_and_a_half_times_its_size()
    {
        var card = Owned(4, 8);
        var place = Up.Transform.Find("Upgrade_Result/GrixCard")!;
        Up.SetGrixUpgradeResult(card);
        // The second call proves that the earlier view is replaced. If views piled up under the
        // place, Assert.Single would find two.
        Up.SetGrixUpgradeResult(card);

        var view = Assert.Single(place.SceneObject.GetComponentsInChildren<UIGrixCard>(includeInactive: true));
        Assert.Same(place, view.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(0f, 28f, 0f), view.Transform.LocalPosition);
        Assert.Same(card, view.m_grixData);
        Assert.Equal(4, view.m_byKind);
        Assert.Same(Up, view.m_callBack);
        Assert.Equal(new System.Numerics.Vector3(1.5f), view.Transform.LocalScale);
    }

    [Theory]
    // From 4 to 5 the class-3 card first shows its evolved model (effect 2); 5 to 6 reaches the top ("Max"). Copies
    // beyond the need stay with the card and the gauge ends on them, as the card view counts them.
    [InlineData(4, 8, true, "0/10", 0f)]
    [InlineData(4, 11, true, "3/10", 0.3f)]
    [InlineData(5, 10, false, UIPopupGrixUpgrade.MaxText, 0f)]
    public void Upgrade_from_the_info_popup_sends_then_the_reply_counts_up_to_the_new_values(byte level, ushort count, bool evolved, string end, float fill)
    {
        // Follows the table of the constructor. With 11 cards at level 4, 8 are used and 3 stay;
        // level 5 needs 10, so the gauge ends on 3/10 and a fill of 0.3.
        int need = level * 2;
        var card = Owned(level, count);
        M.Open_GrixInfo(card, true);
        // Lobby requests are throttled to one a second of link time; the fixture's frames do not advance the link.
        _p.F.Net.Update(1f);
        _p.F.Click("UI Root/Popup_GrixInfo/Btn_Upgrade");

        Assert.True(_p.Shown("Popup_GrixUpgrade"));
        Assert.Equal(1, _p.Sent(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_UPGRADE));
        Assert.Equal($"{need}/{need}", Up.label_Card!.Text);

        // The reply raises the level on the card itself, so the checks below compare with the
        // parameter, which still holds the old level.
        ReplyUpgrade(77, (ushort)need, level * 100);
        Assert.Equal(level + 1, card.m_clsGrix!.m_byLevel);
        Assert.Equal(evolved, Up.go_Eff_2!.ActiveSelf);
        Assert.Equal(!evolved, Up.go_Eff_1!.ActiveSelf);
        // The frame copies burst off the card one after the other: swelling, fading out. They flash translucent over
        // the card, never hiding it: the second waits at its starting alpha.
        var frames = Up.spr_CardFrames;
        const float Flash = 0.5f;
        _p.F.Frames(12);
        Assert.True(frames[0].Transform.LocalScale.X > 1.05f && frames[0].Alpha < Flash, "the first frame did not burst");
        Assert.Equal((1f, Flash), (frames[1].Transform.LocalScale.X, frames[1].Alpha));
        // Steps one frame at a time, so that a single frame with too high an alpha is caught and
        // not skipped over.
        for (int i = 0; i < 60; i++)
        {
            _p.F.Frames(1);
            Assert.All(frames, f => Assert.True(!f.SceneObject.ActiveInHierarchy || f.Alpha <= Flash, $"{f.SceneObject.Name} covers the card at alpha {f.Alpha}"));
        }
        RunShow();
        Assert.All(frames, f => Assert.Equal(0f, f.Alpha));

        Assert.Equal(end, Up.label_Card.Text);
        Assert.Equal(fill, Up.gageBar_Card!.FillAmount, 3);
        Assert.Equal(count - need, card.m_clsGrix.m_nCount);
        // The labels show the old level's value plus the gain. From level 4 that is 140 + 10
        // health and 32 + 3 power.
        int hp = 100 + level * 10, power = 20 + level * 3;
        Assert.Equal($"{hp}[00FF00] + 10 [-]", Up.label_HP!.Text);
        Assert.Equal($"{power}[00FF00] + 3 [-]", Up.label_ATK!.Text);
        // The info popup below shows the new level at once.
        Assert.Equal((level + 1).ToString(), M.m_goGrixInfo!.GetComponent<UIPopupGrixInfo>()!.m_goLevel!.Text);
        Assert.Equal(1000 - level * 100, _p.F.Data.m_User.m_nGold);

        _p.F.Click("UI Root/Popup_GrixUpgrade/Btn_OK");
        Assert.False(_p.Shown("Popup_GrixUpgrade"));
        Assert.True(_p.Shown("Popup_GrixInfo"));
    }

    [Fact]
    public void Too_little_honey_closes_the_level_up_with_the_toast_and_sends_nothing()
    {
        var card = Owned(4, 8);
        // One below the 400 that level 4 costs, which pins the edge of the gold check; the 8 cards
        // are enough, so gold alone stops it.
        _p.F.Data.m_User.m_nGold = 399;
        M.Open_GrixUpgradeResult(card);
        Assert.False(_p.Shown("Popup_GrixUpgrade"));
        Assert.Equal("clan_create:11", _p.CentreToast);
        Assert.Equal(0, _p.Sent(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_UPGRADE));
    }

    [Fact]
    public void Gauge_count_up_reads_the_whole_part_of_the_need()
    {
        // Half of 7 is 3.5: the text drops the fraction and reads 3, while the bar keeps the exact
        // 0.5.
        Up.usNeedCard_cur = 7;
        Up.Counter_Gage(0.5f);
        Assert.Equal("3/7", Up.label_Card!.Text);
        Assert.Equal(0.5f, Up.gageBar_Card!.FillAmount);
    }

    [Fact]
    public void A_reply_while_the_popup_is_closed_changes_only_the_account()
    {
        var card = Owned(2, 4);
        ReplyUpgrade(77, 4, 200);
        Assert.Equal(3, card.m_clsGrix!.m_byLevel);
        Assert.False(_p.Shown("Popup_GrixUpgrade"));
        Assert.False(Up.go_Eff_1!.ActiveSelf);
    }
}
