/*
 * Opens the creature, item and friend information popups through the popup manager and checks the
 * texts, flags and layout they show. The constructor fills the level table that the creature popup
 * reads. Code and Card then build a code record, register it in the user data and pair it with an
 * owned card. Tests change the limits they depend on before opening, then read the popup's
 * component or click its buttons. Each test runs on its own fixture, which Dispose releases.
 */
using Grix.Engine.Scene;
using Grix.Foundation.Localisation;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Tests.Popups;

public sealed class CardInfoPopupsTests : IDisposable
{
    private readonly PopupFixture _p = new();

    public CardInfoPopupsTests()
    {
        var economy = _p.F.Data.m_codeGrixBase;
        // Class 1 tops out at level 5 and needs 2, 4, 6, 8 cards; a level-up costs 100 × level.
        economy.m_nMaxLevel[0] = 5;
        // The first index is the class less one, and the second is the level itself, so level 2
        // reads row 2: 4 cards and 200 gold. The HP and power rows filled in Code count from level
        // 1 at index 0 instead.
        for (int level = 0; level < 15; level++)
        {
            economy.m_usLevelCard[0, level] = (ushort)(level * 2);
            economy.m_inLevelGold[0, level] = level * 100;
        }
    }

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    /// <summary>
    /// Looks the component up at each use. The popup object must already exist, or the access
    /// throws.
    /// </summary>
    private static UIPopupGrixInfo Info => M.m_goGrixInfo!.GetComponent<UIPopupGrixInfo>()!;

    /// <summary>
    /// Row i belongs to level i + 1, so HP is 100 at level 1, 110 at level 2 and 140 at level 5.
    /// The record has to be in the code list because a baby is named only by its id and must be
    /// found there.
    /// </summary>
    private NetCodeGrix Code(ushort id, ushort baby = 0, byte kind = 1)
    {
        var code = new NetCodeGrix { m_usID = id, m_usBabyID = baby, m_byClass = 1, m_byGrixKind = kind, m_byHoney = 3, m_byMoveKind = 1,
            m_usMoveSpeed = 15, m_usRemainTime = 30, m_usCreateTime = 5, m_bySpecialAbility = 1 };
        for (int i = 0; i < 15; i++)
        {
            code.m_usLevelHp[i] = (ushort)(100 + i * 10);
            code.m_usLevelPower[i] = (ushort)(20 + i);
        }
        _p.F.Data.m_codeGrixList.Add(code);
        return code;
    }

    /// <summary>
    /// Takes the id from the code record so that the two halves of the card agree. The card is not
    /// added to the user's own list; the popup gets it as an argument.
    /// </summary>
    private static CardGrixData Card(NetCodeGrix code, byte level, ushort count) => new()
    {
        m_clsGrix = new NetGrix { m_nIndex = 7, m_nID = code.m_usID, m_byLevel = level, m_nCount = count },
        m_clsCodeGrix = code,
    };

    /// <summary>
    /// At level 2, 4 cards meet the need, so the HP text also carries the gain to level 3, 120 less
    /// 110. With 3 cards the gain and the button go. At the top level the need reads 0, and even 9
    /// cards allow no upgrade.
    /// </summary>
    [Theory]
    // level, count: need at level L is 2·L; level 5 is the class's top.
    [InlineData(2, 4, true, "4/4", "[FFFFFFFF]110[FFFF00FF] + 10")]
    [InlineData(2, 3, false, "3/4", "[FFFF00FF]110")]
    [InlineData(5, 9, false, "9/0", "[FFFF00FF]140")]
    public void Gauge_gold_button_and_hp_follow_the_count_against_the_need(byte level, ushort count, bool up, string countText, string hp)
    {
        var code = Code(150);
        M.Open_GrixInfo(Card(code, level, count), true);

        Assert.True(_p.Shown("Popup_GrixInfo"));
        Assert.Equal(countText, Info.m_laCardCount!.Text);
        Assert.Equal(hp, Info.m_laStatHP!.Text);
        Assert.Equal(up, Info.m_btnUpgrade!.IsEnabled);
        Assert.Equal(up, Info.m_goUpgradeGold!.ActiveSelf);
        Assert.Equal(up, Info.EffectShown(UpgradableEffectType.UpgradeButton));
        Assert.Equal(up, Info.EffectShown(UpgradableEffectType.HP));
        // The price is filled in only when the upgrade is open: 200 at level 2, otherwise 0.
        Assert.Equal(up ? level * 100 : 0, Info.m_nNeedGold);
        if (up) Assert.Equal("X" + level * 100, Info.m_laUpgradeGold!.Text);
        // The gauge is the count over the need, capped at 1: 3 of 4 gives 0.75. At the top level
        // it stays empty however many cards there are.
        Assert.Equal(level >= 5 ? 0f : Math.Min(1f, count / (2f * level)), Info.m_CardGuage!.FillAmount, 3);
        Assert.Equal("1.5", Info.m_laStatMoveSpeed!.Text);
    }

    /// <summary>
    /// The change falls between levels 5 and 6, where 150 becomes 250, the id plus 100. The id 210
    /// keeps its own model even at level 9.
    /// </summary>
    [Theory]
    [InlineData(150, 6, 250)]
    [InlineData(150, 5, 150)]
    [InlineData(210, 9, 210)]
    public void Model_shows_the_evolved_form_only_for_ids_below_200(ushort id, byte level, int model)
    {
        // Lifts the top level from the constructor's 5, so that levels 6 and 9 lie within the
        // class's range.
        _p.F.Data.m_codeGrixBase.m_nMaxLevel[0] = 15;
        M.Open_GrixInfo(Card(Code(id), level, 0), true);
        Assert.Equal(model, Info.ShownModel);
    }

    /// <summary>
    /// Level 0 is read as 1 with HP 100, and level 40 as 15 with HP 100 + 14 × 10 = 240. Both the
    /// level text and the stat must use the limited level.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(40, "15")]
    public void A_level_outside_the_tables_shows_the_nearest_row(byte level, string shown)
    {
        _p.F.Data.m_codeGrixBase.m_nMaxLevel[0] = 15;
        M.Open_GrixInfo(Card(Code(120), level, 0), true);
        Assert.Equal(shown, Info.m_goLevel!.Text);
        Assert.Equal($"[FFFF00FF]{100 + (int.Parse(shown) - 1) * 10}", Info.m_laStatHP!.Text);
    }

    /// <summary>
    /// The code record holds 30 and 5, and the popup shows them as 30.0 and 5.0, whereas a move
    /// speed of 15 is shown as 1.5. Kind 3 selects the building layout.
    /// </summary>
    [Fact]
    public void A_building_shows_its_times_undivided_and_hides_the_move_rows()
    {
        M.Open_GrixInfo(Card(Code(130, kind: 3), 1, 0), true);
        Assert.True(Info.m_goBuildLifeTime!.ActiveSelf);
        Assert.Equal("30.0", Info.m_laBuildLifeTime!.Text);
        Assert.Equal("5.0", Info.m_laBuildLiveTime!.Text);
        Assert.All(Info.list_hide_Kind_House, go => Assert.False(go.ActiveSelf));
    }

    [Fact]
    public void Baby_toggle_shows_only_with_a_baby_and_switches_to_its_values_under_the_card_name()
    {
        var baby = Code(160);
        // Index 1 is level 2, the level of the card opened below. A value found nowhere else in
        // the tables shows that the HP comes from the baby's record.
        baby.m_usLevelHp[1] = 55;
        var code = Code(140, baby: 160);
        // A card without a baby is opened first, and the same popup is then opened again, so the
        // toggle must be decided at each opening.
        M.Open_GrixInfo(Card(Code(141), 2, 0), true);
        Assert.False(Info.toggle!.SceneObject.ActiveSelf);

        M.Open_GrixInfo(Card(code, 2, 0), true);
        Assert.True(Info.toggle.SceneObject.ActiveSelf);
        _p.F.Click("UI Root/Popup_GrixInfo/Toggle_Baby");
        Assert.Equal("[FFFF00FF]55", Info.m_laStatHP!.Text);
        Assert.Equal(160, Info.ShownModel);
        // The baby is shown at the level of the card it belongs to.
        Assert.Equal("2", Info.m_goLevel!.Text);
        _p.F.Click("UI Root/Popup_GrixInfo/Toggle_Baby");
        Assert.Equal("[FFFF00FF]110", Info.m_laStatHP.Text);
    }

    [Fact]
    public void Upgrade_without_the_gold_shows_the_toast_and_keeps_the_popup()
    {
        // One gold short of the 200 that level 2 costs. The 4 cards meet the need, so the gold
        // alone stops the upgrade.
        _p.F.Data.m_User.m_nGold = 199;
        M.Open_GrixInfo(Card(Code(150), 2, 4), true);
        _p.F.Click("UI Root/Popup_GrixInfo/Btn_Upgrade");
        Assert.Equal("clan_create:11", _p.CentreToast);
        Assert.True(_p.Shown("Popup_GrixInfo"));
        Assert.False(Info.EffectShown(UpgradableEffectType.UpgradeButton));
        _p.F.Click("UI Root/Popup_GrixInfo/Btn_Exit");
        Assert.False(_p.Shown("Popup_GrixInfo"));
    }

    /// <summary>
    /// Kind 3 gives the level 3 and the cool time 20. The id 512 takes its effect time from the
    /// apply value, so 75 is shown as 7.5 although an apply time of 20 is set. Width 6 picks the
    /// text with key 22.
    /// </summary>
    [Fact]
    public void Item_popup_shows_level_cool_time_effect_time_and_range_by_kind_and_width()
    {
        var code = new NetCodeItem { m_usID = 512, m_byKind = 3, m_byAttackWide = 6, m_usItemTime = 40, m_usApplyTime = 20, m_sApplyValue_1 = 75 };
        _p.F.Data.m_codeItemList.Add(code);
        var card = new CardItemData { m_clsItem = new NetItem { m_usID = 512, m_usCount = 1 }, m_clsCodeItem = code };
        M.Open_ItemInfo(card, true);
        var item = M.m_goItemInfo!.GetComponent<UIPopupItemInfo>()!;
        Assert.True(_p.Shown("Popup_ItemInfo"));
        Assert.Equal("3", item.m_goLevel!.Text);
        Assert.Equal("20", item.m_goCoolTime!.Text);
        Assert.Equal("7.5", item.m_goApplyTime!.Text);
        Assert.Equal(LocalizationManager.Get("hero_total_info", "22"), item.m_goApplyRange!.Text);
        Assert.False(item.m_goApplyRangeValue!.ActiveSelf);
        _p.F.Click("UI Root/Popup_ItemInfo/Btn_Exit");
        Assert.False(_p.Shown("Popup_ItemInfo"));
    }

    /// <summary>
    /// The result stays in tenths, as stored; the popup divides it for display. For item 511 an
    /// apply time of 0 counts as unset and the item time of 40 is used, and with both at 0 the
    /// result is 0.
    /// </summary>
    [Theory]
    [InlineData((ushort)511, (ushort)40, (ushort)20, 75, 20)]
    [InlineData((ushort)511, (ushort)40, (ushort)0, 75, 40)]
    [InlineData((ushort)512, (ushort)40, (ushort)20, 75, 75)]
    [InlineData((ushort)511, (ushort)0, (ushort)0, 0, 0)]
    public void Item_effect_time_prefers_apply_time_and_item_512_its_apply_value(ushort id, ushort itemTime, ushort applyTime, int value, int time) =>
        Assert.Equal(time, UIPopupItemInfo.EffectTime(id, itemTime, applyTime, value));

    /// <summary>
    /// Kind 5 has no cool time and gives null. Widths 4, 5 and 6 have keys of their own, while
    /// width 3 gets 20.
    /// </summary>
    [Fact]
    public void Cool_times_by_kind_and_range_keys_by_width()
    {
        Assert.Equal(new[] { "30", "25", "20", "15", null }, new byte[] { 1, 2, 3, 4, 5 }.Select(UIPopupItemInfo.CoolTime));
        Assert.Equal(new[] { "31", "32", "22", "20" }, new byte[] { 4, 5, 6, 3 }.Select(UIPopupItemInfo.RangeKey));
    }

    /// <summary>
    /// Collects the rectangles of the name, the card, the description and the value labels, then
    /// compares each pair once. The same check serves both popups because their child objects share
    /// the names Name, Desc and Grid.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Friend_and_item_information_show_name_card_description_and_values_apart(bool friend)
    {
        Grix.Widgets.Popups.UIPopupBase popup;
        Grix.Engine.Scene.SceneObject card;
        SceneObject? cardName;
        if (friend)
        {
            var code = new NetCodeFriend { m_usID = 301, m_usHP = 500, m_byMoveKind = 1, m_usMoveSpeed = 10 };
            _p.F.Data.m_codeFriendList.Add(code);
            M.Open_FriendInfo(new CardFriendData { m_clsFriend = new NetFriend { m_usID = 301 }, m_clsCodeFriend = code }, true);
            var p = M.m_goFriendInfo!.GetComponent<UIPopupFriendInfo>()!;
            (popup, card, cardName) = (p, p.m_friendCard!.SceneObject, p.m_friendCard.m_goLaName);
        }
        else
        {
            var code = new NetCodeItem { m_usID = 501, m_byKind = 1 };
            _p.F.Data.m_codeItemList.Add(code);
            M.Open_ItemInfo(new CardItemData { m_clsItem = new NetItem { m_usID = 501, m_usCount = 1 }, m_clsCodeItem = code }, true);
            var p = M.m_goItemInfo!.GetComponent<UIPopupItemInfo>()!;
            (popup, card, cardName) = (p, p.m_itemCard!.SceneObject, p.m_itemCard.m_goLaName);
        }
        // Lets a frame pass after opening so that the layout has run before rectangles are read.
        _p.F.Frames(1);
        static Grix.Engine.UI.UiRect Rect(SceneObject go) => go.GetComponent<Grix.Engine.UI.UiWidget>()!.UiRect;
        var parts = new List<(string What, Grix.Engine.UI.UiRect Rect)>
        {
            ("name", Rect(popup.Transform.Find("Name")!.SceneObject)),
            ("card", Rect(card)),
            ("description", Rect(popup.Transform.Find("Desc")!.SceneObject)),
        };
        // A name label that is absent or hidden covers nothing, so only an active one is compared.
        if (cardName is { ActiveInHierarchy: true }) parts.Add(("card's name", Rect(cardName)));
        foreach (var row in popup.Transform.Find("Grid")!.SceneObject.GetComponentsInChildren<Grix.Engine.UI.UiLabel>())
            parts.Add(("values " + row.SceneObject.Transform.Parent!.SceneObject.Name, row.UiRect));
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Two rectangles are apart if one ends where the other begins or earlier, on
                // either axis; touching edges pass. Y grows upwards, so Top is the larger value.
                bool apart = a.Right <= b.Left || b.Right <= a.Left || a.Top <= b.Bottom || b.Top <= a.Bottom;
                // Grid cells share their rows; a card's name label hangs at its own bottom edge.
                bool bothValues = parts[i].What.StartsWith("values", StringComparison.Ordinal) && parts[j].What.StartsWith("values", StringComparison.Ordinal);
                // One order of the pair is enough, because the card enters the list before its
                // name and i is less than j.
                bool ownLabel = (parts[i].What, parts[j].What) == ("card", "card's name");
                Assert.True(apart || bothValues || ownLabel, $"{parts[i].What} {a} lies over {parts[j].What} {b}");
            }
    }

    [Fact]
    public void Friend_that_does_not_move_shows_the_zero_mark_and_keeps_the_target_text()
    {
        // The component is there before the popup opens, so a marker text can be set first.
        // Finding it afterwards shows that opening left this label alone.
        var friend = M.m_goFriendInfo!.GetComponent<UIPopupFriendInfo>()!;
        friend.m_goAttackTarget!.Text = "scene text";
        var code = new NetCodeFriend { m_usID = 301, m_usHP = 500, m_byMoveKind = 3, m_byMoveType = 0, m_usMoveSpeed = 0, m_byAttackLen_2 = 4 };
        _p.F.Data.m_codeFriendList.Add(code);
        M.Open_FriendInfo(new CardFriendData { m_clsFriend = new NetFriend { m_usID = 301 }, m_clsCodeFriend = code }, true);
        Assert.True(_p.Shown("Popup_FriendInfo"));
        Assert.Equal("500", friend.m_goHP!.Text);
        Assert.Equal(LocalizationManager.Get("hero_total_info", "5"), friend.m_goMoveType!.Text);
        Assert.Equal("scene text", friend.m_goAttackTarget.Text);
        // A speed of 0 swaps the number for the zero mark, so exactly one of the two is active.
        Assert.False(friend.m_goMoveSpeed!.SceneObject.ActiveSelf);
        Assert.True(friend.m_goMoveSpeed_Zero!.ActiveSelf);
        Assert.Equal("4", friend.m_goAttackLen2!.Text);
    }
}
