/*
 * Checks what friend and item cards show, and how they react, for the display kind and card data
 * they are given. Each test makes its own CardFixture, creates a card under the UI root, draws it
 * with SetFriendCard or SetItemCard, and then reads the card's scene parts through the small
 * helpers Shown, Text, Fill and Sprite. SetCardClick opens or closes the card's button column, so
 * tests of the buttons call it after drawing. The theories turn the visible parts into a short
 * string of letters, which makes a whole display kind one row of data.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Widgets.Cards;

namespace Grix.Tests.Widgets.Cards;

public class FriendAndItemCardTests
{
    /// <summary>
    /// The card receives this as a plain Component, so it must reach these methods by name: keep
    /// their names and parameter types. Each entry holds the action and the card id, so a test can
    /// compare the whole list.
    /// </summary>
    internal sealed class Owner : Component
    {
        public readonly List<string> Calls = new();
        public void OnCallBack_FriendCardBuy(CardFriendData d) => Calls.Add("buy " + d.m_clsFriend!.m_usID);
        public void OnCallBack_FriendCardInfo(CardFriendData d) => Calls.Add("info " + d.m_clsFriend!.m_usID);
        public void OnCallBack_ItemCardInfo(CardItemData d) => Calls.Add("item info " + d.m_clsItem!.m_usID);
    }

    /// <summary>
    /// False for null as well as for a part that is itself active but sits under an inactive
    /// parent.
    /// </summary>
    private static bool Shown(SceneObject? part) => part is { ActiveInHierarchy: true };

    private static string Text(SceneObject? label) => label!.GetComponent<UiLabel>()!.Text;

    private static float Fill(SceneObject? gauge) => gauge!.GetComponent<UiSprite>()!.FillAmount;

    private static string Sprite(SceneObject? part) => part!.GetComponent<UiSprite>()!.SpriteName;

    /// <summary>
    /// The letters stand for visible parts: G gauge with count, H honey with its number, K lock, N
    /// new mark, P plus label, n name label, and a leading D for disabled art. Kind 13 gives "GHn";
    /// an empty string means that none of these is seen.
    /// </summary>
    [Theory]
    [InlineData(0, "DK")]
    [InlineData(1, "D")]
    [InlineData(2, "H")]
    [InlineData(3, "H")]
    [InlineData(4, "H")]
    [InlineData(5, "")]
    [InlineData(9, "")]
    [InlineData(10, "GHP")]
    [InlineData(11, "GH")]
    [InlineData(12, "H")]
    [InlineData(13, "GHn")]
    [InlineData(14, "HNP")]
    [InlineData(15, "P")]
    [InlineData(16, "")]
    public void Each_friend_display_kind_shows_its_parts(byte kind, string parts)
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.FriendCard("Friend");
        var data = CardFixture.Friend(301, count: 2);
        // The count is the same for each kind, yet the plus label is expected in kinds 10, 14 and
        // 15 alone, so here the kind decides whether it shows.
        data.m_nBuyCount = 3;
        view.SetFriendCard(null, "", kind, data, 1f, 0);
        var s = "";
        if (Shown(view.m_goSprGuage) && Shown(view.m_goLaCardCount)) s += "G";
        if (Shown(view.m_goSprHoney) && Shown(view.m_goLaHoney)) s += "H";
        if (Shown(view.m_goSprLock)) s += "K";
        if (Shown(view.m_goSprNew)) s += "N";
        if (Shown(view.m_goLaPlus)) s += "P";
        // Disabled art has no part of its own; it is known by the sprite name's ending. The letter
        // goes in front, so a locked card of kind 0 turns "K" into "DK".
        if (Sprite(view.m_goSprUnit).EndsWith("_Disable", StringComparison.Ordinal)) s = "D" + s;
        if (Shown(view.m_goLaName)) s += "n";
        Assert.Equal(parts, s);
    }

    [Theory]
    [InlineData(0, "DKn")]
    [InlineData(1, "Dn")]
    [InlineData(2, "Fn")]
    [InlineData(3, "In")]
    [InlineData(10, "GIP")]
    [InlineData(11, "GIn")]
    [InlineData(12, "In")]
    [InlineData(13, "GIn")]
    [InlineData(14, "INP")]
    [InlineData(15, "IPn")]
    public void Each_item_display_kind_shows_its_parts(byte kind, string parts)
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.ItemCard("Item");
        var data = CardFixture.Item(501, count: 2);
        data.m_nBuyCount = 3;
        view.SetItemCard(null, "", kind, data, 1f, 0);
        var s = "";
        if (Shown(view.m_goSprGuage) && Shown(view.m_goLaCardCount)) s += "G";
        if (Shown(view.m_goLevelSprite)) s += "I";
        if (Shown(view.m_goSprLock)) s += "K";
        if (Shown(view.m_goSprNew)) s += "N";
        if (Shown(view.m_goLaPlus)) s += "P";
        if (Sprite(view.m_goSprUnit).EndsWith("_Disable", StringComparison.Ordinal)) s = "D" + s;
        // F needs both parts hidden; one of them still showing keeps the letter out. Like D it is
        // put in front, before the name's n is added at the end.
        if (!Shown(view.m_goSprBack) && !Shown(view.m_goSprFrame)) s = "F" + s;
        if (Shown(view.m_goLaName)) s += "n";
        Assert.Equal(parts, s);
    }

    /// <summary>
    /// Draws a real card and then id 0 on the same view, so text left over from the first drawing
    /// would be found by the second count.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]  // deck slot
    [InlineData(false, 3)]  // info popup
    [InlineData(false, 10)] // shop slot: no name label
    [InlineData(false, 11)] // collection
    [InlineData(false, 13)] // purchase popup
    [InlineData(false, 14)] // reward reveal: no name label
    [InlineData(true, 2)]
    [InlineData(true, 11)]
    [InlineData(true, 13)]  // the friend's name label shows here
    [InlineData(true, 14)]
    public void A_card_shows_its_name_once_in_each_kind_and_an_emptied_slot_none(bool friend, byte kind)
    {
        using var f = new CardFixture();
        f.Data.m_codeFriendList.Add(new NetCodeFriend { m_usID = 401, m_byCanvas = 1, m_byHoney = 4 }); // a friend with a name row
        Component view = friend ? f.Ui.Ui.FriendCard("Card") : f.Ui.Ui.ItemCard("Card");
        // Redraws the one view under test, choosing the setter by the view's type. Id 0 stands for
        // an emptied slot.
        void Draw(ushort id)
        {
            if (view is UIGrixFriendCard fc) fc.SetFriendCard(null, "", kind, CardFixture.Friend(id, 1, 1), 1f, 0);
            else ((UIGrixItemCard)view).SetItemCard(null, "", kind, CardFixture.Item(id, 1, 1), 1f, 0);
        }
        string? name = friend ? LocalizationManager.Get("friendname", 401) : LocalizationManager.Get("itemname", 501);
        // Needed before counting: an empty name would match blank labels and make the counts
        // meaningless.
        Assert.False(string.IsNullOrEmpty(name));
        // Searches the labels of the whole card, not just m_goLaName. A name printed both there
        // and on the art would count as 2 and fail.
        int Shows() => view.GetComponentsInChildren<UiLabel>().Count(l => l.SceneObject.ActiveInHierarchy && l.Text == name);
        var art = (friend ? ((UIGrixFriendCard)view).m_goSprUnit : ((UIGrixItemCard)view).m_goSprUnit)!.GetComponent<UiSprite>()!;

        Draw(friend ? (ushort)401 : (ushort)501);
        f.Ui.Step();
        Assert.Equal(1, Shows());

        Draw(0);
        f.Ui.Step();
        Assert.Equal(0, Shows());
    }

    /// <summary>
    /// The kinds are ones that show the lock in the part tables: 1 for a creature, 0 for a friend
    /// or an item.
    /// </summary>
    [Theory]
    [InlineData("creature", (byte)1)]
    [InlineData("friend", (byte)0)]
    [InlineData("item", (byte)0)]
    public void A_locked_card_says_locked_in_words_not_its_lock_marks_resource_name(string card, byte kind)
    {
        using var f = new CardFixture();
        SceneObject? mark;
        Component view;
        switch (card)
        {
            case "creature":
                var grix = f.Ui.Ui.GrixCard("Card");
                grix.SetCard(null, "", kind, CardFixture.Grix(101), 1f, 0);
                (view, mark) = (grix, grix.m_goSprLock);
                break;
            case "friend":
                var friend = f.Ui.Ui.FriendCard("Card");
                friend.SetFriendCard(null, "", kind, CardFixture.Friend(301), 1f, 0);
                (view, mark) = (friend, friend.m_goSprLock);
                break;
            default:
                var item = f.Ui.Ui.ItemCard("Card");
                item.SetItemCard(null, "", kind, CardFixture.Item(501), 1f, 0);
                (view, mark) = (item, item.m_goSprLock);
                break;
        }
        f.Ui.Step();
        Assert.True(Shown(mark), "the lock mark is hidden");
        // Compares text keys, not the displayed words, so the check does not depend on the
        // language. Hidden labels are left out.
        var said = mark.GetComponentsInChildren<UiLabel>().Where(l => l.SceneObject.ActiveInHierarchy).Select(l => l.TextKey);
        Assert.Contains(new Grix.Engine.UI.Building.UiTextKey("battle_tab", "locked"), said);
    }

    /// <summary>
    /// Friend 301 needs 5 copies: 3 fill 3/5 = 0.6, while 7 stop at a full gauge although the label
    /// still reads "7/5". Too few copies offer Btn_Buy, enough offer Btn_Enable, and an enabled
    /// friend offers Btn_Use. A fill of -1 marks the row without a gauge, where fill and label are
    /// not compared.
    /// </summary>
    [Theory]
    [InlineData((ushort)3, (byte)0, 0.6f, "3/5", "Btn_Buy")]
    [InlineData((ushort)5, (byte)0, 1f, "5/5", "Btn_Enable")]
    [InlineData((ushort)7, (byte)0, 1f, "7/5", "Btn_Enable")]
    [InlineData((ushort)7, (byte)1, -1f, "", "Btn_Use")]
    public void A_collection_friend_card_fills_its_enable_gauge_and_offers_the_next_step(ushort count, byte enabled, float fill,
        string label, string action)
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.FriendCard("Friend");
        view.SetFriendCard(null, "", 11, CardFixture.Friend(301, count, enabled), 1f, 0);
        Assert.Equal(enabled == 0, Shown(view.m_goSprGuage));
        if (fill >= 0f)
        {
            Assert.Equal(fill, Fill(view.m_goSprGuage), 3);
            Assert.Equal(label, Text(view.m_goLaCardCount));
        }
        // Opening the column puts the action button at -110 and info 60 below it. It also shows
        // the name, which kind 11 hides again on closing.
        view.SetCardClick(true);
        var button = view.Transform.Find(action)!;
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(-110f, button.LocalPosition.Y);
        Assert.Equal(-170f, view.m_goBtnInfo!.Transform.LocalPosition.Y);
        Assert.True(Shown(view.m_goLaName));
        view.SetCardClick(false);
        Assert.False(Shown(view.m_goLaName));
    }

    /// <summary>
    /// In kind 2 the honey mark is drawn at scale 2 and the buttons stand 120 apart (-140 and
    /// -260), twice the 60 of the collection column.
    /// </summary>
    [Fact]
    public void A_deck_slot_friend_shows_honey_large_and_unable_above_info()
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.FriendCard("Friend");
        view.SetFriendCard(null, "", 2, CardFixture.Friend(301, 1, 1), 1f, 0);
        Assert.True(Shown(view.m_goSprHoney));
        Assert.Equal("4", Text(view.m_goLaHoney));
        Assert.Equal(2f, view.m_goSprHoney!.Transform.LocalScale.X);
        view.SetCardClick(true);
        Assert.Equal(-140f, view.m_goBtnUnable!.Transform.LocalPosition.Y);
        Assert.Equal(-260f, view.m_goBtnInfo!.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// A real friend is drawn first, so the second call has to clear its art, caption and frame
    /// instead of finding them blank. SetCardClick(true) must then leave IsClickButton false, as an
    /// empty slot has nothing to act on.
    /// </summary>
    [Fact]
    public void An_empty_friend_slot_draws_the_empty_look_and_opens_no_column()
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.FriendCard("Friend");
        view.SetFriendCard(null, "", 2, CardFixture.Friend(301, 1, 1), 1f, 0);
        view.SetFriendCard(null, "", 2, CardFixture.Friend(0), 1f, 0); // the slot emptied, as by a deck switch
        Assert.Equal("Card_Friend_000", view.m_goSprUnit!.GetComponent<UiSprite>()!.SpriteName);
        Assert.Equal("", view.m_goSprUnit.GetComponent<CardArtImage>()!.m_laCaption!.Text);
        Assert.False(Shown(view.m_goSprFrame));
        view.SetCardClick(true);
        Assert.False(view.IsClickButton());
    }

    /// <summary>
    /// Kind 14 with gold 150 shows "150"; with 0 the label stays hidden, so its text is not read.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(150, true, "150")]
    public void A_reward_friend_shows_the_gold_paid_instead(int gold, bool shown, string text)
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.FriendCard("Friend");
        var data = CardFixture.Friend(301, 1);
        data.m_nBuyGold = gold;
        view.SetFriendCard(null, "", 14, data, 1f, 0);
        Assert.Equal(shown, Shown(view.m_goBombGold));
        if (shown) Assert.Equal(text, Text(view.m_goBombGold));
    }

    [Fact]
    public void Buying_from_the_column_by_click_reaches_the_owner_and_marks_both_cards_of_the_id_seen()
    {
        using var f = new CardFixture();
        // A stored 0 means owned but not yet seen and must be there before the card is drawn.
        // Without a stored value kind 11 shows no new mark, as the part table has it.
        f.Prefs.SetInt(Manager_Data.OpenKey(301), 0);
        var owner = f.Ui.Object("Owner").AddComponent<Owner>();
        var view = f.Ui.Ui.FriendCard("Friend");
        view.SetFriendCard(owner, "", 11, CardFixture.Friend(301, 2), 1f, 0);
        Assert.True(Shown(view.m_goSprNew));
        view.SetCardClick(true);
        f.Ui.Step();
        // Two copies are below the need of 5, so Btn_Buy is the action on offer. The click runs
        // through the UI by path, which starts with the name given to the card.
        f.Ui.Click("UI Root/Friend/Btn_Buy");
        Assert.Equal(new[] { "buy 301" }, owner.Calls);
        Assert.False(Shown(view.m_goSprNew));
        // The fallback is 0, so reading 1 proves that the click stored it.
        Assert.Equal(1, f.Prefs.GetInt(Manager_Data.OpenKey(301), 0));
    }

    /// <summary>
    /// While the item is locked, ColliderOnOff(true) has no effect; after BtnEnable it works in
    /// both directions. Callers may therefore switch hit areas on in bulk without waking a locked
    /// card.
    /// </summary>
    [Fact]
    public void A_locked_item_keeps_its_hit_area_off_until_enabled_again()
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.ItemCard("Item");
        view.SetItemCard(null, "", 2, CardFixture.Item(501, 1, 1), 1f, 0);
        var collider = view.GetComponent<UiCollider>()!;
        view.BtnDisable();
        view.ColliderOnOff(true);
        Assert.False(collider.Enabled);
        Assert.True(view.IsLock());
        view.BtnEnable();
        view.ColliderOnOff(true);
        Assert.True(collider.Enabled);
        view.ColliderOnOff(false);
        Assert.False(collider.Enabled);
        view.BtnDisable();
        // Giving the card an item, even the one it already holds, lifts the lock as BtnEnable
        // does.
        view.Card_Change(view.m_itemData!.m_clsItem!);
        Assert.False(view.IsLock());
    }

    /// <summary>
    /// Kind 2 differs between the two card types: an item keeps the -110 and -170 button places and
    /// still shows its name after the column closes, where a friend uses wider steps and no name
    /// label.
    /// </summary>
    [Fact]
    public void A_deck_slot_item_has_no_back_and_its_column_shows_unable_then_info()
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.ItemCard("Item");
        view.SetItemCard(null, "", 2, CardFixture.Item(501, 1, 1), 1f, 0);
        Assert.False(Shown(view.m_goSprBack));
        Assert.False(Shown(view.m_goSprFrame));
        view.SetCardClick(true);
        Assert.Equal(-110f, view.m_goBtnUnable!.Transform.LocalPosition.Y);
        Assert.Equal(-170f, view.m_goBtnInfo!.Transform.LocalPosition.Y);
        view.SetCardClick(false);
        Assert.True(Shown(view.m_goLaName));
    }

    /// <summary>
    /// Item 501 needs 3 copies: 2 give 2/3, about 0.667, and 4 give a full gauge with the label
    /// "4/3".
    /// </summary>
    [Theory]
    [InlineData((ushort)2, 0.667f, "2/3", "Btn_Buy")]
    [InlineData((ushort)4, 1f, "4/3", "Btn_Enable")]
    public void A_collection_item_fills_its_gauge_by_its_kind(ushort count, float fill, string label, string action)
    {
        using var f = new CardFixture();
        var view = f.Ui.Ui.ItemCard("Item");
        view.SetItemCard(null, "", 11, CardFixture.Item(501, count), 1f, 0);
        // Compared to two decimals, because 0.667 is itself a rounded value of 2/3.
        Assert.Equal(fill, Fill(view.m_goSprGuage), 2);
        Assert.Equal(label, Text(view.m_goLaCardCount));
        var level = view.m_goLevelSprite!.GetComponent<UiSprite>()!;
        Assert.Equal("Icon_Item_Level_2", level.SpriteName);
        // The stand-in icon reads "2", not its resource name.
        Assert.Equal("2", Text(view.m_goLevelSprite.Transform.Find(UIGrixItemCard.LevelLabelName)!.SceneObject));
        view.SetCardClick(true);
        Assert.True(view.Transform.Find(action)!.SceneObject.ActiveSelf);
    }
}
