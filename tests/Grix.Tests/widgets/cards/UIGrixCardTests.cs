/*
 * Checks the creature card: the parts each display kind shows, the art and gauge worked out from
 * level and copies, the button column, the seen state kept in the preferences, and the hit area.
 * Tests get a card and an Owner from Card, draw with SetCard, and read the card's parts back. The
 * Owner hears of clicks only when a test passes it to SetCard. Changes to the level table or
 * preferences come before the drawing that should use them.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Widgets.Cards;

namespace Grix.Tests.Widgets.Cards;

public class UIGrixCardTests
{
    /// <summary>An owner with every action method; it records what reached it.</summary>
    internal sealed class Owner : Component
    {
        public readonly List<string> Calls = new();
        public void OnCardClick(UIGrixCard card) => Calls.Add("click " + card.Name);
        public void OnCallBack_CardUse(CardGrixData d) => Calls.Add("use " + d.m_clsGrix!.m_nID);
        public void OnCallBack_CardInfo(CardGrixData d) => Calls.Add("info " + d.m_clsGrix!.m_nID);
        public void OnCallBack_CardUpgrade(CardGrixData d) => Calls.Add("upgrade " + d.m_clsGrix!.m_nID);
        public void OnCallBack_CardBank(UIGrixCard v) => Calls.Add("bank " + v.Name);
    }

    /// <summary>
    /// The names matter: clicks address "UI Root/Card", and the owner records the card's name. The
    /// owner is created here but not tied to the card.
    /// </summary>
    private static UIGrixCard Card(CardFixture f, out Owner owner)
    {
        var view = f.Ui.Ui.GrixCard("Card");
        owner = f.Ui.Object("Owner").AddComponent<Owner>();
        return view;
    }

    private static bool Shown(SceneObject? part) => part is { ActiveInHierarchy: true };

    /// <summary>
    /// L needs level mark, level number, both gauge parts and count together; B is the same gauge
    /// and count without the full level pair, so the two exclude each other. D means that the
    /// disabled frame has replaced the normal one. Letters come in the order of the checks, so kind
    /// 22 gives "KD".
    /// </summary>
    private static string Parts(UIGrixCard v)
    {
        var s = "";
        if (Shown(v.m_goSprLevel) && Shown(v.m_goLaLevel) && Shown(v.m_goSprGuage_Front) && Shown(v.m_goSprGuage) && Shown(v.m_goLaCardCount)) s += "L";
        else if (Shown(v.m_goSprGuage_Front) && Shown(v.m_goSprGuage) && Shown(v.m_goLaCardCount)) s += "B";
        if (Shown(v.m_goSprHoney) && Shown(v.m_goLaHoney)) s += "H";
        if (Shown(v.m_goSprLock)) s += "K";
        if (Shown(v.m_goSprNew)) s += "N";
        if (Shown(v.m_goLaPlus)) s += "P";
        if (Shown(v.m_goSprUpgrade)) s += "U";
        if (!Shown(v.m_goSprFrame) && Shown(v.m_goDisableSprFrame)) s += "D";
        return s;
    }

    /// <summary>
    /// One copy at level 3 is below the need of 4, so no row contains U. The new mark appears in
    /// kind 14 although nothing was stored for the card beforehand.
    /// </summary>
    [Theory]
    [InlineData(0, "D")]
    [InlineData(1, "K")]
    [InlineData(2, "")]
    [InlineData(3, "LH")]
    [InlineData(4, "LH")]
    [InlineData(5, "LH")]
    [InlineData(6, "LH")]
    [InlineData(7, "LP")]
    [InlineData(8, "LP")]
    [InlineData(9, "H")]
    [InlineData(10, "H")]
    [InlineData(11, "BH")]
    [InlineData(12, "BH")]
    [InlineData(13, "LH")]
    [InlineData(14, "LN")]
    [InlineData(15, "L")]
    [InlineData(16, "L")]
    [InlineData(17, "H")]
    [InlineData(18, "HP")]
    [InlineData(19, "LH")]
    [InlineData(20, "H")]
    [InlineData(21, "LH")]
    [InlineData(22, "KD")]
    [InlineData(23, "L")]
    [InlineData(24, "P")]
    [InlineData(25, "")]
    public void Each_display_kind_shows_its_parts(byte kind, string parts)
    {
        using var f = new CardFixture();
        var view = Card(f, out _);
        var data = CardFixture.Grix(101, level: 3, count: 1);
        data.m_nBuyCount = 2;
        view.SetCard(null, "", kind, data, 1f, 0);
        Assert.Equal(parts, Parts(view));
    }

    /// <summary>
    /// An upgraded model adds 100 to the number in the sprite name, which is padded to three
    /// digits: 7 becomes 107. By these rows class 3 changes at level 5 and class 1 at level 6,
    /// while class 4 has already changed at level 4.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 5, "Card_Unit_107")]
    [InlineData(7, 3, 4, "Card_Unit_007")]
    [InlineData(105, 4, 4, "Card_Unit_205")]
    [InlineData(101, 1, 5, "Card_Unit_101")]
    [InlineData(101, 1, 6, "Card_Unit_201")]
    public void The_art_follows_the_upgraded_model_rule_by_class(ushort id, byte cls, byte level, string sprite)
    {
        using var f = new CardFixture();
        var view = Card(f, out _);
        view.SetCard(null, "", 2, CardFixture.Grix(id, level), 1f, 0);
        // The class comes from the card table, not from the test data; checking it first shows
        // that the row really tests the class it names.
        Assert.Equal(cls, view.m_grixData.m_clsCodeGrix!.m_byClass);
        Assert.Equal(sprite, view.m_goSprUnit!.GetComponent<UiSprite>()!.SpriteName);
    }

    /// <summary>
    /// At level 3 the need is 4, so 3 copies fill 0.75 and 4 allow the level-up. At level 10 the
    /// need is 0: the gauge stays empty instead of dividing by zero, and 12 copies offer no
    /// level-up.
    /// </summary>
    [Theory]
    [InlineData(3, (ushort)3, 0.75f, "3/4", false)]
    [InlineData(3, (ushort)4, 1f, "4/4", true)]
    [InlineData(10, (ushort)12, 0f, "12/0", false)]
    public void The_level_gauge_measures_copies_against_the_next_level(byte level, ushort count, float fill, string label, bool ready)
    {
        using var f = new CardFixture();
        foreach (byte kind in new byte[] { 3, 4, 5, 6, 19 })
        {
            // A new card for each kind keeps state from the kind before out of the result.
            var view = Card(f, out _);
            view.SetCard(null, "", kind, CardFixture.Grix(101, level, count), 1f, 0);
            Assert.Equal(fill, view.m_goSprGuage!.GetComponent<UiSprite>()!.FillAmount, 3);
            Assert.Equal(label, view.m_goLaCardCount!.GetComponent<UiLabel>()!.Text);
            Assert.Equal(ready, Shown(view.m_goSprUpgrade));
            Assert.Equal(ready, view.m_bUpgradeEnable);
        }
    }

    [Fact]
    public void A_need_of_zero_below_the_top_level_shows_no_level_up()
    {
        using var f = new CardFixture();
        // Card 101 is of class 1, and its need at level 3 is read from row 0, column 3. With 0
        // there, 5 copies would pass a bare count >= need test, so the card must treat a zero need
        // separately.
        f.Data.m_codeGrixBase.m_usLevelCard[0, 3] = 0;
        var view = Card(f, out _);
        view.SetCard(null, "", 3, CardFixture.Grix(101, 3, 5), 1f, 0);
        Assert.False(view.m_bUpgradeEnable);
        Assert.False(Shown(view.m_goSprUpgrade));
        Assert.Equal("5/0", view.m_goLaCardCount!.GetComponent<UiLabel>()!.Text);
        Assert.Equal(0f, view.m_goSprGuage!.GetComponent<UiSprite>()!.FillAmount);
    }

    [Fact]
    public void A_box_reward_marks_a_card_never_seen_as_new_and_the_collection_then_shows_it()
    {
        using var f = new CardFixture();
        var view = Card(f, out _);
        view.SetCard(null, "", 3, CardFixture.Grix(101, 3, 1), 1f, 0);
        Assert.False(Shown(view.m_goSprNew));
        // Drawing as kind 14 stores 0 for a card without a seen value. The same kind 3 drawing
        // that showed no mark before then shows one.
        view.SetCard(null, "", 14, CardFixture.Grix(101, 3, 1), 1f, 0);
        Assert.True(Shown(view.m_goSprNew));
        // The fallback is 1, so reading 0 proves that a value was written and is not merely
        // missing.
        Assert.Equal(0, f.Prefs.GetInt(Manager_Data.OpenKey(101), 1));
        view.SetCard(null, "", 3, CardFixture.Grix(101, 3, 1), 1f, 0);
        Assert.True(Shown(view.m_goSprNew));
    }

    /// <summary>
    /// Four copies meet the need of 4, so the column has an upgrade to offer. Upgrade and info
    /// share the second place at -203, with places 63 apart, and must never show together.
    /// </summary>
    [Fact]
    public void The_column_of_an_upgradable_card_alternates_upgrade_and_info_every_two_seconds()
    {
        using var f = new CardFixture();
        var view = Card(f, out var owner);
        view.SetCard(owner, "OnCardClick", 3, CardFixture.Grix(101, 3, 4), 1f, 0);
        view.SetCardClick(true);
        Assert.Equal(-140f, view.m_goBtnUse!.Transform.LocalPosition.Y);
        Assert.Equal(-203f, view.m_goBtnUpgrade!.Transform.LocalPosition.Y);
        Assert.Equal(-203f, view.m_goBtnInfo!.Transform.LocalPosition.Y);
        Assert.Equal(-266f, view.m_goBtnBank!.Transform.LocalPosition.Y);
        Assert.True(Shown(view.m_goBtnUpgrade));
        Assert.False(Shown(view.m_goBtnInfo));
        // The extra 0.05 seconds carries the clock just past the switch at 2 seconds; the next
        // step ends at 4.05, just past the second switch.
        f.Ui.StepSeconds(2.05f);
        Assert.False(Shown(view.m_goBtnUpgrade));
        Assert.True(Shown(view.m_goBtnInfo));
        f.Ui.StepSeconds(2f);
        Assert.True(Shown(view.m_goBtnUpgrade));
    }

    /// <summary>
    /// Use and info show at once, with no alternating, and the bank button stays hidden for card
    /// 105 of class 4.
    /// </summary>
    [Fact]
    public void A_class_four_card_gets_no_bank_button()
    {
        using var f = new CardFixture();
        var view = Card(f, out var owner);
        view.SetCard(owner, "", 3, CardFixture.Grix(105, 2, 0), 1f, 0);
        view.SetCardClick(true);
        Assert.True(Shown(view.m_goBtnUse));
        Assert.True(Shown(view.m_goBtnInfo));
        Assert.False(Shown(view.m_goBtnBank));
    }

    [Fact]
    public void Clicking_info_closes_the_column_marks_the_card_seen_then_calls_the_owner()
    {
        using var f = new CardFixture();
        f.Prefs.SetInt(Manager_Data.OpenKey(101), 0);
        var view = Card(f, out var owner);
        view.SetCard(owner, "OnCardClick", 3, CardFixture.Grix(101, 3, 1), 1f, 0);
        Assert.True(Shown(view.m_goSprNew));
        // A click on the card just calls the named method; opening the column is left to the
        // owner, whose part the test plays with SetCardClick.
        f.Ui.Click("UI Root/Card");
        Assert.Equal(new[] { "click Card" }, owner.Calls);
        view.SetCardClick(true);
        f.Ui.Step();
        f.Ui.Click("UI Root/Card/Btn_Info");
        // The whole list is compared, so a button click that also reached the card's own click
        // handler would fail here.
        Assert.Equal(new[] { "click Card", "info 101" }, owner.Calls);
        Assert.False(view.IsClickButton());
        Assert.False(Shown(view.m_goBtnInfo));
        Assert.False(Shown(view.m_goSprNew));
        Assert.Equal(1, f.Prefs.GetInt(Manager_Data.OpenKey(101), 0));
    }

    /// <summary>
    /// The owner has a fitting OnCardClick, but an empty method name must keep it from being
    /// attached.
    /// </summary>
    [Fact]
    public void Without_a_method_name_the_card_has_no_click_handler()
    {
        using var f = new CardFixture();
        var view = Card(f, out var owner);
        view.SetCard(owner, "", 2, CardFixture.Grix(101), 1f, 0);
        Assert.Equal(0, view.GetComponent<UiEventTrigger>()!.OnClick.Count);
        f.Ui.Click("UI Root/Card");
        Assert.Empty(owner.Calls);
    }

    [Fact]
    public void Disabling_and_enabling_keeps_the_hit_area_off_when_buttons_are_not_active()
    {
        using var f = new CardFixture();
        var view = Card(f, out _);
        view.SetCard(null, "", 2, CardFixture.Grix(101), 1f, 0);
        // With this false, BtnEnable removes the disabled look and switches the event trigger on,
        // but leaves the collider off.
        view.isBtnActive = false;
        view.BtnDisable();
        Assert.True(Shown(view.m_goDisableImage));
        view.BtnEnable();
        Assert.False(Shown(view.m_goDisableImage));
        Assert.True(view.GetComponent<UiEventTrigger>()!.Enabled);
        Assert.False(view.GetComponent<UiCollider>()!.Enabled);
    }

    [Fact]
    public void The_reward_count_up_moves_the_gauge_with_the_number()
    {
        using var f = new CardFixture();
        // A need of 8 makes each fill a whole number of eighths, from 2/8 = 0.25 to 6/8 = 0.75.
        // Floats hold these exactly, so the lists can be compared without a tolerance.
        f.Data.m_codeGrixBase.m_usLevelCard[0, 3] = 8;
        var view = Card(f, out _);
        view.SetCard(null, "", 14, CardFixture.Grix(101, 3, 2), 1f, 0);
        var fills = new List<float>();
        for (int v = 2; v <= 6; v++)
        {
            view.Counter_HaveGage(v);
            fills.Add(view.m_goSprGuage!.GetComponent<UiSprite>()!.FillAmount);
        }
        Assert.Equal(new[] { 0.25f, 0.375f, 0.5f, 0.625f, 0.75f }, fills);
        Assert.Equal("6/8", view.m_goLaCardCount!.GetComponent<UiLabel>()!.Text);
    }

    [Fact]
    public void The_stand_in_face_shows_the_creature_name_and_a_bank_gauge_its_capacity()
    {
        using var f = new CardFixture();
        var view = Card(f, out _);
        view.SetCard(null, "", 11, CardFixture.Grix(101, 3, 5), 1f, 0);
        // Kind 11 measures copies against the bank's capacity of 20, not the level need of 4: 5/20
        // = 0.25.
        Assert.Equal("5/20", view.m_goLaCardCount!.GetComponent<UiLabel>()!.Text);
        Assert.Equal(0.25f, view.m_goSprGuage!.GetComponent<UiSprite>()!.FillAmount, 3);
        var caption = view.m_goSprUnit!.GetComponent<CardArtImage>()!.m_laCaption!;
        Assert.False(string.IsNullOrEmpty(caption.Text));
        Assert.Equal("Card_Class1_Front", view.m_goSprFrame!.GetComponent<UiSprite>()!.SpriteName);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(12345)]
    public void A_reward_count_stands_clear_of_the_cards_name(int count)
    {
        using var f = new CardFixture();
        var view = Card(f, out _);
        view.SetCard(null, "", 3, CardFixture.Grix(101, 2, 3), 1f, 0);
        // Kind 3 does not show the plus label by itself; this call brings it up. The five-digit
        // case tests a wide number against the name.
        view.Label_PlusCount(count);
        f.Ui.Step(2);
        var root = UiRoot.Find(view.Transform)!;
        Assert.True(Shown(view.m_goLaPlus), "the count is not shown");
        // Other lint findings are ignored. The filter rests on the lint's own wording, so a change
        // to that message has to be made here too.
        var findings = Grix.Engine.UI.Inspection.UiLint.Texts(root).Where(l => l.StartsWith("texts overlap", StringComparison.Ordinal)).ToList();
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }
}
