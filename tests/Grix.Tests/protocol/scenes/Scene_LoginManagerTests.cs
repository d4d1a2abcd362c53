/*
 * Drives the login scene with clicks, connect events and server replies, and checks its popups,
 * toasts, sent packets and stored preferences. A connect of type 0 leads to MENU_LOGIN, whose
 * successful reply names a game server; the connect of type 1 to that server leads to WAIT_LOGIN,
 * and its reply to the lobby or the tutorial battle. The fixture answers nothing by itself, so a
 * test hands in each event after Enter. Stored ids, notices and platform settings are put in place
 * before Enter.
 */
using _VN_;
using Grix.Engine.Scene;
using Grix.Net.Framing;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;

namespace Grix.Tests.Protocol.Scenes;

public sealed class Scene_LoginManagerTests : IDisposable
{
    private readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read anew at each use, because loading the scene again replaces the instance. A test that
    /// needs the earlier one keeps its own reference.
    /// </summary>
    private Scene_LoginManager Login => Scene_LoginManager.s!;

    /// <summary>
    /// Decodes the recorded MENU_LOGIN packets in the order they were sent. The first two bytes are
    /// read only to step over them; the platform byte and the user id follow, so the reads must
    /// stay in this order.
    /// </summary>
    private List<(byte Platform, string UserId)> Logins() =>
        _f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN).ConvertAll(p =>
        {
            var r = new PacketReader(p.Body);
            r.ReadUInt16();
            var platform = r.ReadByte();
            NetString.ReadString(r, out var id);
            return (platform, id);
        });

    /// <summary>
    /// A null object counts as hidden, so a False assert also passes for a field that is not bound.
    /// </summary>
    private static bool Shown(SceneObject? go) => go is { ActiveSelf: true };

    /// <summary>
    /// Needs the terms popup open and the box still unticked: the first click ticks it, and Btn_OK
    /// goes on to the sign-in choice only with the tick set.
    /// </summary>
    private void AgreeAndSignInAsGuest()
    {
        _f.Click("UI Root/Popup_Term/Toggle_Agree");
        _f.Click("UI Root/Popup_Term/Btn_OK");
        Assert.True(Shown(Login.m_goPopupConnect));
        _f.Click("UI Root/Popup_Connect/Btn_Guest");
    }

    [Fact]
    public void First_start_goes_terms_then_sign_in_then_registration_then_lobby()
    {
        _f.Enter(GameScenes.Login);
        Assert.False(Manager_Data.m_bMainSceneStart);
        // Entering the scene asks for this one connect; nothing is sent until the test reports it
        // as made.
        Assert.Equal(("127.0.0.1", "5101"), Assert.Single(_f.Session.Connects));

        _f.Connected(0);
        Assert.True(Shown(Login.m_goPopupTerm));
        Assert.Empty(Logins());
        // No id is stored, so the connect sends no login and the flag stays off. The stored-id
        // test below shows it on.
        Assert.False(Login.m_bFirstLogin);

        _f.Click("UI Root/Popup_Term/Btn_OK"); // agreement still off
        Assert.True(Shown(Login.m_goPopupTerm));
        Assert.False(Shown(Login.m_goPopupConnect));

        AgreeAndSignInAsGuest();
        Assert.False(Shown(Login.m_goPopupConnect));
        // Platform 1 is the guest sign-in, and guest-1 is the first id the fixture's NewGuestId
        // hands out.
        Assert.Equal(new[] { ((byte)1, "guest-1") }, Logins());

        _f.ReplyLogin(VN_ERROR.ERROR_LOGIN_ID_NONE);
        Assert.True(Shown(Login.m_goPopupRegister));
        Assert.False(Shown(Login.m_goPopupTerm));

        Login.m_inNickname!.Value = "Ab";
        // The login has just gone out, and a request within the same second would be held back, so
        // the link is moved on by a second first.
        _f.Net.Update(1f);
        _f.Click("UI Root/Popup_Register/Btn_OK");
        var register = Assert.Single(_f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER));
        Assert.Equal("Ab", _f.Data.m_User.m_szGameID);

        // Success stores the id and the platform and starts the second connect, to the address and
        // port of the server in the reply.
        _f.ReplyLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account("guest-1"), SceneFixture.GameServer(no: 3, port: 6200));
        Assert.False(Shown(Login.m_goPopupRegister));
        Assert.Equal("guest-1", _f.Prefs.GetString(Scene_LoginManager.KeyUserId, ""));
        Assert.Equal(1, _f.Prefs.GetInt(Scene_LoginManager.KeyUserPlatform, 0));
        Assert.Equal(("127.0.0.1", "6200"), _f.Session.Connects[^1]);
        Assert.Equal(1, _f.Net.m_nConnectType);

        // Only this second connect sends WAIT_LOGIN, and its successful answer loads the lobby.
        _f.Connected(1);
        Assert.Single(_f.SentOf(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN));
        _f.ReplyWaitLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account("guest-1"));
        Assert.True(_f.WaitForScene(GameScenes.Main));
        Assert.NotNull(register);
    }

    [Fact]
    public void Stored_unknown_id_logs_in_at_once_then_terms_then_registration()
    {
        // With an id stored, the connect event logs in at once and the terms are not shown first.
        _f.Prefs.SetString(Scene_LoginManager.KeyUserId, "old-id");
        _f.Prefs.SetInt(Scene_LoginManager.KeyUserPlatform, 1);
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        Assert.Equal(new[] { ((byte)1, "old-id") }, Logins());
        Assert.True(Login.m_bFirstLogin);

        _f.ReplyLogin(VN_ERROR.ERROR_LOGIN_ID_NONE);
        Assert.True(Shown(Login.m_goPopupTerm));
        // The reply has turned the flag off. That is why the same error code, coming again after
        // the guest sign-in, opens the registration instead of the terms.
        Assert.False(Login.m_bFirstLogin);

        AgreeAndSignInAsGuest();
        _f.ReplyLogin(VN_ERROR.ERROR_LOGIN_ID_NONE);
        Assert.True(Shown(Login.m_goPopupRegister));

        // Every later 121 keeps to the registration popup.
        Login.m_goPopupRegister!.SetActive(false);
        _f.ReplyLogin(VN_ERROR.ERROR_LOGIN_ID_NONE);
        Assert.True(Shown(Login.m_goPopupRegister));
        Assert.False(Shown(Login.m_goPopupTerm));
    }

    /// <summary>
    /// A null panel text means the error panel stays hidden, and a null toast means no message. No
    /// texts are given, so the expected ones read "category:key".
    /// </summary>
    public static TheoryData<ushort, string?, string?> LoginResults => new()
    {
        // result, error panel text, toast text
        { VN_ERROR.ERROR_NOT_SERVICE, "server:1", null },
        { VN_ERROR.ERROR_LOGIN_VERSION, "error:1", null },
        { VN_ERROR.ERROR_REG_GAMEID_EXIST, null, "user_id:6" },
        { VN_ERROR.ERROR_REG_GAMEID_LEN, null, "user_id:6" },
        { 133, null, "error:3" },
        { 134, null, "error:3" },
        { VN_ERROR.ERROR_LOGIN_ID_LEN, null, "error:3" },
    };

    [Theory]
    [MemberData(nameof(LoginResults))]
    public void Refused_lobby_login_shows_its_text_and_connects_nowhere(ushort result, string? panel, string? toast)
    {
        _f.Prefs.SetString(Scene_LoginManager.KeyUserId, "uid");
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        // The refusal carries a usable game server on purpose: the scene must not connect to it,
        // so the connect made on entering stays the only one.
        _f.ReplyLogin(result, null, SceneFixture.GameServer());

        Assert.Equal(panel is not null, Shown(Login.m_goPanelError));
        if (panel is not null) Assert.Equal(panel, Login.m_laError!.Text);
        Assert.Equal(toast ?? "", Login.m_uiNotifyMessage!.LastMessage);
        Assert.Single(_f.Session.Connects);
        Assert.Equal(result, Login.usResult);
    }

    [Fact]
    public void Successful_login_without_a_game_server_of_kind_1_shows_error_9()
    {
        _f.Prefs.SetString(Scene_LoginManager.KeyUserId, "uid");
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        // GameServer makes a server of kind 1. Changed to 2, it leaves a successful login with
        // nowhere to go, and no second connect follows.
        var lobbyOnly = SceneFixture.GameServer();
        lobbyOnly.m_Kind = 2;
        _f.ReplyLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account(), lobbyOnly);

        Assert.Equal("error:9", Login.m_laError!.Text);
        Assert.Single(_f.Session.Connects);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Connect_failure_of_either_server_shows_error_2(int type)
    {
        // No id is stored and no button is clicked; a result other than 0 makes the fixture report
        // the connect as failed.
        _f.Enter(GameScenes.Login);
        _f.Connect(type, 1);
        Assert.True(Shown(Login.m_goPanelError));
        Assert.Equal("error:2", Login.m_laError!.Text);
        Assert.Empty(_f.Session.Sent);
    }

    [Fact]
    public void Refused_wait_login_shows_error_3_with_the_code()
    {
        // The {0} gives the scene a place for the result code; ERROR_MOVE_LESS shows there as 111.
        _f.Texts.Rows[("error", "3")] = "refused ({0})";
        _f.Enter(GameScenes.Login);
        // The first connect and its login are left out, as the type 1 event alone is enough to
        // bring the scene to the wait login.
        _f.Connected(1);
        _f.ReplyWaitLogin(VN_ERROR.ERROR_MOVE_LESS, SceneFixture.Account());
        Assert.Equal("refused (111)", Login.m_laError!.Text);
        Assert.Equal(GameScenes.Login, _f.ActiveScene);
    }

    [Fact]
    public void Wait_login_with_the_tutorial_not_done_starts_the_tutorial_battle()
    {
        var battleLoaded = false;
        // The battle starts with the scene registered and BattleInstalled set. The next test
        // leaves the second out and gets no battle.
        _f.Host.Scenes.Register(SceneProcessForTutorial.BattleSceneName, () => battleLoaded = true);
        SceneProcessForTutorial.BattleInstalled.Set(_f.Host, true);
        _f.Enter(GameScenes.Login);
        _f.Connected(1);
        _f.ReplyWaitLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account(tutorialDone: false));

        Assert.True(_f.WaitForScene(SceneProcessForTutorial.BattleSceneName));
        Assert.True(battleLoaded);
        Assert.True(SceneProcessForTutorial.Instance!.m_isPlayTutorial);
        Assert.Equal("tutorial", _f.Data.playerNetRoom!.m_RoomName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_build_without_the_tutorial_battle_marks_the_accounts_tutorial_done_on_the_server(bool battleSceneThere)
    {
        // The battle scene alone (the application's --no-tutorial) scripts no tutorial battle.
        if (battleSceneThere) _f.Host.Scenes.Register(SceneProcessForTutorial.BattleSceneName, () => { });
        _f.Enter(GameScenes.Login);
        // Kept to tell the scene loaded later from this one, since both are the login scene and
        // have the same name.
        var first = Login;
        _f.Connected(1);
        _f.ReplyWaitLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account(tutorialDone: false));
        _f.Net.Update(1.1f); // a request within the throttle's second waits for it
        Assert.Single(_f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_TUTORIAL_END));
        // Byte 0 is the account's tutorial mark, 1 for done. It is already set here, before the
        // server's answer is handed in.
        Assert.Equal(1, _f.Data.m_User.m_byHandleValue[0]);
        Assert.False(SceneProcessForTutorial.Instance!.m_isPlayTutorial);
        Assert.Equal(GameScenes.Login, _f.ActiveScene);

        // As after the tutorial's own end, the server's answer takes the login round again for the account it holds.
        _f.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_TUTORIAL_END, _ => { });
        // WaitForScene would return at once, as the name does not change, so the loop watches for
        // a new instance instead, for 30 frames at most.
        for (int i = 0; i < 30 && ReferenceEquals(first, Scene_LoginManager.s); i++) _f.Host.StepFrames(1);
        Assert.NotSame(first, Scene_LoginManager.s);
        Assert.Equal(GameScenes.Login, _f.ActiveScene);
    }

    [Fact]
    public void Wait_login_with_the_tutorial_done_clears_the_running_flag_and_loads_the_lobby()
    {
        _f.Enter(GameScenes.Login);
        // Stands for a flag left on by an earlier tutorial; the account's done mark must win over
        // it.
        SceneProcessForTutorial.Instance!.m_isPlayTutorial = true;
        _f.Connected(1);
        _f.ReplyWaitLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account(tutorialDone: true));
        Assert.True(_f.WaitForScene(GameScenes.Main));
        Assert.False(SceneProcessForTutorial.Instance!.m_isPlayTutorial);
    }

    /// <summary>
    /// Both ends of the range are tried: 2 and 20 letters pass, 1 and 21 do not, and neither does
    /// an empty name.
    /// </summary>
    [Theory]
    [InlineData("ab", true)]
    [InlineData("abcdefghijklmnopqrst", true)]
    [InlineData("a", false)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    [InlineData("", false)]
    public void Nickname_length_is_checked_before_anything_is_sent(string nickname, bool sent)
    {
        _f.Prefs.SetString(Scene_LoginManager.KeyUserId, "uid");
        _f.Enter(GameScenes.Login);
        Login.m_goPopupRegister!.SetActive(true);
        _f.Type("UI Root/Popup_Register/Input_Nickname", nickname);
        // The link is moved on by a second before each click, so the throttle holds back neither
        // the name check nor the registration.
        _f.Net.Update(1f);
        _f.Click("UI Root/Popup_Register/Btn_Check");
        _f.Net.Update(1f);
        _f.Click("UI Root/Popup_Register/Btn_OK");

        Assert.Equal(sent ? 1 : 0, _f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK).Count);
        Assert.Equal(sent ? 1 : 0, _f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER).Count);
        Assert.Equal(sent ? "" : "type_info:2", Login.m_uiNotifyMessage!.LastMessage);
    }

    [Fact]
    public void Register_without_a_signed_in_user_goes_back_to_the_terms()
    {
        _f.Enter(GameScenes.Login);
        // Opened by hand, since nobody has signed in and no id is stored. The nickname is a valid
        // one, so its length is not what stops the registration.
        Login.m_goPopupRegister!.SetActive(true);
        Login.m_inNickname!.Value = "Nick";
        _f.Click("UI Root/Popup_Register/Btn_OK");
        Assert.False(Shown(Login.m_goPopupRegister));
        Assert.True(Shown(Login.m_goPopupTerm));
        Assert.Empty(_f.Session.Sent);
    }

    [Theory]
    [InlineData(1, 0, "tutorial_text:63")]
    [InlineData(1, 3, "tutorial_text:64")]
    [InlineData(2, 0, "login:6")]
    [InlineData(2, 3, "login:5")]
    public void Name_check_reply_toast_depends_on_which_name_and_result(int which, ushort result, string toast)
    {
        _f.Enter(GameScenes.Login);
        Login.m_goPopupRegister!.SetActive(true);
        _f.Type("UI Root/Popup_Register/Input_Nickname", "Nick");
        _f.Type("UI Root/Popup_Register/Input_Recommender", "Friend");
        _f.Net.Update(1f);
        if (which == 1) _f.Click("UI Root/Popup_Register/Btn_Check");
        else _f.Click("UI Root/Popup_Register/Btn_CheckRecommender");
        // The reply holds a result but not the name it is about, so the scene has to remember
        // which button asked.
        _f.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => w.WriteUInt16(result));
        Assert.Equal(toast, Login.m_uiNotifyMessage!.LastMessage);
    }

    /// <summary>
    /// Text that is no number and an empty box take the same way as a number out of range, so the
    /// caller always gets a usable step.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("0", 0)]
    [InlineData("3", 0)]
    [InlineData("-1", 0)]
    [InlineData("two", 0)]
    [InlineData("", 0)]
    public void Typed_tutorial_step_outside_0_to_2_becomes_0(string typed, int step) =>
        Assert.Equal(step, Scene_LoginManager.ParseStep(typed));

    [Fact]
    public void Tutorial_select_panel_takes_the_typed_step_or_goes_to_the_lobby()
    {
        // Makes the wait login stop at the choice panel, although the battle is installed and
        // would otherwise start at once.
        _f.Platform.ShowTutorialSelect = true;
        _f.Host.Scenes.Register(SceneProcessForTutorial.BattleSceneName, () => { });
        SceneProcessForTutorial.BattleInstalled.Set(_f.Host, true);
        _f.Enter(GameScenes.Login);
        _f.Connected(1);
        _f.ReplyWaitLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account(tutorialDone: false));
        Assert.True(Shown(Login.m_goEnter));
        Assert.Equal(GameScenes.Login, _f.ActiveScene);

        // Choice 1 with a typed 2 starts the battle at step 2, and the staging for that step
        // selects deck 3, as the last assert shows.
        Login.tgs_tutorial[1]!.Value = true;
        Login.label_TutoStep!.Value = "2";
        _f.Click("UI Root/Panel_Enter/Btn_OK");
        Assert.True(_f.WaitForScene(SceneProcessForTutorial.BattleSceneName));
        Assert.Equal(2, SceneProcessForTutorial.Instance!.Tutorial_Step);
        Assert.Equal(3, _f.Data.m_User.m_byDeckNow);
    }

    [Fact]
    public void User_id_panel_signs_in_as_guest_with_the_typed_id()
    {
        _f.Enter(GameScenes.Login);
        Login.Show_RegisterMsg("type your id");
        Assert.Equal("type your id", Login.m_laInput!.Text);
        // One letter is too short for an id: a toast says so and no login goes out.
        Login.m_inUserID!.Value = "x";
        _f.Click("UI Root/Panel_Register/Btn_OK");
        Assert.Equal("type_info:2", Login.m_uiNotifyMessage!.LastMessage);
        Assert.Empty(Logins());

        Login.m_inUserID!.Value = "typed-id";
        // Set to another platform beforehand, to show that this panel signs in as a guest (1)
        // whatever was chosen before.
        _f.Data.m_byPlatform = ePlatform.PlatformFaceBook;
        _f.Click("UI Root/Panel_Register/Btn_OK");
        Assert.False(Shown(Login.m_goPanelRegister));
        Assert.Equal(new[] { ((byte)1, "typed-id") }, Logins());
    }

    [Theory]
    [InlineData("Google Play games")]
    [InlineData("Facebook")]
    [InlineData("Game Center")]
    public void Platform_sign_in_without_a_desktop_service_returns_to_the_choice(string service)
    {
        _f.Platform.SignIn = new DesktopSignIn();
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        _f.Click("UI Root/Popup_Term/Toggle_Agree");
        _f.Click("UI Root/Popup_Term/Btn_OK");
        switch (service)
        {
            case "Google Play games": _f.Click("UI Root/Popup_Connect/Btn_GooglePlay"); break;
            case "Facebook": _f.Click("UI Root/Popup_Connect/Btn_FaceBook"); break;
            default: _f.Click("UI Root/Popup_Connect/Btn_Apple"); break;
        }
        // The choice is open again, so the player can still take another way in. The refusal is
        // told by a dialog that names the service and by a toast.
        Assert.True(Shown(Login.m_goPopupConnect));
        Assert.Empty(Logins());
        Assert.Contains(service, Assert.Single(_f.Dialog.Shown).Title);
        Assert.Contains("not available", Login.m_uiNotifyMessage!.LastMessage);
    }

    [Fact]
    public void Error_ok_after_122_opens_the_store_page_then_quits()
    {
        _f.Platform.MarketUrl = "https://store.example/grix";
        // The stored id makes the login go out on connect, so the version error can come back
        // without a walk through the terms.
        _f.Prefs.SetString(Scene_LoginManager.KeyUserId, "uid");
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        _f.ReplyLogin(VN_ERROR.ERROR_LOGIN_VERSION);
        _f.Click("UI Root/Panel_Error/Btn_OK");
        _f.Frames(2);
        Assert.Equal(new Uri("https://store.example/grix"), Assert.Single(_f.Browser.Opened));
        Assert.True(_f.Host.IsQuitting);
    }

    [Fact]
    public void Error_ok_after_120_opens_the_service_notice_then_quits()
    {
        // A notice of another type stands first in the list, so the test also shows that type 9 is
        // picked by its type and not by its place.
        _f.Data.m_noticeList.Add(new NetNotice { m_byType = 7, m_szURL = "https://notice.example/terms" });
        _f.Data.m_noticeList.Add(new NetNotice { m_byType = 9, m_szURL = "https://notice.example/closed" });
        _f.Prefs.SetString(Scene_LoginManager.KeyUserId, "uid");
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        _f.ReplyLogin(VN_ERROR.ERROR_NOT_SERVICE);
        _f.Click("UI Root/Panel_Error/Btn_OK");
        _f.Frames(2);
        // Only the start is compared, because the language number follows the equals sign.
        Assert.StartsWith("https://notice.example/closed?lan=", Assert.Single(_f.Browser.Opened).ToString());
        Assert.True(_f.Host.IsQuitting);
    }

    [Fact]
    public void Error_ok_after_a_connect_failure_only_quits()
    {
        // A store address is set on purpose: without one, a browser that stayed closed would prove
        // nothing.
        _f.Platform.MarketUrl = "https://store.example/grix";
        _f.Enter(GameScenes.Login);
        _f.Connect(0, 1);
        _f.Click("UI Root/Panel_Error/Btn_OK");
        _f.Frames(2);
        Assert.Empty(_f.Browser.Opened);
        Assert.True(_f.Host.IsQuitting);
    }

    [Fact]
    public void Terms_and_policy_buttons_open_their_notice_addresses_with_the_language()
    {
        // Type 7 holds the terms and type 8 the policy. The scene adds "?lan=" and the language
        // number, 0 here, to the notice's address.
        _f.Data.m_noticeList.Add(new Grix.Protocol.Records.Inventory.NetNotice { m_byType = 7, m_szURL = "https://example.org/terms" });
        _f.Data.m_noticeList.Add(new Grix.Protocol.Records.Inventory.NetNotice { m_byType = 8, m_szURL = "https://example.org/policy" });
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        _f.Click("UI Root/Popup_Term/Btn_Terms");
        _f.Click("UI Root/Popup_Term/Btn_Policy");
        Assert.Equal(new[] { "https://example.org/terms?lan=0", "https://example.org/policy?lan=0" },
            _f.Browser.Opened.ConvertAll(u => u.ToString()));
    }

    [Fact]
    public void Terms_and_policy_without_an_address_say_so_instead_of_doing_nothing()
    {
        // Covers two ways of having no address: the terms have no notice at all, and the policy
        // has one with an empty address.
        _f.Data.m_noticeList.Add(new Grix.Protocol.Records.Inventory.NetNotice { m_byType = 8, m_szURL = "" });
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        foreach (var button in new[] { "UI Root/Popup_Term/Btn_Terms", "UI Root/Popup_Term/Btn_Policy" })
        {
            // Cleared before each click, so the first button's message cannot pass for the
            // second's.
            Login.m_uiNotifyMessage!.SetMessage("");
            _f.Click(button);
            Assert.Equal("login:no_address", Login.m_uiNotifyMessage!.LastMessage);
        }
        Assert.Empty(_f.Browser.Opened);
    }

    [Fact]
    public void Ok_before_the_tick_says_why_and_lights_the_box_until_it_is_ticked()
    {
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        var box = Login.m_toggleTerm!.GetComponent<Grix.Engine.UI.UiWidget>()!;
        // Taken before any click, as the tick has to bring back this very colour.
        var normal = box.Color;

        _f.Click("UI Root/Popup_Term/Btn_OK");
        Assert.Equal("login:tick_first", Login.m_uiNotifyMessage!.LastMessage);
        Assert.NotEqual(normal, box.Color);

        _f.Click("UI Root/Popup_Term/Toggle_Agree");
        Assert.Equal(normal, box.Color);
        _f.Click("UI Root/Popup_Term/Btn_OK");
        Assert.True(Shown(Login.m_goPopupConnect));
    }

    [Fact]
    public void Leaving_the_scene_unsubscribes_from_the_connect_event()
    {
        _f.Enter(GameScenes.Login);
        // Kept because the static instance no longer leads to this object once the scene is gone,
        // and the last assert needs it.
        var login = Login;
        login.LoadScene(GameScenes.Logo);
        Assert.True(_f.WaitForScene(GameScenes.Logo));
        // The link belongs to the fixture and outlives the scene, so a handler left subscribed
        // would still be called here.
        _f.Connected(0);
        Assert.Empty(_f.Session.Sent);
        Assert.False(login.IsAlive);
    }

    [Fact]
    public void The_guest_id_the_only_credential_is_in_no_log_line_of_the_whole_sign_in()
    {
        // Two outputs are watched, the captured log and the link's own LogWrite, which the fixture
        // otherwise throws away. Both are in place before Enter, so the whole sign-in is covered.
        using var log = new Grix.Testing.LogCapture();
        var linkLines = new List<string>();
        _f.Net.LogWrite = (_, text) => linkLines.Add(text);
        _f.Enter(GameScenes.Login);
        _f.Connected(0);
        AgreeAndSignInAsGuest();
        _f.ReplyLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account("guest-1"), SceneFixture.GameServer());
        _f.Connected(1);
        _f.ReplyWaitLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account("guest-1"));
        Assert.True(_f.WaitForScene(GameScenes.Main));

        // Shows that the id was really in use. With the check for a non-empty log, it keeps the
        // search below from passing for want of anything to find.
        Assert.Equal("guest-1", _f.Prefs.GetString(Scene_LoginManager.KeyUserId, ""));
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("guest-1", StringComparison.Ordinal));
        Assert.DoesNotContain(linkLines, l => l.Contains("guest-1", StringComparison.Ordinal));
    }

    [Fact]
    public void Ending_the_engine_clears_the_scene_instance()
    {
        _f.Enter(GameScenes.Login);
        Assert.NotNull(Scene_LoginManager.s);
        // The fixture disposes the same host again when the test ends, so the engine's Dispose has
        // to bear a second call.
        _f.Host.Dispose();
        Assert.Null(Scene_LoginManager.s);
    }
}
