/*
 * Drives the deck copy panel in the player's own profile popup and in another player's: which
 * section and cards it shows, which request it sends and what a reply changes. The constructor
 * gives the player eight owned creatures and two prepared decks, and sets the send check so that a
 * first request can leave. Deck numbers start at 1 in records, messages and toggle names, while
 * the deck arrays and toggle lists start at 0. A second class runs the layout lint over each
 * section in both popups.
 */
using Grix.Foundation.Managers.Data;
using Grix.Popups.Account;
using Grix.Popups.Core;
using Grix.Popups.DeckCopy;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Tests.Popups;

public sealed class DeckCopyTests : IDisposable
{
    private const string Own = "UI Root/Popup_UserInfo/Profile/";
    private const string Other = "UI Root/Popup_OtherInfo/";
    private readonly PopupFixture _p = new();

    public DeckCopyTests()
    {
        var me = _p.F.Data.m_User;
        me.m_nUserNo = 10;
        // A deck can be copied only if the player owns every creature in it, so these ids cover
        // the 1 to 8 that OtherUser puts in its decks.
        for (ushort id = 1; id <= 8; id++) me.m_grixList.Add(new NetGrix { m_nIndex = id, m_nID = id, m_byLevel = 1 });
        // Own deck 4 is full; deck 3 lacks its sixth creature.
        for (var s = 0; s < UserConst.DECK_GRIX; s++)
        {
            // Index 3 is deck 4 and index 2 is deck 3. An id of 0 stands for an empty slot.
            me.m_clsDeckGrix[3, s] = new NetGrix { m_nID = (ushort)(s + 1) };
            me.m_clsDeckGrix[2, s] = new NetGrix { m_nID = s == 5 ? (ushort)0 : (ushort)(s + 1) };
        }
        me.m_byDeckNow = 4;
        // A request is dropped while this value is 0, so a test that expects one needs it raised
        // first.
        _p.F.Net.m_fSendCheck = 1f;
    }

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupDeckCopy OwnPanel => M.m_goUserInfo!.GetComponent<UIPopupUserInfo>()!.m_popupDeckCopy!;
    private static UIPopupDeckCopy OtherPanel => M.m_goUserOtherInfo!.GetComponent<UIPopupOtherInfo>()!.m_popupDeckCopy!;

    /// <summary>
    /// Reads the active flag of each card in slot order, so position 5 of the result is the sixth
    /// slot.
    /// </summary>
    private static bool[] ShownCreatures(UIPopupDeckCopy panel) =>
        Enumerable.Range(0, UserConst.DECK_GRIX).Select(s => panel.m_trDeckGrix!.GetChild(s).SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// Every deck is filled with ids the player owns, so a creature copy succeeds unless a test
    /// spoils a slot. Friend and item slots are left unset. The user number 20 differs from the
    /// player's 10.
    /// </summary>
    private static NetUser OtherUser(byte deck)
    {
        var u = new NetUser { m_nUserNo = 20, m_szGameID = "other", m_byDeckNow = deck };
        for (var d = 0; d < UserConst.DECK_MAX; d++)
            for (var s = 0; s < UserConst.DECK_GRIX; s++) u.m_clsDeckGrix[d, s] = new NetGrix { m_nID = (ushort)(s + 1) };
        return u;
    }

    [Fact]
    public void Own_deck_opens_on_its_number_and_a_target_with_an_empty_slot_hides_that_card()
    {
        M.Open_UserInfo(0, true);
        _p.F.Frames(1);
        _p.F.Click(Own + "Board/Btn_DeckCopyGrix");
        _p.F.Frames(1);
        Assert.True(_p.Shown("Popup_UserInfo/Profile/DeckCopy/Section_Grix"));
        Assert.False(_p.Shown("Popup_UserInfo/Profile/DeckCopy/Section_Friend"));
        // The fourth toggle is on because the current deck number is 4.
        Assert.Equal(new[] { false, false, false, true, false }, OwnPanel.m_toggleGrix.Select(t => t!.Value));
        Assert.All(ShownCreatures(OwnPanel), Assert.True);
        Assert.Equal((ushort)8, OwnPanel.m_trDeckGrix!.GetChild(7).SceneObject.GetComponent<UIGrixCard>()!.m_grixData.m_clsGrix!.m_nID);

        _p.F.Click(Own + "DeckCopy/Section_Grix/Toggle_3");
        Assert.Equal(new[] { true, true, true, true, true, false, true, true }, ShownCreatures(OwnPanel));

        // The background tap closes the panel and leaves the popup.
        _p.F.Click(Own + "DeckCopy/Section_Grix");
        Assert.False(OwnPanel.IsShown);
        Assert.True(_p.Shown("Popup_UserInfo"));
    }

    /// <summary>
    /// Slot [1, 6] is the seventh slot of deck 2, the source's current deck. It is first empty,
    /// then holds the unowned id 99, then the owned 7, and only the last state may send.
    /// </summary>
    [Fact]
    public void A_creature_deck_with_an_empty_or_unowned_slot_is_not_sent()
    {
        var other = OtherUser(2);
        other.m_clsDeckGrix[1, 6] = new NetGrix { m_nID = 0 };
        M.Open_UserOtherInfo(other, true);
        _p.F.Frames(1);
        _p.F.Click(Other + "Board/Btn_DeckCopyGrix");
        _p.F.Frames(1);
        _p.F.Click(Other + "DeckCopy/Section_Grix/Btn_Copy");
        Assert.Equal("profile:11", _p.CentreToast);
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_GRIX));

        // The panel reads the source record at the time of the click, so an edit made here counts
        // without opening the popup again.
        other.m_clsDeckGrix[1, 6] = new NetGrix { m_nID = 99 };
        _p.F.Click(Other + "DeckCopy/Section_Grix/Btn_Copy");
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_GRIX));

        other.m_clsDeckGrix[1, 6] = new NetGrix { m_nID = 7 };
        _p.F.Click(Other + "DeckCopy/Section_Grix/Btn_Copy");
        var sent = Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_GRIX));
        // Target: own deck 2, the source's current deck number; then the source deck's eight ids.
        Assert.Equal(new byte[] { 2, 1, 0, 2, 0, 3, 0, 4, 0, 5, 0, 6, 0, 7, 0, 8, 0 }, sent.Body);
    }

    [Fact]
    public void Friends_skip_an_empty_slot_and_items_need_an_enabled_record()
    {
        var me = _p.F.Data.m_User;
        me.m_grixFriendList.Add(new NetFriend { m_usID = 5, m_byEnable = 1 });
        me.m_itemList.Add(new NetItem { m_usID = 30, m_byEnable = 0 });
        var other = OtherUser(1);
        other.m_usDeckFriend[0, 0] = 0;
        other.m_usDeckFriend[0, 1] = 5;
        other.m_usDeckItem[0, 0] = 30;
        M.Open_UserOtherInfo(other, true);
        _p.F.Frames(1);

        _p.F.Click(Other + "Board/Btn_DeckCopyFriend");
        _p.F.Frames(1);
        _p.F.Click(Other + "DeckCopy/Section_Friend/Btn_Copy");
        // The target deck in one byte, then each friend id as two bytes with the low byte first.
        // The empty slot keeps its place as 0, 0, so the 5 still lands in the second slot.
        Assert.Equal(new byte[] { 1, 0, 0, 5, 0 }, Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_FRIEND)).Body);
        Assert.Equal(2, OtherPanel.m_trDeckFriend!.ChildCount);

        // The friend request has used up the send check. Raising it again means that only the
        // item's record can hold back the next copy.
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click(Other + "Board/Btn_DeckCopyItem");
        _p.F.Frames(1);
        _p.F.Click(Other + "DeckCopy/Section_Item/Btn_Copy");
        // The player has a record of item 30, but with m_byEnable 0 it counts as not owned.
        Assert.Equal("profile:11", _p.CentreToast);
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_ITEM));

        // A later enabled record of the same item counts.
        me.m_itemList.Add(new NetItem { m_usID = 30, m_byEnable = 1 });
        _p.F.Click(Other + "DeckCopy/Section_Item/Btn_Copy");
        // The disabled record still comes first in the list, so the search must go past it. The
        // body is the target deck and three ids of two bytes each.
        Assert.Equal(new byte[] { 1, 30, 0, 0, 0, 0, 0 }, Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_ITEM)).Body);
    }

    [Fact]
    public void With_no_target_toggle_on_the_copy_goes_to_deck_1()
    {
        M.Open_UserOtherInfo(OtherUser(4), true);
        _p.F.Frames(1);
        _p.F.Click(Other + "Board/Btn_DeckCopyGrix");
        _p.F.Frames(1);
        Assert.True(OtherPanel.m_toggleGrix[3]!.Value);
        // Switched off without notifying, so the change handler does not run and no toggle is left
        // on. The copy then falls back to deck 1, although the panel opened on deck 4.
        OtherPanel.m_toggleGrix[3]!.Set(false, notify: false);
        _p.F.Click(Other + "DeckCopy/Section_Grix/Btn_Copy");
        Assert.Equal(1, Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_GRIX)).Body[0]);
    }

    [Theory]
    [InlineData((byte)0)]
    [InlineData((byte)9)]
    public void A_source_deck_number_outside_1_to_5_shows_no_section(byte deck)
    {
        M.Open_UserOtherInfo(OtherUser(deck), true);
        _p.F.Frames(1);
        _p.F.Click(Other + "Board/Btn_DeckCopyGrix");
        Assert.False(OtherPanel.IsShown);
        // With the panel hidden there is no copy button to click, so the handler is called
        // directly; it has to refuse by itself.
        OtherPanel.OnClick_Copy_Grix();
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_GRIX));
    }

    /// <summary>
    /// Result 1 is refused although a whole record follows it. Result 0 with the last four bytes
    /// missing is refused too, and then no part of the record may reach the user.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void A_reply_takes_the_copied_deck_only_on_success_with_a_whole_record(ushort result, bool cut, bool taken)
    {
        M.Open_UserOtherInfo(OtherUser(3), true);
        _p.F.Frames(1);
        _p.F.Click(Other + "Board/Btn_DeckCopyGrix");
        _p.F.Frames(1);
        _p.F.Click(Other + "DeckCopy/Section_Grix/Toggle_2");
        _p.F.Click(Other + "DeckCopy/Section_Grix/Btn_Copy");
        Assert.Equal(2, Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_GRIX)).Body[0]);
        // Moves the selection off deck 2 without notifying, so the check on the second toggle
        // below can pass only if the reply selects it.
        OtherPanel.m_toggleGrix[2]!.Set(true, notify: false);

        var record = new NetUser { m_byDeckNow = 2 };
        // The ids run from 8 down to 1, so the first slot holds 8, which neither the source deck
        // nor the player's empty deck 2 has there.
        for (var s = 0; s < UserConst.DECK_GRIX; s++) record.m_clsDeckGrix[1, s] = new NetGrix { m_nID = (ushort)(8 - s), m_byLevel = 3 };
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_GRIX, w =>
        {
            w.WriteUInt16(result);
            // The record goes into a writer of its own first, so that its end can be cut off
            // before it is added to the reply.
            var body = new Grix.Protocol.Net.Framing.PacketWriter(8192);
            record.ServerWriteUserBin(body);
            var bytes = body.ToArray();
            w.WriteBytes(cut ? bytes[..(bytes.Length - 4)] : bytes);
        });

        var me = _p.F.Data.m_User;
        // On refusal the deck number keeps the constructor's 4, and deck 2, which was never
        // filled, still has id 0.
        Assert.Equal(taken ? 2 : 4, me.m_byDeckNow);
        Assert.Equal(taken ? (ushort)8 : (ushort)0, me.m_clsDeckGrix[1, 0].m_nID);
        Assert.Equal(taken, OtherPanel.m_toggleGrix[1]!.Value);
        if (taken) Assert.Equal((ushort)8, OtherPanel.m_trDeckGrix!.GetChild(0).SceneObject.GetComponent<UIGrixCard>()!.m_grixData.m_clsGrix!.m_nID);
    }
}

/// <summary>The lint over each deck copy section of both user popups, built with the real text table.</summary>
public sealed class DeckCopyLintTests
{
    [Fact]
    public void Every_section_of_both_panels_passes_the_lint()
    {
        var texts = new LocalizationTextLookup();
        using var p = new PopupFixture(texts);
        var me = p.F.Data.m_User;
        me.m_byDeckNow = 1;
        // Index 0 is the deck that m_byDeckNow 1 points to, and the same user is the source in
        // both popups.
        for (var s = 0; s < UserConst.DECK_GRIX; s++) me.m_clsDeckGrix[0, s] = new NetGrix { m_nID = (ushort)(s + 101) };
        var m = PopupFixture.Manager;
        var findings = new List<string>();
        for (var kind = 0; kind < 3; kind++)
        {
            m.Open_UserInfo(0, true);
            // Calls Show directly instead of clicking the profile's buttons, so one loop over the
            // kind reaches all three sections.
            m.m_goUserInfo!.GetComponent<UIPopupUserInfo>()!.m_popupDeckCopy!.Show(kind, me);
            p.F.Frames(2);
            // The filter drops a finding only when the covered button lies outside the panel and a
            // panel section covers it. A button of the panel itself that is covered is still
            // reported.
            findings.AddRange(p.Lint("Popup_UserInfo", texts).Where(NotUnderPanel).Select(l => $"[own {kind}] {l}"));
            m.Open_UserOtherInfo(me, false);
            m.m_goUserOtherInfo!.GetComponent<UIPopupOtherInfo>()!.m_popupDeckCopy!.Show(kind, me);
            p.F.Frames(2);
            findings.AddRange(p.Lint("Popup_OtherInfo", texts).Where(NotUnderPanel).Select(l => $"[other {kind}] {l}"));
            m.Close_Popup_Parent();
        }
        // Findings from all six openings are gathered before the assert, so one failure lists them
        // together, each marked with its popup and kind.
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()));
    }

    // The panel covers the profile board above its copy buttons on purpose, as a popup covers the lobby.
    private static bool NotUnderPanel(string finding) =>
        !(finding.StartsWith("button under another: ", StringComparison.Ordinal) && finding.Contains("/DeckCopy/Section_", StringComparison.Ordinal)
          && !finding.StartsWith("button under another: UI Root/Popup_UserInfo/Profile/DeckCopy", StringComparison.Ordinal)
          && !finding.StartsWith("button under another: UI Root/Popup_OtherInfo/DeckCopy", StringComparison.Ordinal));
}
