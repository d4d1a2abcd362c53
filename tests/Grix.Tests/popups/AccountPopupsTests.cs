/*
 * Drives the ranking, the player's own profile and settings, another player's profile and the clan
 * actions as a player would. A test opens a popup through the manager, clicks scene objects by
 * their path, checks the packets sent, and feeds in replies built by hand. Many popups change only
 * when the reply comes, so the order of click, sent packet, reply and visible result matters. The
 * fixture is built anew for each test, but popups are reached through its static Manager. The two
 * classes at the end run a layout lint over the same popups with the real texts.
 */
using Grix.Popups.Account;
using Grix.Popups.Core;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Popups;

public sealed class AccountPopupsTests : IDisposable
{
    private readonly PopupFixture _p = new();

    /// <summary>
    /// The player is number 10 throughout. The ranking tests use this to tell the own row from that
    /// of player 11.
    /// </summary>
    public AccountPopupsTests() => _p.F.Data.m_User.m_nUserNo = 10;

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// These look the component up at each use and expect the popup object to exist, so the tests
    /// open the popup first.
    /// </summary>
    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupRanking Ranking => M.m_goRanking!.GetComponent<UIPopupRanking>()!;
    private static UIPopupUserInfo UserInfo => M.m_goUserInfo!.GetComponent<UIPopupUserInfo>()!;

    /// <summary>
    /// Builds the server's reply, a 32-bit count followed by the users, and hands it straight to
    /// the handler without the network. The score travels in m_nLevel, and the rows are written in
    /// the order given.
    /// </summary>
    private void Ranks(params (long User, int Score)[] rows)
    {
        var w = new PacketWriter(65520);
        w.WriteInt32(rows.Length);
        foreach (var (user, score) in rows)
            new NetRankUser { m_nUserNo = user, m_szGameID = "p" + user, m_nLevel = score }.ServerWriteBin(w);
        Ranking.Recv_MENU_RANK_USER(new PacketReader(w.ToArray()));
    }

    private List<RankingUserSlot> Rows() => M.m_goRanking!.GetComponentsInChildren<RankingUserSlot>().ToList();

    [Fact]
    public void Ranking_opens_on_all_players_and_numbers_equal_scores_alike()
    {
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Platform.Screens.Open_Ranking();
        _p.F.Frames(1);
        Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_RANK_USER));
        Assert.True(Ranking.m_toggleUserAll!.Value);

        Ranks((1, 900), (2, 900), (3, 800));
        // Equal scores share a rank and the next one skips: two players at 900 are both 1, so 800
        // is third, not second.
        Assert.Equal(new[] { 1, 1, 3 }, Rows().Select(r => r.m_rankUser!.m_nRank));

        Ranks((1, 1000), (2, 1000), (3, 1000), (4, 900));
        var rows = Rows();
        Assert.Equal(4, rows.Count);
        // Rank 1 has an icon, and all three tied rows show it. Rank 4 has none, so its icon is
        // hidden and the number appears as text.
        Assert.All(rows.Take(3), r => Assert.Equal("Icon_Ranking_1", r.m_spriteRank!.SpriteName));
        Assert.False(rows[3].m_spriteRank!.SceneObject.ActiveSelf);
        Assert.Equal("4", rows[3].m_labelRank!.Text);
        // The row was written without a clan, so the label falls back to the clan_no text.
        Assert.Equal("clan_no:1", rows[0].m_labelClan!.Text);

        // An empty reply must also clear the rows of the one before.
        Ranks();
        Assert.Empty(Rows());
    }

    [Fact]
    public void Ranking_region_choice_is_undone_by_the_next_opening()
    {
        _p.F.Net.m_fSendCheck = 1f;
        M.Open_Ranking();
        _p.F.Frames(1);
        // m_fSendCheck is set to 1 again before each action whose request this test counts.
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click("UI Root/Popup_Ranking/Toggle_UserRegion");
        Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_RANK_REGION));
        M.Close_Popup_Parent();
        _p.F.Net.m_fSendCheck = 1f;
        M.Open_Ranking();
        Assert.True(Ranking.m_toggleUserAll!.Value);
        // One request came from the first opening and one from the second, so reopening asks for
        // the full list again instead of keeping the region's.
        Assert.Equal(2, _p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_RANK_USER).Count);
    }

    [Fact]
    public void Own_row_opens_the_own_profile_in_place_of_the_ranking()
    {
        M.Open_Ranking();
        Ranks((10, 500), (11, 400));
        _p.F.Frames(1);
        // Rows are named by their index, so 0 is player 10, the own number. That row leads to the
        // own profile without a lookup reply.
        _p.F.Click("UI Root/Popup_Ranking/Scroll_Ranking/Grid_User/0");
        Assert.True(_p.Shown("Popup_UserInfo"));
        Assert.False(_p.Shown("Popup_Ranking"));
    }

    /// <summary>
    /// Builds a lookup reply: a 16-bit result, then the user record if there is one. cut removes
    /// bytes from the end, to imitate a reply that broke off.
    /// </summary>
    private static byte[] LoadInfo(ushort result, NetUser? user, int cut = 0)
    {
        var w = new PacketWriter(65520);
        w.WriteUInt16(result);
        user?.ServerWriteUserBin(w);
        var bytes = w.ToArray();
        return bytes[..(bytes.Length - cut)];
    }

    /// <summary>
    /// The second case has a complete record but a result other than 0, the third has result 0 but
    /// lacks 40 bytes. Neither may open the profile.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(0, 40, false)]
    public void Another_players_row_looks_them_up_and_shows_them_only_on_a_whole_success(ushort result, int cut, bool shown)
    {
        M.Open_Ranking();
        Ranks((10, 500), (11, 400));
        _p.F.Frames(1);
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click("UI Root/Popup_Ranking/Scroll_Ranking/Grid_User/1");
        Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_LOAD_INFO));

        var other = new NetUser { m_nUserNo = 11, m_szGameID = "Rival", m_byDeckNow = 2 };
        Ranking.Recv_MENU_USER_LOAD_INFO(new PacketReader(LoadInfo(result, other, cut)));
        Assert.Equal(shown, _p.Shown("Popup_OtherInfo"));
        // The ranking stays open in all three cases, since this profile opens over it, unlike the
        // own one.
        Assert.True(_p.Shown("Popup_Ranking"));
        if (shown) Assert.Equal("Rival", M.m_goUserOtherInfo!.GetComponent<UIPopupOtherInfo>()!.m_board!.m_laGameID!.Text);
    }

    /// <summary>
    /// Deck numbers start at 1 and are stored one lower, so 0 would point before the first deck,
    /// and 6 is the first number past the last. 255 is the largest value a byte can hold.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(255)]
    public void Another_players_deck_number_out_of_range_shows_no_deck_creature(byte deck)
    {
        var other = new NetUser { m_nUserNo = 11, m_szGameID = "Rival", m_byDeckNow = deck };
        M.Open_UserOtherInfo(other, false);
        var board = M.m_goUserOtherInfo!.GetComponent<UIPopupOtherInfo>()!.m_board!;
        // With no valid deck the photo and the creature's name fall back to their empty forms, and
        // the cards and items are hidden.
        Assert.Equal("Card_Unit_000", board.m_spriteUserPhoto!.SpriteName);
        Assert.Equal("empty_text:1", board.m_laMainGrix!.Text);
        Assert.All(board.m_deckCard, c => Assert.False(c!.SceneObject.ActiveSelf));
        Assert.All(board.m_deckItem, c => Assert.False(c!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_board_shows_the_players_current_deck_at_half_size()
    {
        var other = new NetUser { m_nUserNo = 11, m_szGameID = "Rival", m_byDeckNow = 3 };
        // Deck 3 is row 2 of the arrays. Its eight slots get the ids 101 to 108, so a wrong row or
        // order shows up in the comparison below.
        for (var s = 0; s < UserConst.DECK_GRIX; s++) other.m_clsDeckGrix[2, s] = new NetGrix { m_nID = (ushort)(101 + s), m_byLevel = 2 };
        other.m_usDeckFriend[2, 1] = 301;
        other.m_usDeckItem[2, 0] = 401;
        M.Open_UserOtherInfo(other, false);
        var board = M.m_goUserOtherInfo!.GetComponent<UIPopupOtherInfo>()!.m_board!;
        Assert.Equal(Enumerable.Range(101, 8).Select(i => (ushort)i), board.m_deckCard.Select(c => c!.m_grixData.m_clsGrix!.m_nID));
        // Slots left empty still appear, with id 0, so each id keeps its place: friend 301 stays
        // in the second slot.
        Assert.Equal(new ushort[] { 0, 301 }, board.m_deckFriend.Select(c => c!.m_friendData!.m_clsFriend!.m_usID));
        Assert.Equal(new ushort[] { 401, 0, 0 }, board.m_deckItem.Select(c => c!.m_itemData!.m_clsItem!.m_usID));
        Assert.All(board.m_deckCard, c => Assert.Equal(0.5f, c!.Transform.LocalScale.X));
    }

    /// <summary>
    /// Item 0 means that no favourite is set. Otherwise the sprite name is built from the id, as in
    /// BattleItem_502.
    /// </summary>
    [Theory]
    [InlineData((ushort)0, false)]
    [InlineData((ushort)502, true)]
    public void The_favourite_items_name_and_art_show_only_with_a_favourite_item(ushort item, bool shown)
    {
        M.Open_UserOtherInfo(new NetUser { m_nUserNo = 11, m_szGameID = "Rival", m_usMainItem = item }, false);
        var board = M.m_goUserOtherInfo!.GetComponent<UIPopupOtherInfo>()!.m_board!;
        Assert.Equal(shown, board.m_laMainItem!.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, board.m_sprFavoriteItem!.IsVisible);
        if (shown) Assert.Equal("BattleItem_502", board.m_sprFavoriteItem.SpriteName);
    }

    /// <summary>
    /// Answers a clan request. The clan popup opens on this reply, not on the click that asked for
    /// it.
    /// </summary>
    private void ReplyClan(int no) =>
        _p.F.Reply(HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO, w => new Grix.Protocol.Records.Clan.NetClan { m_inNo = no, m_strName = "Bees" }.WriteBin(w));

    [Fact]
    public void A_clan_row_of_the_ranking_opens_that_clan_over_the_ranking()
    {
        _p.F.Net.m_fSendCheck = 1f;
        M.Open_Ranking();
        _p.F.Frames(1);
        _p.F.Click("UI Root/Popup_Ranking/Toggle_Clan");
        // The clan goes straight into the list and is then drawn, so this test needs no ranking
        // packet for clans.
        Ranking.m_clanList.Add(new NetRankClan { m_nNo = 77, m_szName = "Bees" });
        Ranking.ShowRankClan();
        _p.F.Click("UI Root/Popup_Ranking/Scroll_Ranking/Grid_Clan/0");
        // The request holds nothing but the clan number, as four bytes.
        Assert.Equal(BitConverter.GetBytes(77), Assert.Single(_p.F.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO)).Body);
        ReplyClan(77);
        Assert.True(_p.Shown("Popup_ClanInfo"));
        // Opened from a ranking row, the clan lies over the ranking. Opened from the own profile,
        // in the next test, it takes the profile's place.
        Assert.True(_p.Shown("Popup_Ranking"));
    }

    [Fact]
    public void Own_clan_block_opens_the_clan_in_place_of_the_profile_and_leaves_it()
    {
        var me = _p.F.Data.m_User;
        me.m_clanData.m_nNo = 5;
        me.m_clanData.m_nClass = 2;
        me.m_clanData.m_szName = "Bees";
        M.Open_UserInfo(0, true);
        _p.F.Frames(1);
        // The player is class 2 here and is offered the button to leave.
        Assert.True(_p.Shown("Popup_UserInfo/Profile/Board/ClanMenu/Btn_ClanOut"));
        _p.F.Click("UI Root/Popup_UserInfo/Profile/Board/ClanMenu/Btn_ClanInfo");
        Assert.Equal(BitConverter.GetBytes(5), Assert.Single(_p.F.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO)).Body);
        ReplyClan(5);
        Assert.True(_p.Shown("Popup_ClanInfo"));
        Assert.False(_p.Shown("Popup_UserInfo"));

        // The clan popup took the profile's place, so the profile has to be opened again before
        // leaving can be tried.
        M.Open_UserInfo(0, true);
        _p.F.Frames(1);
        _p.F.Click("UI Root/Popup_UserInfo/Profile/Board/ClanMenu/Btn_ClanOut");
        Assert.Single(_p.F.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_EXIT));
        // Result 0 means success. Only then are the clan data cleared, the clan menu hidden and
        // the label set back to the clan_no text.
        _p.F.Reply(HeadClass.SOCK_CLAN, HeadEvent.CLAN_EXIT, w => w.WriteUInt16(0));
        Assert.Equal(0, me.m_clanData.m_nNo);
        Assert.False(_p.Shown("Popup_UserInfo/Profile/Board/ClanMenu"));
        Assert.Equal("clan_no:1", UserInfo.m_board!.m_laClanName!.Text);
    }

    private const string OtherBoard = "UI Root/Popup_OtherInfo/Board/";

    // The player in clan 5 with the given class, and another member of clan 5 (or of another clan) shown as a child.
    private UIPopupOtherInfo ShowMember(int ownClass, int targetClass, int targetClan = 5)
    {
        var me = _p.F.Data.m_User;
        me.m_clanData.m_nNo = 5;
        me.m_clanData.m_nClass = (byte)ownClass;
        // The list is cleared first because one test calls this twice, and clan 5 must be in it
        // once.
        _p.F.Data.m_clanList.Clear();
        _p.F.Data.m_clanList.Add(new Grix.Protocol.Records.Clan.NetClan { m_inNo = 5, m_strName = "Bees" });
        var other = new NetUser { m_nUserNo = 11, m_szGameID = "Rival", m_byDeckNow = 1 };
        other.m_clanData.m_nNo = targetClan;
        other.m_clanData.m_nClass = (byte)targetClass;
        other.m_clanData.m_szName = targetClan == 0 ? "" : "Bees";
        M.Open_UserOtherInfo(other, false);
        _p.F.Frames(1);
        return M.m_goUserOtherInfo!.GetComponent<UIPopupOtherInfo>()!;
    }

    // The class choice, class 1 first: "0" disabled (at or above the own class), "3" open to choose, "5" the present class.
    [Theory]
    [InlineData(1, 5, true, "03335")]
    [InlineData(2, 4, true, "00353")]
    [InlineData(3, 3, false, "")]
    [InlineData(4, 5, false, "")]
    public void Clan_actions_follow_the_players_own_class(int own, int target, bool remove, string choice)
    {
        var p = ShowMember(own, target);
        // The clan menu shows for members of all four classes tried. Only the removal button and
        // the class choice depend on the class.
        Assert.True(_p.Shown("Popup_OtherInfo/Board/ClanMenu"));
        Assert.Equal(remove, _p.Shown("Popup_OtherInfo/Board/ClanMenu/Btn_ClanOut"));
        _p.F.Click(OtherBoard + "ClanMenu/Btn_ClanClass");
        // Reads only the visible buttons. An enabled one gives 3; a disabled one gives 5 if it has
        // the present-class sprite and lies below the player's own class, else 0. With own class 2
        // and target 4, classes 1 and 2 give 0, class 3 gives 3, class 4 gives 5 and class 5 gives
        // 3: "00353". Classes 3 and 4 get no choice at all, so the string is empty.
        var shown = p.m_goMenuClass.Where(b => b!.ActiveSelf).Select(b =>
            !b!.GetComponent<Grix.Engine.UI.UiButton>()!.IsEnabled
                ? b.GetComponent<Grix.Engine.UI.UiSprite>()!.SpriteName == p.m_szSprClanClassNow && Array.IndexOf(p.m_goMenuClass, b) >= own ? '5' : '0'
                : '3');
        Assert.Equal(choice, new string(shown.ToArray()));
    }

    [Fact]
    public void A_class_change_or_removal_is_sent_once_and_any_reply_closes_the_popup()
    {
        var p = ShowMember(1, 5);
        // The shown member is already class 5, so choosing it again must send nothing.
        p.OnClick_Class5();
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_CLASS_UPDATE));
        _p.F.Click(OtherBoard + "ClanMenu/Btn_ClanClass");
        _p.F.Click(OtherBoard + "Btn_Class3");
        // Eight bytes of user number and one byte for the new class.
        Assert.Equal(BitConverter.GetBytes(11L).Append((byte)3), Assert.Single(_p.F.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_CLASS_UPDATE)).Body);
        // Result 7 is not a success, yet the popup closes as it does after one.
        _p.F.Reply(HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_CLASS_UPDATE, w => w.WriteUInt16(7));
        Assert.False(_p.Shown("Popup_OtherInfo"));

        // The popup is gone after the reply, so it is shown afresh for the removal.
        ShowMember(1, 5);
        _p.F.Click(OtherBoard + "ClanMenu/Btn_ClanOut");
        Assert.Equal(BitConverter.GetBytes(11L), Assert.Single(_p.F.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_KICK)).Body);
        // This reply carries the removed player's number after the result, so both have to be
        // written.
        _p.F.Reply(HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_KICK, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(11);
        });
        Assert.False(_p.Shown("Popup_OtherInfo"));
    }

    /// <summary>
    /// Clan 0 means no clan: neither the actions nor the clan button appear. In another clan, such
    /// as 9, only the clan button does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(9, true)]
    public void A_player_of_another_clan_or_none_shows_no_actions(int clan, bool info)
    {
        ShowMember(1, 4, targetClan: clan);
        Assert.False(_p.Shown("Popup_OtherInfo/Board/ClanMenu"));
        Assert.Equal(info, _p.Shown("Popup_OtherInfo/Board/Btn_ClanInfo"));
    }

    [Fact]
    public void The_clan_info_of_a_shown_player_replaces_the_ranking_under_it()
    {
        // The ranking is opened first so that it lies under the profile. The clan's reply must
        // then close both, while a clan row of the ranking leaves the ranking open.
        M.Open_Ranking();
        ShowMember(4, 5, targetClan: 9);
        _p.F.Click(OtherBoard + "Btn_ClanInfo");
        Assert.Equal(BitConverter.GetBytes(9), Assert.Single(_p.F.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO)).Body);
        ReplyClan(9);
        Assert.False(_p.Shown("Popup_OtherInfo"));
        Assert.False(_p.Shown("Popup_Ranking"));
        Assert.True(_p.Shown("Popup_ClanInfo"));
    }

    [Fact]
    public void The_language_list_shows_the_language_in_use_and_a_choice_is_saved()
    {
        // The language is set before opening, because the list takes its shown entry and the
        // wording of its notes from it.
        _p.F.Project.SaveLanguage((int)Grix.Protocol.Foundation.Localisation.eLangauge.ENG);
        M.Open_UserInfo(1, true);
        _p.F.Frames(1);
        Assert.Equal("English", UserInfo.m_languageList!.Value);
        // The right-to-left language (index 9) is not offered: nine names, in index order. The shipped table holds
        // Korean and English only: the others say, in the table's words, that they show English.
        var english = Grix.Foundation.Localisation.LocalizationManager.Get("profile", "in_english");
        Assert.Equal("(in English)", english);
        // The first two names stand alone; the other seven get the note after a space.
        Assert.Equal(UserInfo.m_szLanguage[..9].Select((name, i) => i < 2 ? name : name + " " + english), UserInfo.m_languageList.Items);

        _p.F.Click("UI Root/Popup_UserInfo/Setting/List_Language");
        // The items are named by their index in the list, so Item 8 is the ninth and last language
        // offered.
        _p.F.Click("UI Root/Drop-down List/Item 8");
        Assert.Equal(Grix.Protocol.Foundation.Localisation.eLangauge.JPN, _p.F.Project.m_Local);
        Assert.Equal("日本語 (in English)", UserInfo.m_languageList.Value);

        // Showing the tab again keeps the choice and the nine entries; in Korean the note is in Korean.
        M.Open_UserInfo(1, true);
        Assert.Equal(9, UserInfo.m_languageList.Items.Count);
        Assert.Equal("日本語 (in English)", UserInfo.m_languageList.Value);
        _p.F.Click("UI Root/Popup_UserInfo/Setting/List_Language");
        _p.F.Click("UI Root/Drop-down List/Item 0");
        Assert.Equal("한국어", UserInfo.m_languageList.Value);
        // Choosing Korean rewrites the notes of entries already in the list, not only the chosen
        // one.
        Assert.Equal("日本語 (영어로 표시)", UserInfo.m_languageList.Items[8]);
    }

    /// <summary>
    /// One upright screen, one wide and one taller, since the list has to fit each shape.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void The_open_language_list_stays_inside_the_popup_clear_of_the_bottom_bar(int width, int height)
    {
        // The size is changed before the popup opens, so that the popup is laid out for it from
        // the start.
        _p.F.Host.Screen.Resize(width, height);
        M.Open_UserInfo(1, true);
        _p.F.Frames(2);
        _p.F.Click("UI Root/Popup_UserInfo/Setting/List_Language");
        _p.F.Frames(1);

        var list = Grix.Engine.Scene.SceneObject.Find("UI Root/Drop-down List")!.GetComponent<Grix.Engine.UI.UiSprite>()!.UiRect;
        var bar = Grix.Engine.Scene.SceneObject.Find("UI Root/BottomMenu")!.GetComponent<Grix.Engine.UI.UiSprite>()!.UiRect;
        var back = Grix.Engine.Scene.SceneObject.Find("UI Root/Popup_UserInfo/Back")!.GetComponent<Grix.Engine.UI.UiSprite>()!.UiRect;
        // Y grows upwards here, so a bottom edge at or above the bar's top edge means that the two
        // do not overlap.
        Assert.True(list.Bottom >= bar.Top, $"the list reaches down to {list.Bottom}, over the bottom bar's top {bar.Top}");
        Assert.True(list.Bottom >= back.Bottom && list.Top <= back.Top, $"the list {list} leaves the popup {back}");
        // A list could also fit by losing entries, so the count is checked as well.
        Assert.Equal(UIPopupUserInfo.OfferedLanguages, UserInfo.m_languageList!.Items.Count);
    }

    [Fact]
    public void Profile_text_is_cut_to_200_before_it_is_shown_and_sent()
    {
        M.Open_UserInfo(0, true);
        _p.F.Click("UI Root/Popup_UserInfo/Profile/Board/Btn_ProfileChange");
        Assert.True(_p.Shown("Popup_ProfileUpdate"));
        // One character over the limit, the smallest text that has to be cut.
        M.m_goProfileUpdate!.GetComponent<UIPopupProfileUpdate>()!.m_labelProfile!.Value = new string('a', 201);
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click("UI Root/Popup_ProfileUpdate/Btn_OK");

        // The new text stands on the board without any reply from the server.
        Assert.Equal(200, UserInfo.m_board!.m_laProfile!.Text.Length);
        var sent = Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_UPDATE_INFO));
        // The packet is read back as well, since the text shown and the text sent could be cut
        // differently.
        NetString.ReadString(new PacketReader(sent.Body), out var text);
        Assert.Equal(200, text.Length);
        Assert.False(_p.Shown("Popup_ProfileUpdate"));
        Assert.True(_p.Shown("Popup_UserInfo"));
    }

    [Fact]
    public void Back_key_over_the_credits_returns_to_the_board_and_keeps_the_popup()
    {
        M.Open_UserInfo(1, true);
        UserInfo.OnClick_Maker();
        Assert.True(M.m_bShowMakerList);
        // Half a second in steps of 0.1 moves the credits label to -20; stepping keeps the
        // movement the same on each run.
        _p.F.Host.StepSeconds(0.5f, 0.1f);
        Assert.Equal(-20f, UserInfo.m_goMakerLabel!.Transform.LocalPosition.Y, 0.01);

        // The first press closes only the credits and clears the manager's flag; the second, with
        // the flag down, closes the popup.
        _p.Back();
        Assert.True(_p.Shown("Popup_UserInfo"));
        Assert.False(UserInfo.m_goMaker!.ActiveSelf);
        Assert.False(M.m_bShowMakerList);
        _p.Back();
        Assert.False(_p.Shown("Popup_UserInfo"));
    }

    /// <summary>
    /// The last message the main scene's notifier was given, which shows what the player was told.
    /// </summary>
    private static string Toast => Grix.Scenes.Scene_MainManager.s!.m_uiNotifyMessage!.LastMessage;

    [Fact]
    public void Settings_web_buttons_open_what_the_server_sent_and_say_so_on_screen_where_they_cannot()
    {
        // These rows give the two messages known wordings, so that the checks can tell them apart.
        _p.F.Texts.Rows[("weblink", "no_address")] = "No address yet";
        _p.F.Texts.Rows[("weblink", "no_browser")] = "Open {0} yourself";
        // The only address sent belongs to the help button. The four buttons in the loop have none
        // and must say so.
        _p.F.Data.m_noticeList.Add(new NetNotice { m_byType = 6, m_szURL = "http://site/help" });
        M.Open_UserInfo(1, true);
        _p.F.Frames(1);
        foreach (var b in new[] { "Btn_HomePage", "Btn_Call", "Btn_Agreement", "Btn_Policy" })
        {
            // Cleared for each button, or the message left by the one before would pass the check.
            Grix.Scenes.Scene_MainManager.s!.m_uiNotifyMessage!.SetMessage("");
            _p.F.Click("UI Root/Popup_UserInfo/Setting/" + b);
            Assert.Equal("No address yet", Toast);
        }
        Assert.Empty(_p.F.Browser.Opened);
        _p.F.Click("UI Root/Popup_UserInfo/Setting/Btn_Help");
        Assert.StartsWith("http://site/help", Assert.Single(_p.F.Browser.Opened).ToString());

        // A desktop with no browser: the player gets the address to open by hand.
        _p.F.Browser.Works = false;
        _p.F.Frames(1);
        _p.F.Click("UI Root/Popup_UserInfo/Setting/Btn_Help");
        Assert.StartsWith("Open http://site/help", Toast);
    }

    [Fact]
    public void Credits_from_the_settings_tab_stand_over_it_with_their_text()
    {
        M.Open_UserInfo(1, true);
        _p.F.Frames(1);
        _p.F.Click("UI Root/Popup_UserInfo/Setting/Btn_Maker");
        _p.F.Frames(2);
        // ActiveInHierarchy also needs every parent to be active, so this fails if the credits lie
        // under a hidden tab.
        Assert.True(UserInfo.m_goMaker!.ActiveInHierarchy, "the credits are not on screen");
        Assert.True(UserInfo.m_goMakerLabel!.SceneObject.ActiveInHierarchy);
        Assert.NotEmpty(UserInfo.m_goMakerLabel.Text);
        _p.F.Click("UI Root/Popup_UserInfo/Maker");
        Assert.False(UserInfo.m_goMaker.ActiveSelf);
    }

    /// <summary>
    /// Answers a sign-in at once with the given result, within the call, and notes which platform
    /// was asked for.
    /// </summary>
    private sealed class ScriptedSignIn(Grix.Platform.PlatformSignInResult answer) : Grix.Platform.IPlatformSignIn
    {
        public List<Grix.Protocol.Data.ePlatform> Asked { get; } = new();

        public void SignIn(Grix.Protocol.Data.ePlatform platform, Action<Grix.Platform.PlatformSignInResult> done)
        {
            Asked.Add(platform);
            done(answer);
        }
    }

    /// <summary>
    /// Reads each link request sent so far: one byte for the platform, then the id as a string. It
    /// gives an empty list when nothing was sent.
    /// </summary>
    private List<(byte Platform, string Id)> Links() => _p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_ACCOUNT_LINK).Select(p =>
    {
        var body = new PacketReader(p.Body);
        byte platform = body.ReadByte();
        NetString.ReadString(body, out var id);
        return (platform, id);
    }).ToList();

    /// <summary>
    /// The second case succeeds but has no id, so there is nothing to link and no packet may go
    /// out. Only the third, a failure, must also show its reason on screen.
    /// </summary>
    [Theory]
    [InlineData(true, "fb-77", "3:fb-77")]
    [InlineData(true, "", "")]
    [InlineData(false, "", "")]
    public void Facebook_links_with_the_id_its_sign_in_gives_and_a_failed_or_empty_sign_in_sends_nothing(bool success, string id, string sent)
    {
        var answer = success ? Grix.Platform.PlatformSignInResult.Ok(id) : Grix.Platform.PlatformSignInResult.Failed("Facebook is not available on this device");
        var signIn = new ScriptedSignIn(answer);
        _p.F.Platform.SignIn = signIn;
        M.Open_UserInfo(1, true);
        _p.F.Frames(1);
        Assert.True(UserInfo.m_goFaceBookOFF!.ActiveInHierarchy);
        Assert.False(UserInfo.m_goFaceBookOn!.ActiveInHierarchy);

        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click("UI Root/Popup_UserInfo/Setting/Btn_FaceBook");

        // The sign-in is asked exactly once in each case, so an empty list of links comes from the
        // answer and not from a click that did nothing.
        Assert.Equal(new[] { Grix.Protocol.Data.ePlatform.PlatformFaceBook }, signIn.Asked);
        Assert.Equal(sent, string.Join(",", Links().Select(l => l.Platform + ":" + l.Id)));
        if (!success) Assert.Contains("not available", _p.CentreToast);
    }

    [Fact]
    public void A_linked_Facebook_account_shows_its_unlink_button_which_asks_to_go_back_to_guest()
    {
        // Platform and id are set before opening, because they decide which of the two Facebook
        // buttons shows.
        _p.F.Data.m_byPlatform = Grix.Protocol.Data.ePlatform.PlatformFaceBook;
        _p.F.Data.m_User.m_szUserID = "fb-77";
        M.Open_UserInfo(1, true);
        _p.F.Frames(1);
        Assert.True(UserInfo.m_goFaceBookOn!.ActiveInHierarchy);
        Assert.False(UserInfo.m_goFaceBookOFF!.ActiveInHierarchy);

        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click("UI Root/Popup_UserInfo/Setting/Btn_FaceBook_On");

        // Unlinking uses the same request as linking, with platform 1 and the id the player
        // already has.
        Assert.Equal(new[] { ((byte)1, "fb-77") }, Links());
    }

    [Fact]
    public void Music_box_on_means_music_off()
    {
        M.Open_UserInfo(1, true);
        _p.F.Frames(1);
        // The box is a mute switch: unticked while music plays, so the click ticks it and turns
        // the music setting off.
        Assert.False(UserInfo.m_toggleBgm!.Value);
        _p.F.Click("UI Root/Popup_UserInfo/Setting/Toggle_Bgm");
        Assert.False(_p.F.Project.m_bBgmSoundOn);
    }
}

/// <summary>The lint over both user popups with their clan blocks and the class choice shown, built with the real text table.</summary>
public sealed class ClanActionsLintTests
{
    [Fact]
    public void Clan_blocks_and_the_class_choice_pass_the_lint()
    {
        // The same table serves the fixture and the lint, so the lint judges the texts the popups
        // really show.
        var texts = new Grix.Foundation.Managers.Data.LocalizationTextLookup();
        using var p = new PopupFixture(texts);
        var me = p.F.Data.m_User;
        me.m_clanData.m_nNo = 5;
        // Own class 1 against the other player's class 4 makes the class choice and the removal
        // button available to the lint.
        me.m_clanData.m_nClass = 1;
        me.m_clanData.m_szName = "Bees";
        p.F.Data.m_clanList.Add(new Grix.Protocol.Records.Clan.NetClan { m_inNo = 5, m_strName = "Bees" });
        var m = PopupFixture.Manager;
        m.Open_UserInfo(0, true);
        p.F.Frames(1);
        // Linted before the other popup opens, so that each popup is checked by itself. The
        // findings are gathered, and one failure lists them all.
        var findings = p.Lint("Popup_UserInfo", texts);
        var other = new NetUser { m_nUserNo = 11, m_szGameID = "Rival", m_byDeckNow = 1 };
        other.m_clanData.m_nNo = 5;
        other.m_clanData.m_nClass = 4;
        other.m_clanData.m_szName = "Bees";
        m.Open_UserOtherInfo(other, false);
        p.F.Frames(1);
        // The choice is hidden until asked for, so it has to be opened and given a frame before
        // the lint can see it.
        m.m_goUserOtherInfo!.GetComponent<UIPopupOtherInfo>()!.OnClick_ClanClass();
        p.F.Frames(1);
        findings.AddRange(p.Lint("Popup_OtherInfo", texts));
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }
}

/// <summary>The lint over the settings tab with its language list, built with the real text table.</summary>
public sealed class SettingsTabLintTests
{
    [Fact]
    public void The_settings_tab_passes_the_lint()
    {
        var texts = new Grix.Foundation.Managers.Data.LocalizationTextLookup();
        using var p = new PopupFixture(texts);
        // Tab 1 is the settings tab, and the frame after it lets the popup update before the lint
        // reads it.
        PopupFixture.Manager.Open_UserInfo(1, true);
        p.F.Frames(1);
        var findings = p.Lint("Popup_UserInfo", texts);
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }
}
