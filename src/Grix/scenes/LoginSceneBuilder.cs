/*
 * Assembles the login screen in code and returns its controller ready to run. Build creates an
 * inactive object carrying Scene_LoginManager, makes the popups through one UiBuilder, stores
 * their roots, inputs and labels in the controller's fields, and only then activates the object.
 * Buttons are bound directly to the controller's handlers, so the controller has to exist before
 * the first popup is made. Most positions come from LoginSceneLayout, while the depth numbers
 * decide which panel covers which.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;
using Grix.Platform;
using Grix.Widgets.Notify;
using static Grix.Engine.UI.Building.UiText;
using static Grix.Scenes.LoginSceneLayout;

namespace Grix.Scenes;

/// <summary>Builds the login scene: its controller and the popups and panels it shows.</summary>
public static class LoginSceneBuilder
{
    private static readonly UiSize WideButton = new(400, 70);
    private static readonly UiSize SmallButton = new(220, 60);
    private static readonly UiSize CheckButton = new(150, 54);

    public static Scene_LoginManager Build(EngineHost host)
    {
        // The stored language first, so the popups are built in it.
        Grix.Foundation.Managers.App.Manager_Project.InstanceOrNull?.OpenPlayerPrefs();
        var ui = UiBuilder.Root(host, ScenePlatform.For(host).Text);
        ui.Label("Title", "Grix", new UiSize(600, 90), at: new Vector2(0f, 420f), fontSize: 64);

        var go = new SceneObject("Scene_LoginManager");
        // Kept inactive until the end, so the controller does not become active while its panel,
        // input and label fields are still being filled in.
        go.SetActive(false);
        var m = go.AddComponent<Scene_LoginManager>();

        // The handlers are passed as method references on m, so a renamed or removed handler
        // breaks the compile here instead of failing on a click.
        var term = ui.Popup("Popup_Term", new UiSize(640, 600), title: Loc("login", "term_title"), depth: 10,
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), m.OnClick_Term_OK, At: TermOk) });
        term.Content.Button("Btn_Terms", Loc("login", "terms"), SmallButton, m.OnClick_Terms, at: TermTerms);
        term.Content.Button("Btn_Policy", Loc("login", "policy"), SmallButton, m.OnClick_Policy, at: TermPolicy);
        m.m_toggleTerm = term.Content.Toggle("Toggle_Agree", Loc("login", "agree"), at: TermToggle);
        m.m_goPopupTerm = term.Root;

        var connect = ui.Popup("Popup_Connect", new UiSize(560, 520), depth: 10);
        connect.Content.Button("Btn_Guest", Loc("login", "guest"), WideButton, m.OnClick_Connect_Guest, at: ConnectGuest);
        connect.Content.Button("Btn_GooglePlay", "Google Play", WideButton, m.OnClick_Connect_GooglePlay, at: ConnectGoogle);
        connect.Content.Button("Btn_FaceBook", "Facebook", WideButton, m.OnClick_Connect_FaceBook, at: ConnectFacebook);
        connect.Content.Button("Btn_Apple", "Game Center", WideButton, m.OnClick_Connect_Apple, at: ConnectGameCenter);
        m.m_goPopupConnect = connect.Root;

        var register = ui.Popup("Popup_Register", new UiSize(680, 520), title: Loc("login", "nickname"), depth: 10,
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), m.OnClick_Register, At: RegisterOk) });
        // The nickname and recommender rows share one pattern: a 400-wide field centred on x -70
        // ends at 130, and the 150-wide check button centred on 220 starts at 145, leaving 15
        // units between them.
        m.m_inNickname = register.Content.Input("Input_Nickname", Loc("login", "nickname_hint"), 400, at: RegisterNickname);
        register.Content.Button("Btn_Check", Loc("login", "check"), CheckButton, m.OnClick_GameIDCheck, at: RegisterNicknameCheck);
        m.m_inNicknameRecommand = register.Content.Input("Input_Recommender", Loc("login", "recommender_hint"), 400,
            at: RegisterRecommender);
        register.Content.Button("Btn_CheckRecommender", Loc("login", "check"), CheckButton, m.OnClick_GameIDCheck_Recommand,
            at: RegisterRecommenderCheck);
        m.m_goPopupRegister = register.Root;

        // Depth 40 puts this panel above the depth 30 panels and the depth 10 popups, so an error
        // stays readable whatever else is open.
        var error = ui.Popup("Panel_Error", new UiSize(600, 420), depth: 40, bodyAt: new Vector2(0f, 60f),
            bodySize: new UiSize(540, 160),
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), m.OnClick_ErrorOK, At: ErrorOk) });
        m.m_laError = error.Body;
        m.m_goPanelError = error.Root;

        var userId = ui.Popup("Panel_Register", new UiSize(600, 420), depth: 30, bodyAt: new Vector2(0f, 120f),
            bodySize: new UiSize(540, 60),
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), m.OnClick_Register_UserID, At: UserIdOk) });
        // Show_RegisterMsg writes into this body label. Panel_Register asks for a user id and is
        // separate from Popup_Register, which takes the nickname.
        m.m_laInput = userId.Body;
        m.m_inUserID = userId.Content.Input("Input_UserID", "user id", 440, at: UserIdInput);
        m.m_goPanelRegister = userId.Root;

        var enter = ui.Popup("Panel_Enter", new UiSize(600, 560), depth: 30,
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), m.OnClick_Enter, At: EnterOk) });
        string[] choices = { "tutorial", "tutorial step", "lobby" };
        // Rows step down by 80 from y 180, giving 180, 100 and 20; the step input at y -60
        // continues the same spacing. The controller's tgs_tutorial array must already have room
        // for three entries.
        for (var i = 0; i < 3; i++)
        {
            // The three toggles share group 7, and only the first, "tutorial", starts switched on.
            m.tgs_tutorial[i] = enter.Content.Toggle("Toggle_" + i, choices[i], at: new Vector2(-200f, 180f - i * 80f),
                group: 7, on: i == 0);
        }

        m.label_TutoStep = enter.Content.Input("Input_Step", "0", 200, at: new Vector2(0f, -60f));
        m.m_goEnter = enter.Root;

        m.m_uiNotifyMessage = ui.Toast("Toast", at: new Vector2(0f, -430f));
        go.SetActive(true);
        return m;
    }
}
