/*
 * Checks the lobby's shop page, both through its static helpers for prices, strip positions and
 * countdown, and as a live page in the main scene. Enter fills the data with a known account and
 * known goods and then loads the scene, so page tests call it before they use Shop. Tests that
 * change the data afterwards call UpdateUI and step a frame to see the change. Tests of the
 * turning carousel first open the shop from the bottom menu, then step 1.5 seconds so that
 * movement has ended before they read positions, draw order or the front section.
 */
using System.Numerics;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Lobby.Shop;
using Grix.Popups.Shop;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;
using Grix.Widgets.Cards;
using Grix.Widgets.Shop;

namespace Grix.Tests.Lobby;

public sealed class ShopPageTests : IDisposable
{
    private readonly SceneFixture _f = new();

    /// <summary>
    /// The flag is static and would carry over from an earlier test; xUnit builds a new instance
    /// for each test case, so it is reset before each one.
    /// </summary>
    public ShopPageTests() => Manager_Data.m_bMainSceneStart = false;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks the page up again on each use, and the index throws if no page is in the scene, so
    /// Enter has to come first.
    /// </summary>
    private UIPanelShop Shop => _f.Host.FindComponents<UIPanelShop>()[0];

    /// <summary>
    /// Builds the account and goods that the expected values in the tests below rest on. Changing a
    /// row here changes those values, such as the four emoticon packs or the bomb ids 1 and 4.
    /// </summary>
    private void Enter()
    {
        var d = _f.Data;
        // The thresholds become 100, 200, 300, 400 and 500. The account's 250 points pass the
        // first two, which puts it in tier 3.
        for (int i = 0; i < 5; i++) d.m_codeUserBase.m_usCanvasLv[i] = (ushort)(100 * (i + 1));
        d.m_codeGrixList.Add(new NetCodeGrix { m_usID = 101, m_byClass = 2, m_byCanvas = 1 });
        d.m_codeItemList.Add(new NetCodeItem { m_usID = 301, m_byKind = 1, m_byCanvas = 1 });
        var u = SceneFixture.Account();
        u.m_nPoint = 250; // tier 3
        u.m_byDeckNow = 1;
        u.m_itemList.Add(new NetItem { m_usID = 301, m_byEnable = 1 });
        // Three daily slots: card 101, already bought; item 301, not bought here but enabled in
        // the player's item list above; and kind 9, which the page doesn't know and must leave
        // empty.
        var shop = u.m_clsShopGrix;
        (shop.m_usKind[0], shop.m_usID[0], shop.m_usBuyCount[0], shop.m_byBuy[0]) = (1, 101, 2, 1);
        (shop.m_usKind[1], shop.m_usID[1], shop.m_usBuyCount[1]) = (2, 301, 3);
        (shop.m_usKind[2], shop.m_usID[2]) = (9, 5);
        d.m_User = u;
        d.m_shopGoldList.Add(new NetShopGold { m_usID = 7, m_nGold = 12000, m_nCash = 1234567 });
        // Of these four bombs, just 1 and 4 should be listed for tier 3: bomb 2 has a price of
        // zero and bomb 3 belongs to tier 2.
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 1, m_byKind = 3, m_byCanvas = 3, m_usBuyCash = 50 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 2, m_byKind = 4, m_byCanvas = 3, m_usBuyCash = 0 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 3, m_byKind = 5, m_byCanvas = 2, m_usBuyCash = 80 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 4, m_byKind = 6, m_byCanvas = 3, m_usBuyCash = 90 });
        for (ushort id = 1; id <= 4; id++) d.m_codeEmoticonList.Add(new NetCodeEmoticon { m_usID = id, m_nBuyGold = 500 });
        // The scene is entered after the data is complete, because the page fills its sections
        // from that data as it starts.
        _f.Enter(GameScenes.Main);
        _f.Frames(2);
    }

    [Fact]
    public void Sections_hold_the_daily_cards_the_tiers_bombs_and_the_packs()
    {
        Enter();
        var cards = Shop.Section(ShopPaths.Cards)!;
        var creature = cards.SceneObject.GetComponentsInChildren<UIGrixCard>().Single();
        Assert.Equal(0, creature.m_grixData.m_nBuyGold); // bought today
        Assert.Equal(UIPanelShop.DailyX(0), creature.Transform.LocalPosition.X);
        var strips = cards.SceneObject.GetComponentsInChildren<UIShopBuyInfo>();
        // The cards, their badges and their price strips lie inside the section, under its name and refresh timer.
        var section = cards.Parent!;
        // Rectangles are all taken in the section's own space, so they can be compared whatever
        // the position or turn of the carousel.
        var back = section.Find("Back")!.SceneObject.GetComponent<UiWidget>()!.GetRectIn(section);
        // Y grows upwards, so the smaller of the two bottom edges is the lower one, and content
        // below it clears both the name and the timer.
        float under = MathF.Min(section.Find("Back/Name")!.SceneObject.GetComponent<UiWidget>()!.GetRectIn(section).Bottom,
            section.Find("La_Time")!.SceneObject.GetComponent<UiWidget>()!.GetRectIn(section).Bottom);
        foreach (var w in cards.SceneObject.GetComponentsInChildren<UiWidget>())
        {
            var r = w.GetRectIn(section);
            // Half a unit of slack, here and for the lower edge, absorbs rounding in the layout.
            Assert.True(r.Top <= under + 0.5f, $"{UiTree.PathOf(w.SceneObject)} reaches {r.Top}, over the section's name at {under}");
            Assert.True(r.Bottom >= back.Bottom - 0.5f, $"{UiTree.PathOf(w.SceneObject)} reaches {r.Bottom}, under the section at {back.Bottom}");
        }
        Assert.Equal(2, strips.Length); // the unknown kind leaves its slot empty
        Assert.All(strips, s => Assert.True(s.m_goBuyDone!.ActiveSelf)); // bought, and an item already enabled

        var bombs = Shop.Section(ShopPaths.Bombs)!.SceneObject.GetComponentsInChildren<UIShopBomb>();
        Assert.Equal(new ushort[] { 1, 4 }, bombs.Select(b => b.m_codeBomb!.m_usID));
        Assert.Equal(new Vector3(0f, 0f, 0f), bombs[1].Transform.LocalPosition); // no gap for the unsold bomb
        Assert.Equal("50", bombs[0].m_laPrice!.Text);

        var gold = Shop.Section(ShopPaths.Gold)!.SceneObject.GetComponentsInChildren<UIShopGold>().Single();
        // The icon name ends in the goods' id padded to three digits, so id 7 gives 007.
        Assert.Equal("Icon_Honey_Shop_007", gold.m_sprIcon!.SpriteName);
        Assert.Equal("12,000", gold.m_laCount!.Text);
        Assert.Equal("1,234,567", gold.m_laPrice!.Text);
        Assert.Equal(4, Shop.total_createEmoticon);
    }

    [Fact]
    public void Honey_and_bomb_slots_name_their_goods_in_words_and_show_no_resource_name()
    {
        Enter();
        foreach (var section in new[] { ShopPaths.Gold, ShopPaths.Bombs })
        {
            var slots = Shop.Section(section)!.SceneObject;
            // Guards the next check, which would pass on a section that had no slots at all.
            Assert.NotEmpty(slots.GetComponentsInChildren<UiSprite>());
            Assert.Empty(Grix.Tests.Popups.StandInNames.Shown(slots));
        }
    }

    [Fact]
    public void Refresh_leaves_no_old_slots()
    {
        Enter();
        // Refreshes twice with no frame between, so slots from both earlier fills have to be gone.
        // The counts below must equal the rows added by Enter: one gold row and four packs.
        Shop.UpdateUI();
        Shop.UpdateUI();
        _f.Frames(1);
        Assert.Single(Shop.Section(ShopPaths.Gold)!.SceneObject.GetComponentsInChildren<UIShopGold>());
        Assert.Equal(4, Shop.Section(ShopPaths.Emoticons)!.SceneObject.GetComponentsInChildren<UIShopEmoticon>().Length);
    }

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(12000, "12,000")]
    [InlineData(0, "")]
    public void Amounts_group_digits_and_show_nothing_for_zero(int value, string shown) => Assert.Equal(shown, ShopText.Amount(value));

    /// <summary>
    /// One step is 170 units and four packs fit in view, so the furthest position is -170 * (count
    /// - 4). Ten packs end at -1020: from -850 one step lands there, and a further one stays. With
    /// four packs or fewer the limit is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 0f)]
    [InlineData(0f, 10, -170f)]
    [InlineData(-850f, 10, -1020f)]
    [InlineData(-1020f, 10, -1020f)]
    [InlineData(0f, 3, 0f)] // all packs fit: it stays
    [InlineData(0f, 0, 0f)]
    public void Next_never_moves_the_strip_past_its_end(float x, int count, float target) =>
        Assert.Equal(target, UIPanelShop.NextTarget(x, count));

    /// <summary>
    /// Steps back by 170 and stops at 0: -340 gives -170, while -100 would give 70 and is held at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-340f, -170f)]
    [InlineData(-170f, 0f)]
    [InlineData(-100f, 0f)]
    public void Previous_never_moves_the_strip_past_its_start(float x, float target) => Assert.Equal(target, UIPanelShop.PrevTarget(x));

    /// <summary>
    /// The day ends at 23:59:59 and the seconds left over are dropped. From 12:00:30 there remain
    /// 11:59:29, shown as 11:59; from 23:59:30 there remain 29 seconds, shown as 00:00.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 30, "11:59")]
    [InlineData(23, 59, 30, "00:00")]
    [InlineData(0, 0, 0, "23:59")]
    public void Countdown_runs_to_the_end_of_the_utc_day(int h, int m, int s, string shown)
    {
        var now = new DateTime(2026, 5, 1, h, m, s, DateTimeKind.Utc);
        Assert.Equal(new DateTime(2026, 5, 1, 23, 59, 59, DateTimeKind.Utc), UIPanelShop.EndOfDay(now));
        Assert.Equal(shown, UIPanelShop.RemainText(UIPanelShop.EndOfDay(now), now));
    }

    [Fact]
    public void Owned_emoticon_pack_shows_its_mark_and_ignores_clicks()
    {
        Enter();
        // The pack counts as owned because its first icon id, 40, is in the player's icon list.
        // Enter has already built the page, so UpdateUI is needed to show it.
        _f.Data.m_User.m_emoticonIconList.Add(new NetEmoticonIcon { m_usID = 40 });
        _f.Data.m_codeEmoticonList[0].m_nIcon[0] = 40;
        Shop.UpdateUI();
        _f.Frames(1);
        var first = Shop.Section(ShopPaths.Emoticons)!.SceneObject.GetComponentsInChildren<UIShopEmoticon>()[0];
        Assert.True(first.m_goDone!.ActiveSelf);
        Assert.False(first.m_laPrice!.SceneObject.ActiveSelf);
        // The slot has no click handler left, so a tap can't start a purchase of a pack the player
        // has.
        Assert.Equal(0, first.GetComponent<UiButton>()!.OnClick.Count);
        Assert.True(Shop.go_BT_EmoticonHaveBox!.ActiveSelf);
    }

    [Fact]
    public void An_emoticon_packs_icon_plays_its_frames()
    {
        Enter();
        _f.Data.m_codeEmoticonList[0].m_nIcon[0] = 7;
        Shop.UpdateUI();
        _f.Frames(1);
        var icon = Shop.Section(ShopPaths.Emoticons)!.SceneObject.GetComponentsInChildren<UIShopEmoticon>()[0].m_sprIcon!;
        var animation = icon.GetComponent<Grix.Engine.UI.UiSpriteAnimation>()!;
        // Having several frames and playing them are checked apart, so a failure tells whether the
        // frames were not found or the animation did not run.
        Assert.True(animation.FrameCount > 1, $"{animation.FrameCount} frames");

        // Gathers the distinct sprite names seen over 120 frames; a second name proves that the
        // picture changed.
        var seen = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            _f.Frames(1);
            seen.Add(icon.SpriteName);
        }
        Assert.True(seen.Count > 1, "the icon stood still on " + string.Join(",", seen));
    }

    private static string EmoticonsPath(string rest) => "UI Root/Scroll_MainPages/Panel_Shop/Panel_Root/Deck_Emoticon/" + rest;

    /// <summary>
    /// Turns the carousel by its section button and steps about 90 frames, so the turn is over
    /// before the caller reads anything. The shop must already be open from the bottom menu.
    /// </summary>
    private void TurnTo(string section)
    {
        _f.Click("UI Root/Scroll_MainPages/Panel_Shop/SectionButtons/Btn_" + section);
        _f.Host.StepSeconds(1.5f, 1f / 60f);
    }

    [Fact]
    public void Emoticon_packs_draw_inside_their_strip_over_their_section_and_under_a_section_in_front()
    {
        Enter();
        _f.Click("UI Root/BottomMenu/Btn_0");
        _f.Host.StepSeconds(1.5f, 1f / 60f);
        TurnTo("Deck_Emoticon");
        var root = _f.Host.FindComponents<UiRoot>()[0];
        var strip = Shop.m_scrView_ShopEmoticon!.GetComponent<UiPanel>()!;
        // A snapshot in drawing order: a higher index is drawn later and so lies on top. It
        // doesn't follow later turns, which is why it is taken again after the carousel moves.
        var order = root.DrawOrder.ToList();
        var back = UiTree.Find(_f.Host, EmoticonsPath("Back"))!.GetComponent<UiWidget>()!;
        var packs = Shop.Section(ShopPaths.Emoticons)!.SceneObject.GetComponentsInChildren<UIShopEmoticon>();
        Assert.Equal(4, packs.Length);
        foreach (var pack in packs)
        {
            string path = UiTree.PathOf(pack.SceneObject);
            // The slot's rectangle is measured in the strip's space, the same one its clip
            // rectangle uses.
            var r = pack.GetComponent<UiWidget>()!.GetRectIn(strip.Transform);
            var clip = strip.ClipRect;
            Assert.True(r.Left >= clip.Left && r.Right <= clip.Right && r.Bottom >= clip.Bottom && r.Top <= clip.Top,
                $"{path} at {r} leaves the strip's clip {clip}");
            Assert.True(order.IndexOf(pack.GetComponent<UiWidget>()!) > order.IndexOf(back), path + " draws under its section's back");
            _f.Click(path); // fails when another widget takes the press
            var view = UiTree.Find(_f.Host, "UI Root/Popup_EmoticonView")!;
            Assert.True(view.ActiveInHierarchy, path + " opens no preview");
            Assert.Same(pack.m_codeEmoticon, view.GetComponent<UIPopupEmoticonView>()!.net_clsEmoticon);
            // The preview has to be closed before the next pack, or the check that it is active
            // would pass on the one still open.
            _f.Click("UI Root/Popup_EmoticonView/Btn_Exit");
            _f.Host.StepSeconds(0.5f, 1f / 60f);
        }

        // Turned away, the strip goes behind the section now in front.
        TurnTo("Deck_Bomb");
        order = root.DrawOrder.ToList();
        var front = UiTree.Find(_f.Host, "UI Root/Scroll_MainPages/Panel_Shop/Panel_Root/Deck_Bomb/Back")!.GetComponent<UiWidget>()!;
        Assert.All(packs, p => Assert.True(order.IndexOf(p.GetComponent<UiWidget>()!) < order.IndexOf(front),
            UiTree.PathOf(p.SceneObject) + " draws over the front section"));
    }

    [Fact]
    public void Buy_strip_colours_by_class_and_keeps_the_colour_for_an_unknown_class()
    {
        Enter();
        var strip = Shop.Section(ShopPaths.Cards)!.SceneObject.GetComponentsInChildren<UIShopBuyInfo>()[0];
        // Sets a known class colour first, so the later call has something to keep. The price here
        // is written without digit grouping, 12000 rather than 12,000.
        strip.SetBuyInfo(1, 101, 3, 12000);
        var label = strip.m_localClass!.GetComponent<UiLabel>()!;
        Assert.Equal(UIShopBuyInfo.ClassColor(3), label.Color);
        Assert.Equal("12000", strip.m_labelPrice!.Text);
        // Class 5 has no colour of its own, so the label stays at that of class 3; the price of
        // zero turns on the mark for a finished purchase.
        strip.SetBuyInfo(1, 101, 5, 0);
        Assert.Equal(UIShopBuyInfo.ClassColor(3), label.Color);
        Assert.True(strip.m_goBuyDone!.ActiveSelf);
    }

    /// <summary>
    /// True when a lint finding names exactly two carousel sections. The slashes around the name
    /// make it match a whole path step. Two buttons overlapping within one section name just one,
    /// so that finding is still reported.
    /// </summary>
    private static bool TwoSections(string finding)
    {
        var sections = ShopPageBuilder.Sections.Where(name => finding.Contains("/Panel_Root/" + name + "/", StringComparison.Ordinal));
        return sections.Count() == 2;
    }

    [Fact]
    public void Page_passes_the_lint()
    {
        // Set before Enter, so the page is built with the same text lookup that the lint is given
        // below.
        _f.Platform.Text = new LocalizationTextLookup();
        Enter();
        _f.Click("UI Root/BottomMenu/Btn_0");
        _f.Host.StepSeconds(1.5f, 1f / 60f);
        // The carousel's back panels lie under its front one by design: a good behind is reached by turning the wheel.
        var findings = UiLint.Check(_f.Host.FindComponents<UiRoot>()[0], _f.Platform.Text)
            .Where(l => !(l.StartsWith("button under another:", StringComparison.Ordinal) && TwoSections(l))).ToList();
        // Added after the filter, so an unbound field of the page is reported whatever its text.
        findings.AddRange(UiLint.UnboundFields(Shop));
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void The_daily_cards_in_front_stand_inside_the_window(int width, int height)
    {
        // The size is set before the page is built, so the layout is made for this window. The
        // cases cover a portrait, a landscape and a very tall one.
        _f.Host.Screen.Resize(width, height);
        Enter();
        _f.Click("UI Root/BottomMenu/Btn_0");
        _f.Host.StepSeconds(1.5f, 1f / 60f);
        var root = _f.Host.FindComponents<UiRoot>()[0];
        var window = root.VisibleRect;
        var cards = Shop.Section(ShopPaths.Cards)!;
        // Entry 0 of the list is the section in front. This makes sure that the cards measured
        // below are the ones facing the player.
        Assert.Equal("Deck_Card", Shop.m_rollCtrl!.m_rollCtrlList[0].SceneObject.Name);
        foreach (var w in cards.SceneObject.GetComponentsInChildren<UiWidget>())
        {
            var r = w.UiRect;
            Assert.True(r.Left >= window.Left && r.Right <= window.Right,
                $"{UiTree.PathOf(w.SceneObject)} spans {r.Left}..{r.Right}, past the window's {window.Left}..{window.Right}");
        }
    }

    [Theory]
    [InlineData("Deck_Gold")]
    [InlineData("Deck_Bomb")]
    [InlineData("Deck_Emoticon")]
    [InlineData("Deck_Card")]
    public void A_section_button_turns_its_section_to_the_front(string section)
    {
        Enter();
        _f.Click("UI Root/BottomMenu/Btn_0");
        _f.Host.StepSeconds(1.5f, 1f / 60f);
        // Deck_Card is in front when the shop opens, so without this turn its case would pass even
        // if the button did nothing.
        if (section == "Deck_Card") _f.Click("UI Root/Scroll_MainPages/Panel_Shop/SectionButtons/Btn_Deck_Gold"); // away first
        _f.Host.StepSeconds(1.5f, 1f / 60f);

        _f.Click("UI Root/Scroll_MainPages/Panel_Shop/SectionButtons/Btn_" + section);
        _f.Host.StepSeconds(1.5f, 1f / 60f);

        Assert.Equal(section, Shop.m_rollCtrl!.m_rollCtrlList[0].SceneObject.Name);
    }
}
