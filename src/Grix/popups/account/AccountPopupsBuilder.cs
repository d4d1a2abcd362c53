/*
 * Assembles the ranking, own-user, other-user and profile-edit popups in code. Each of the four
 * public popup methods asks the UiBuilder for a popup shell, adds the controller component to its
 * root, creates the widgets, stores those the controller needs in its fields, and returns the
 * root. Board is shared by both user popups: it lays out the profile board and fills a
 * ProfileBoard component, whose Show later writes the player's data into the empty labels. The
 * ranking popup gets no rows here; its controller receives two delegates that build one row per
 * call.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Popups.Core;
using Grix.Widgets.Cards;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Account;

/// <summary>Builds the account popups: ranking, own and other user, profile editor.</summary>
public static class AccountPopupsBuilder
{
    /// <summary>Depth of the credits over the popup's tabs and their buttons.</summary>
    public const int CreditsAbove = 8;
    /// <summary>
    /// The popup is 680 wide and the list window 620, so the list keeps 30 units clear on either
    /// side.
    /// </summary>
    public static readonly UiSize RankingSize = new(680, 1040);
    public static readonly UiSize RankingClip = new(620, 700);
    public static readonly Vector2 RankingListAt = new(0f, -40f);
    public static readonly UiSize RankRow = new(600, 100);
    public static readonly UiSize RankMedal = new(60, 60);

    public static SceneObject Ranking(UiBuilder ui)
    {
        // The exit lambda captures the variable p, not its present value, and reads it only on a
        // click, when the component has long been assigned. Passing p.OnClick_Exit directly would
        // bind the method to null and fail while the popup is being built.
        UIPopupRanking p = null!;
        var popup = ui.Popup("Popup_Ranking", RankingSize, title: Loc("ranking", "title"), depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupRanking>();
        var c = popup.Content;
        // Two group numbers keep the user/clan pair independent of the all/region pair, which is
        // why each pair has its own toggle that starts on.
        const int tabs = 51, sub = 52;
        p.m_toggleUser = c.Toggle("Toggle_User", Loc("ranking", "users"), at: new Vector2(-260f, 400f), group: tabs, on: true, labelWidth: 160);
        p.m_toggleClan = c.Toggle("Toggle_Clan", Loc("ranking", "clans"), at: new Vector2(20f, 400f), group: tabs, labelWidth: 160);
        p.m_toggleUserAll = c.Toggle("Toggle_UserAll", Loc("ranking", "all"), at: new Vector2(-260f, 340f), group: sub, on: true, labelWidth: 160);
        p.m_toggleUserRegion = c.Toggle("Toggle_UserRegion", Loc("ranking", "region"), at: new Vector2(20f, 340f), group: sub, labelWidth: 160);
        // The handlers are attached after the toggles exist, so creating a toggle with on: true
        // cannot call into the controller while its grids are still unset.
        p.m_toggleUser.OnChange.Add(p.OnToggle_RankUser);
        p.m_toggleClan.OnChange.Add(p.OnToggle_RankClan);
        p.m_toggleUserAll.OnChange.Add(p.OnToggle_RankUserAll);
        p.m_toggleUserRegion.OnChange.Add(p.OnToggle_RankUserRegion);
        var scroll = c.ScrollView("Scroll_Ranking", RankingClip, UiScrollMovement.Vertical, at: RankingListAt, depth: c.Depth);
        // Content goes one depth above the scroll view that holds it; the row factories below
        // reuse this depth.
        var inside = c.Into(scroll, depth: c.Depth + 1);
        // Centre of the first row, measured from the middle of the window: 700 / 2 - 100 / 2 - 10
        // = 290. The row's upper edge is then at 340, 10 below the window's edge at 350. Both
        // grids start here, so a new row height or window size moves them together.
        var top = new Vector2(0f, RankingClip.Height / 2f - RankRow.Height / 2f - 10f);
        p.m_goGridUser = inside.Node("Grid_User", top);
        // The clan grid starts hidden to agree with Toggle_User being the one that starts on.
        p.m_goGridClan = inside.Node("Grid_Clan", top, active: false);
        var texts = ui.Texts;
        // The controller supplies the grid and the index and gets a finished slot back. Texts and
        // depth are captured here, so rows made later still use this popup's texts and stand above
        // its scroll view.
        p.MakeUserRow = (grid, i) => UserRow(UiBuilder.On(grid, texts, inside.Depth), i);
        p.MakeClanRow = (grid, i) => ClanRow(UiBuilder.On(grid, texts, inside.Depth), i);
        return popup.Root;
    }

    /// <summary>
    /// Builds one empty user row under the grid that ui stands on. The index becomes the object's
    /// name, written in the invariant culture so that the name does not vary with the player's
    /// locale.
    /// </summary>
    private static RankingUserSlot UserRow(UiBuilder ui, int index)
    {
        // Captured before it is assigned, for the same reason as the popup variable: the row's
        // button must exist first, because the slot component is added to that button's own
        // object.
        RankingUserSlot slot = null!;
        var row = ui.Row(index.ToString(CultureInfo.InvariantCulture), "", RankRow, () => slot.OnClick_Row(), inScroll: true);
        slot = row.Button.SceneObject.AddComponent<RankingUserSlot>();
        slot.m_button = row.Button;
        var r = ui.Into(row.Button);
        // The row comes with a single caption of its own, which is given no text and switched off;
        // the separate labels below form the columns instead.
        row.Text.SceneObject.SetActive(false);
        // The medal and the rank number are centred on the same spot, so a change to one position
        // needs the same change to the other.
        slot.m_spriteRank = r.Sprite("Spr_Rank", RankMedal, at: new Vector2(-250f, 0f), color: new Color(0.95f, 0.75f, 0.2f), spriteName: "Icon_Ranking_1");
        slot.m_labelRank = r.Label("La_Rank", "", new UiSize(70, 50), at: new Vector2(-250f, 0f));
        slot.m_labelID = r.Label("La_ID", "", new UiSize(260, 44), at: new Vector2(-70f, 18f), alignment: UiTextAlignment.Left);
        slot.m_labelClan = r.Label("La_Clan", "", new UiSize(260, 36), at: new Vector2(-70f, -22f), fontSize: 20, alignment: UiTextAlignment.Left);
        slot.m_sprLevelBadge = r.Sprite("Spr_Medal", new UiSize(44, 44), at: new Vector2(120f, 0f), color: new Color(0.6f, 0.6f, 0.8f));
        slot.m_labelLv = r.Label("La_Lv", "", new UiSize(100, 44), at: new Vector2(200f, 14f));
        slot.m_labelCanvas = r.Label("La_Canvas", "", new UiSize(100, 30), at: new Vector2(200f, -24f), fontSize: 18);
        return slot;
    }

    /// <summary>
    /// Follows the same steps as UserRow but with clan columns and no tier badge. The row stays
    /// blank until RankingClanSlot.SetData runs, and until then a click does nothing because the
    /// slot has no record.
    /// </summary>
    private static RankingClanSlot ClanRow(UiBuilder ui, int index)
    {
        RankingClanSlot slot = null!;
        var row = ui.Row(index.ToString(CultureInfo.InvariantCulture), "", RankRow, () => slot.OnClick_Row(), inScroll: true);
        slot = row.Button.SceneObject.AddComponent<RankingClanSlot>();
        slot.m_button = row.Button;
        var r = ui.Into(row.Button);
        row.Text.SceneObject.SetActive(false);
        // Medal and number share one place here too; SetData hands both to RankLook.Show together
        // with the record's rank.
        slot.m_spriteRank = r.Sprite("Spr_Rank", RankMedal, at: new Vector2(-250f, 0f), color: new Color(0.95f, 0.75f, 0.2f), spriteName: "Icon_Ranking_1");
        slot.m_labelRank = r.Label("La_Rank", "", new UiSize(70, 50), at: new Vector2(-250f, 0f));
        slot.m_labelClan = r.Label("La_Clan", "", new UiSize(280, 44), at: new Vector2(-60f, 0f), alignment: UiTextAlignment.Left);
        slot.m_labelLevel = r.Label("La_Level", "", new UiSize(100, 44), at: new Vector2(150f, 0f));
        // SetData writes the count with its limit, so a clan of 12 reads "12/50"; the width must
        // leave room for five characters.
        slot.m_labelMember = r.Label("La_Member", "", new UiSize(100, 44), at: new Vector2(240f, 0f));
        return slot;
    }

    /// <summary>
    /// Both user popups use this size, because Board places its widgets at fixed offsets that have
    /// to fit either one.
    /// </summary>
    public static readonly UiSize UserSize = new(680, 1080);
    public static readonly UiSize ProfileEditSize = new(600, 420);
    public static readonly UiSize SettingButton = new(280, 64);
    /// <summary>The three account links share one row.</summary>
    public static readonly UiSize LinkButton = new(190, 64);
    /// <summary>
    /// The link buttons are 190 wide and stand 200 apart, which leaves 10 between neighbours, so a
    /// longer caption or larger type has little room to grow.
    /// </summary>
    private const int LinkFont = 18;
    public static readonly Vector2 ProfileTabAt = new(-300f, 470f);
    public static readonly Vector2 SettingTabAt = new(-80f, 470f);
    public static readonly Vector2 ProfileChangeAt = new(260f, 170f);

    /// <summary>
    /// Deck card i is centred at X0 + Step * i: card 0 at -287, card 3 at -41. A row of eight would
    /// end at 287, mirroring its start, so a different deck size needs both values recalculated.
    /// </summary>
    public const float DeckCardX0 = -287f;
    public const float DeckCardStep = 82f;
    public const float DeckGrixY = -65f;
    public const float DeckSupportY = -185f;
    /// <summary>
    /// Shared by the board's clan labels and the clan buttons of both user popups, so the whole
    /// line moves as one.
    /// </summary>
    public const float ClanRowY = -310f;
    // The favourites' names sit between the deck's friend and item cards and the clan row, their captions just
    // under the cards.
    public const float FavouriteY = -272f;
    // A caption names the figure under it, as the statistics' names do.
    private const float CaptionRise = 34f, FavouriteCaptionRise = 24f;
    private const int CaptionFont = 16, FavouriteCaptionFont = 14;
    private static readonly UiSize CaptionSize = new(190, 22), FavouriteCaptionSize = new(190, 18);
    public const float LanguageY = -160f;
    public static readonly UiSize ClanButton = new(100, 40);
    public static readonly Vector2 ClanInfoAt = new(185f, ClanRowY);
    /// <summary>
    /// At 100 wide this button spans 240 to 340, ending exactly at half of UserSize's width, and
    /// the info button ends at 235. There is no room to widen either one to the right.
    /// </summary>
    public static readonly Vector2 ClanOutAt = new(290f, ClanRowY);
    /// <summary>
    /// Narrower than ClanButton because this popup has three buttons beside the clan labels: they
    /// span 35 to 125, 135 to 225 and 240 to 330.
    /// </summary>
    public static readonly UiSize OtherClanButton = new(90, 40);
    public static readonly Vector2 OtherClanInfoAt = new(80f, ClanRowY);
    public static readonly Vector2 OtherClanClassAt = new(180f, ClanRowY);
    public static readonly Vector2 OtherClanOutAt = new(285f, ClanRowY);
    /// <summary>
    /// The index counts from 0, so class 1 sits at x = -230 and class 5 at 138. The step of 92
    /// leaves 8 between buttons 84 wide, and the height is 10 above the favourites' names.
    /// </summary>
    public static Vector2 ClassChoiceAt(int i) => new(-230f + 92f * i, -262f);

    /// <summary>The profile board, laid out from the top of its parent.</summary>
    public static ProfileBoard Board(UiBuilder ui, SceneObject parent)
    {
        // The component is added to the node passed in, so the caller decides when the board is
        // shown and should call this once per node.
        var b = parent.AddComponent<ProfileBoard>();
        var c = ui.Into(parent);
        // A picture's own colours show: a colour on the sprite would only dim it.
        b.m_spriteUserPhoto = c.Sprite("Spr_Photo", new UiSize(140, 180), at: new Vector2(-230f, 250f), spriteName: "Card_Unit_000");
        b.m_laGameID = c.Label("La_GameID", "", new UiSize(380, 50), at: new Vector2(80f, 310f), fontSize: 32, alignment: UiTextAlignment.Left);
        b.m_sprLevelBadge = c.Sprite("Spr_Medal", new UiSize(50, 50), at: new Vector2(-90f, 240f), color: new Color(0.6f, 0.6f, 0.8f));
        b.m_laProfileLv = c.Label("La_Points", "", new UiSize(160, 44), at: new Vector2(20f, 240f), alignment: UiTextAlignment.Left);
        b.m_laProfileCanvas = c.Label("La_Canvas", "", new UiSize(120, 44), at: new Vector2(200f, 240f));
        // The caption is centred 34 above its figure, at 274, and shares the figure's x and
        // alignment so that the two line up.
        c.Label("Name_Points", Loc("profile", "points"), CaptionSize, at: new Vector2(20f, 240f + CaptionRise), fontSize: CaptionFont,
            alignment: UiTextAlignment.Left);
        c.Label("Name_Canvas", Loc("profile", "arena"), CaptionSize, at: new Vector2(200f, 240f + CaptionRise), fontSize: CaptionFont);
        b.m_laProfile = c.Label("La_Profile", "", new UiSize(300, 80), at: new Vector2(40f, 170f), fontSize: 20, alignment: UiTextAlignment.Left);
        // This order is tied to the tuple assignment after the loop: name i stands over value i.
        // Reordering one without the other would put figures under the wrong names.
        UiText[] names = { Loc("profile", "win"), Loc("profile", "multi_win"), Loc("profile", "ar_win"), Loc("profile", "max_level"), Loc("profile", "find_card") };
        var values = new UiLabel[5];
        // Name 1 is centred at (0, 115) and name 4 at (110, 45); each value goes 30 lower, so
        // value 4 is at (110, 15). The second line starts at -110 to centre its two columns under
        // the three above.
        for (var i = 0; i < 5; i++)
        {
            // Three statistics on the first line, two on the second; each name over its value.
            var at = i < 3 ? new Vector2(-220f + 220f * i, 115f) : new Vector2(-110f + 220f * (i - 3), 45f);
            c.Label("Name_" + i, names[i], new UiSize(210, 30), at: at, fontSize: 18);
            values[i] = c.Label("Value_" + i, "", new UiSize(210, 34), at: at + new Vector2(0f, -30f), fontSize: 24);
        }
        (b.m_laWin, b.m_laMultiWin, b.m_laARWin, b.m_laMaxLevel, b.m_laFindCard) = (values[0], values[1], values[2], values[3], values[4]);
        // The deck cards are drawn at half size from the start, as the board shows them.
        var half = new Vector3(0.5f, 0.5f, 1f);
        // The array length is fixed by ProfileBoard, so this makes exactly the cards that ShowDeck
        // later walks over. The card is stored first and its transform scaled in the same
        // statement.
        for (var i = 0; i < b.m_deckCard.Length; i++)
        {
            (b.m_deckCard[i] = c.GrixCard("Deck_Grix_" + i, at: new Vector2(DeckCardX0 + DeckCardStep * i, DeckGrixY))).Transform.LocalScale = half;
        }
        // Friends and items share one line. Friend cards start at -250 in steps of 90, so the
        // third is at -70; a fourth would land at 20, on top of the item cards, which begin at
        // -10.
        for (var i = 0; i < b.m_deckFriend.Length; i++)
        {
            (b.m_deckFriend[i] = c.FriendCard("Deck_Friend_" + i, at: new Vector2(-250f + 90f * i, DeckSupportY))).Transform.LocalScale = half;
        }
        for (var i = 0; i < b.m_deckItem.Length; i++)
        {
            (b.m_deckItem[i] = c.ItemCard("Deck_Item_" + i, at: new Vector2(-10f + 90f * i, DeckSupportY))).Transform.LocalScale = half;
        }
        // These three names are 190 wide and 200 apart, so long names have only 10 units between
        // them.
        b.m_laMainGrix = c.Label("La_MainGrix", "", new UiSize(190, 36), at: new Vector2(-200f, FavouriteY), fontSize: 20);
        b.m_laMainFriend = c.Label("La_MainFriend", "", new UiSize(190, 36), at: new Vector2(0f, FavouriteY), fontSize: 20);
        b.m_laMainItem = c.Label("La_MainItem", "", new UiSize(190, 36), at: new Vector2(200f, FavouriteY), fontSize: 20);
        // The item's art rides on its name: with no favourite item neither shows.
        b.m_sprFavoriteItem = c.Into(b.m_laMainItem).Sprite("Spr_FavoriteItem", new UiSize(30, 30), at: new Vector2(112f, 0f));
        // Each favourite's caption rides on its name, so a hidden favourite item hides its caption too.
        foreach (var (name, caption) in new[] { (b.m_laMainGrix, "main_grix"), (b.m_laMainFriend, "main_friend"), (b.m_laMainItem, "main_item") })
        {
            // Positions are relative to the name label, so the caption lies at -272 + 24 = -248 on
            // the board. The labels were assigned just above, which is why the null check can be
            // waived.
            c.Into(name!).Label("Name", Loc("profile", caption), FavouriteCaptionSize, at: new Vector2(0f, FavouriteCaptionRise),
                fontSize: FavouriteCaptionFont);
        }
        // The name spans -300 to -100 and the class -90 to 10, which leaves the rest of the line
        // to the popups' own clan buttons.
        b.m_laClanName = c.Label("La_ClanName", "", new UiSize(200, 44), at: new Vector2(-200f, ClanRowY), alignment: UiTextAlignment.Left);
        b.m_laClanClass = c.Label("La_ClanClass", "", new UiSize(100, 44), at: new Vector2(-40f, ClanRowY), fontSize: 20);
        return b;
    }

    public static SceneObject UserInfo(UiBuilder ui)
    {
        // Assigned only after the popup shell exists; the exit lambda reads it at click time. The
        // later buttons can bind p's methods directly because p is set by then.
        UIPopupUserInfo p = null!;
        var popup = ui.Popup("Popup_UserInfo", UserSize, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupUserInfo>();
        var c = popup.Content;
        // The mail tab builder receives this same group number, so all the top tabs share one
        // value.
        const int tabs = 53;
        var profileTab = c.Toggle("Toggle_Profile", Loc("profile", "tab_profile"), at: ProfileTabAt, group: tabs, on: true, labelWidth: 140);
        var settingTab = c.Toggle("Toggle_Setting", Loc("profile", "tab_setting"), at: SettingTabAt, group: tabs, labelWidth: 140);
        profileTab.OnChange.Add(p.OnToggle_Profile);
        settingTab.OnChange.Add(p.OnToggle_Option);
        // Index 0 is the profile tab and index 1 the settings tab; the controller's tab handling
        // depends on these positions.
        p.m_toggleTop[0] = profileTab;
        p.m_toggleTop[1] = settingTab;
        Mail.MailTabBuilder.Build(c, p, tabs);

        // Profile and Setting are sibling nodes that cover the same area. Only this one starts
        // active, matching the tab that starts on.
        var profile = c.Node("Profile");
        p.m_goProfile = profile;
        var board = c.Into(profile).Node("Board");
        p.m_goBoard = board;
        // The builder c is passed with the node because Board makes its own nested builder from
        // it.
        p.m_board = Board(c, board);
        c.Into(board).Button("Btn_ProfileChange", Loc("profile", "edit"), new UiSize(120, 50), p.OnClick_ProfileChange, at: ProfileChangeAt, fontSize: 20);
        DeckCopy.DeckCopyBuilder.Buttons(c.Into(board), p.OnClick_DeckCopyGrix, p.OnClick_DeckCopyFriend, p.OnClick_DeckCopyItem);
        // Both clan buttons hang under this hidden node, so one switch shows or hides them
        // together. The leave button's object is also kept on its own, so it can be hidden while
        // the info button stays.
        var clanMenu = c.Into(board).Node("ClanMenu", active: false);
        p.m_goClanMenu = clanMenu;
        var cm = c.Into(board).Into(clanMenu);
        cm.Button("Btn_ClanInfo", Loc("profile", "clan_info"), ClanButton, p.OnClick_ClanInfo, at: ClanInfoAt, fontSize: 18);
        p.m_goClanOut = cm.Button("Btn_ClanOut", Loc("profile", "clan_out"), ClanButton, p.OnClick_ClanOut, at: ClanOutAt, fontSize: 18).SceneObject;
        // Built under Profile rather than Board, so it does not vanish when the board alone is
        // hidden, and 20 depths up so that it covers the board. Its group number differs from the
        // 64 passed in OtherInfo, which keeps the two popups' toggles apart.
        p.m_popupDeckCopy = DeckCopy.DeckCopyBuilder.Build(c.Into(profile), depth: c.Depth + 20, groups: 61, background: p.OnClick_Background);

        var setting = c.Node("Setting", active: false);
        p.m_goSetting = setting;
        var s = c.Into(setting);
        p.m_laSettingGameID = s.Label("La_GameID", "", new UiSize(560, 50), at: new Vector2(0f, 380f), fontSize: 30);
        // Both captions use an "_off" key, so a ticked box reads as sound switched off; keep that
        // sense when changing the handlers.
        p.m_toggleBgm = s.Toggle("Toggle_Bgm", Loc("profile", "music_off"), at: new Vector2(-260f, 300f), labelWidth: 200);
        p.m_toggleEff = s.Toggle("Toggle_Eff", Loc("profile", "effects_off"), at: new Vector2(60f, 300f), labelWidth: 200);
        p.m_toggleBgm.OnChange.Add(p.OnClick_BGM_Sound);
        p.m_toggleEff.OnChange.Add(p.OnClick_Eff_Sound);
        // Each service has a link and an unlink button on the same spot with the same handler, and
        // only the link one starts active. The controller holds both objects so it can swap them,
        // and the handler has to work out for itself which state applies.
        var faceBook = new Vector2(-200f, 200f);
        var google = new Vector2(0f, 200f);
        var center = new Vector2(200f, 200f);
        p.m_goFaceBookOFF = s.Button("Btn_FaceBook", Loc("profile", "link_facebook"), LinkButton, p.OnClick_FaceBook, at: faceBook, fontSize: LinkFont).SceneObject;
        p.m_goFaceBookOn = s.Button("Btn_FaceBook_On", Loc("profile", "unlink_facebook"), LinkButton, p.OnClick_FaceBook, at: faceBook, active: false, fontSize: LinkFont).SceneObject;
        p.m_goGoogleOFF = s.Button("Btn_Google", Loc("profile", "link_google"), LinkButton, p.OnClick_GooglePlay, at: google, fontSize: LinkFont).SceneObject;
        p.m_goGoogleOn = s.Button("Btn_Google_On", Loc("profile", "unlink_google"), LinkButton, p.OnClick_GooglePlay, at: google, active: false, fontSize: LinkFont).SceneObject;
        p.m_goGameCenterOFF = s.Button("Btn_GameCenter", Loc("profile", "link_gamecenter"), LinkButton, p.OnClick_GameCenter, at: center, fontSize: LinkFont).SceneObject;
        p.m_goGameCenterOn = s.Button("Btn_GameCenter_On", Loc("profile", "unlink_gamecenter"), LinkButton, p.OnClick_GameCenter, at: center, active: false, fontSize: LinkFont).SceneObject;
        (string Name, string Key, Action Click)[] web =
        {
            ("Btn_HomePage", "web_home", p.OnClick_Web_HomePage), ("Btn_Call", "web_call", p.OnClick_Web_Call),
            ("Btn_Help", "web_help", p.OnClick_Web_Help), ("Btn_Agreement", "web_agreement", p.OnClick_Web_Agreement),
            ("Btn_Policy", "web_policy", p.OnClick_Web_Policy), ("Btn_Maker", "credits", p.OnClick_Maker),
        };
        // Fills two columns row by row; i / 2 is integer division. Button 3 goes right at y = 100
        // - 90 = 10, button 5 right at -80. A seventh entry would fall at -170, onto the language
        // line at -160.
        for (var i = 0; i < web.Length; i++)
        {
            s.Button(web[i].Name, Loc("profile", web[i].Key), SettingButton, web[i].Click,
                at: new Vector2(i % 2 == 0 ? -150f : 150f, 100f - i / 2 * 90f));
        }

        s.Label("La_Language", Loc("profile", "language"), new UiSize(200, 40), at: new Vector2(-150f, LanguageY), fontSize: 22);
        // The sprite is made touchable with hit, because the list component added to it below
        // opens from a tap on this object.
        var language = s.Sprite("List_Language", new UiSize(280, 50), at: new Vector2(150f, LanguageY), color: new Color(0.2f, 0.22f, 0.3f), hit: true);
        var languageText = s.Into(language).Label("Text", "", new UiSize(260, 40), fontSize: 22);
        p.m_languageList = language.SceneObject.AddComponent<UiPopupList>();
        p.m_languageList.TextLabel = languageText;
        p.m_languageList.FontSize = 22;
        // Inside the popup: opened downwards the nine names would reach over the lobby's bottom bar.
        p.m_languageList.Within = popup.Back;
        // Filled before the change handler is attached, so a selection made while filling cannot
        // run OnLanguageChange as if the player had chosen it.
        p.FillLanguages();
        p.m_languageList.OnChange.Add(p.OnLanguageChange);
        p.m_labelVersion = s.Label("La_Version", "", new UiSize(400, 40), at: new Vector2(0f, -230f), fontSize: 20);

        // The credits stand over whichever tab called them (the button is on the settings tab) and scroll up; a
        // tap anywhere on them returns.
        var maker = c.Sprite("Maker", new UiSize(620, 800), at: new Vector2(0f, 20f), color: new Color(0.05f, 0.05f, 0.1f),
            hit: true, active: false, depth: PopupLayout.ParentDepth + CreditsAbove);
        maker.SceneObject.AddComponent<UiButton>().OnClick.Add(p.OnClick_MakerBG);
        // The panel hangs on the popup's content instead of the settings node, so hiding that node
        // leaves the credits alone. Panel and text are kept separately: one is switched on and
        // off, the other moves.
        p.m_goMaker = maker.SceneObject;
        p.m_goMakerLabel = c.Into(maker).Label("La_Credits", Loc("profile", "credits_text"), new UiSize(560, 300), fontSize: 24);
        return popup.Root;
    }

    public static SceneObject OtherInfo(UiBuilder ui)
    {
        // Same late assignment as in UserInfo. This popup uses ChildDepth where the ranking and
        // own-user popups use ParentDepth.
        UIPopupOtherInfo p = null!;
        var popup = ui.Popup("Popup_OtherInfo", UserSize, depth: PopupLayout.ChildDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupOtherInfo>();
        var board = popup.Content.Node("Board");
        p.m_board = Board(popup.Content, board);
        DeckCopy.DeckCopyBuilder.Buttons(popup.Content.Into(board), p.OnClick_DeckCopyGrix, p.OnClick_DeckCopyFriend, p.OnClick_DeckCopyItem);
        var b = popup.Content.Into(board);
        // Unlike in UserInfo, the info button sits outside ClanMenu and starts hidden by itself,
        // so it can be shown while the class and kick buttons stay out of sight.
        p.m_btnClanInfo = b.Button("Btn_ClanInfo", Loc("profile", "clan_info"), OtherClanButton, p.OnClick_ClanInfo, at: OtherClanInfoAt,
            fontSize: 16, active: false).SceneObject;
        var clanMenu = b.Node("ClanMenu", active: false);
        p.m_goClanMenu = clanMenu;
        var cm = b.Into(clanMenu);
        cm.Button("Btn_ClanClass", Loc("profile", "clan_class"), OtherClanButton, p.OnClick_ClanClass, at: OtherClanClassAt, fontSize: 16);
        p.m_goClanOut = cm.Button("Btn_ClanOut", Loc("profile", "clan_kick"), OtherClanButton, p.OnClick_ClanOut, at: OtherClanOutAt, fontSize: 16).SceneObject;
        // The class choice lies over the favourites line while it shows.
        var choice = b.Into(board, depth: b.Depth + 10);
        // Position i carries class i + 1 throughout: i = 0 gives Btn_Class1, the text for key "1",
        // OnClick_Class1 and m_goMenuClass[0]. Changing this order would make a button set a class
        // other than the one it names.
        Action[] classes = { p.OnClick_Class1, p.OnClick_Class2, p.OnClick_Class3, p.OnClick_Class4, p.OnClick_Class5 };
        for (var i = 0; i < classes.Length; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            // The buttons hang directly on the board with no node of their own to switch, so each
            // starts hidden and has to be shown and hidden through m_goMenuClass.
            var button = choice.Button("Btn_Class" + n, Loc("class", n), new UiSize(84, 40), classes[i], at: ClassChoiceAt(i), fontSize: 16,
                active: false);
            // Replaces the button's default picture with the controller's class sprite. This
            // relies on the sprite being on the same object as the button.
            button.GetComponent<UiSprite>()!.SpriteName = p.m_szSprClanClassNew;
            p.m_goMenuClass[i] = button.SceneObject;
        }
        p.m_popupDeckCopy = DeckCopy.DeckCopyBuilder.Build(popup.Content, depth: popup.Content.Depth + 20, groups: 64, background: p.OnClick_Background);
        return popup.Root;
    }

    public static SceneObject ProfileUpdate(UiBuilder ui)
    {
        UIPopupProfileUpdate p = null!;
        // Five above ChildDepth, so the editor also stands over a popup opened at ChildDepth, such
        // as OtherInfo.
        var popup = ui.Popup("Popup_ProfileUpdate", ProfileEditSize, title: Loc("profile", "edit"), depth: PopupLayout.ChildDepth + 5,
            buttons: new[]
            {
                new PopupButton("Btn_OK", Loc("label", "ok"), () => p.OnClick_OK()),
                new PopupButton("Btn_Exit", Loc("label", "cancel"), () => p.OnClick_Exit()),
            });
        p = popup.Root.AddComponent<UIPopupProfileUpdate>();
        // Looked up by name, so the string must match the one given to the OK PopupButton above.
        p.m_goBtnOK = popup.Button("Btn_OK").SceneObject;
        // Despite the field's name this is an input box; at 520 wide it leaves 40 on either side
        // of the 600-wide popup.
        p.m_labelProfile = popup.Content.Input("Input_Profile", Loc("profile", "edit_hint"), 520, at: new Vector2(0f, 30f), height: 100);
        return popup.Root;
    }
}
