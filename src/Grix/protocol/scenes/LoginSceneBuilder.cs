/*
 * Assembles the login screen in code and hands the parts to a Scene_LoginManager, which the
 * widgets call back into. Build makes the root, then an inactive controller, then one popup after
 * another, storing on the controller the popups, inputs, toggles and labels it works with. The
 * popups come out of SceneUi.Popup hidden, so showing one is left to later code. Widget positions
 * come mostly from LoginSceneLayout through the static using. The controller is activated last,
 * once its references are filled in. Toast is shared with the lobby's builder.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using static Grix.Protocol.Scenes.LoginSceneLayout;

namespace Grix.Protocol.Scenes;

/// <summary>Builds the login scene: its controller and the popups and panels it shows.</summary>
public static class LoginSceneBuilder
{
    public static Scene_LoginManager Build(EngineHost host)
    {
        // The stored language first, so the popups are built in it.
        Grix.Protocol.App.Manager_Project.InstanceOrNull?.OpenPlayerPrefs();
        var root = SceneUi.Root(host).Transform;
        // Texts are looked up once, while the widgets are made, and passed on as plain strings;
        // nothing here updates them if the language changes afterwards.
        var text = ScenePlatform.For(host);
        SceneUi.Label("Title", root, 0f, 420f, 600, 90, 64, "Grix");

        var go = new SceneObject("Scene_LoginManager");
        // Kept inactive until the end of the method, so the controller does not become active
        // while its popup and input fields are still unset.
        go.SetActive(false);
        var m = go.AddComponent<Scene_LoginManager>();

        var term = SceneUi.Popup("Popup_Term", root, 640, 600);
        SceneUi.Label("Text", term.Transform, 0f, 200f, 580, 80, 26, text.Get("login", "term_title"));
        SceneUi.Button("Btn_Terms", term.Transform, TermTerms.X, TermTerms.Y, 220, 60, text.Get("login", "terms"), () => m.OnClick_Terms());
        SceneUi.Button("Btn_Policy", term.Transform, TermPolicy.X, TermPolicy.Y, 220, 60, text.Get("login", "policy"), () => m.OnClick_Policy());
        // The toggle is stored on the controller so that the agreement can be checked there; the
        // popup itself does not tie the OK button to it.
        m.m_toggleTerm = SceneUi.Toggle("Toggle_Agree", term.Transform, TermToggle.X, TermToggle.Y, text.Get("login", "agree"));
        SceneUi.Button("Btn_OK", term.Transform, TermOk.X, TermOk.Y, 220, 70, text.Get("label", "ok"), () => m.OnClick_Term_OK());
        m.m_goPopupTerm = term;

        var connect = SceneUi.Popup("Popup_Connect", root, 560, 520);
        SceneUi.Button("Btn_Guest", connect.Transform, ConnectGuest.X, ConnectGuest.Y, 400, 70, text.Get("login", "guest"), () => m.OnClick_Connect_Guest());
        SceneUi.Button("Btn_GooglePlay", connect.Transform, ConnectGoogle.X, ConnectGoogle.Y, 400, 70, "Google Play", () => m.OnClick_Connect_GooglePlay());
        SceneUi.Button("Btn_FaceBook", connect.Transform, ConnectFacebook.X, ConnectFacebook.Y, 400, 70, "Facebook", () => m.OnClick_Connect_FaceBook());
        SceneUi.Button("Btn_Apple", connect.Transform, ConnectGameCenter.X, ConnectGameCenter.Y, 400, 70, "Game Center", () => m.OnClick_Connect_Apple());
        m.m_goPopupConnect = connect;

        var register = SceneUi.Popup("Popup_Register", root, 680, 520);
        SceneUi.Label("Text", register.Transform, 0f, 200f, 600, 60, 26, text.Get("login", "nickname"));
        m.m_inNickname = SceneUi.Input("Input_Nickname", register.Transform, RegisterNickname.X, RegisterNickname.Y, 400, text.Get("login", "nickname_hint"));
        SceneUi.Button("Btn_Check", register.Transform, RegisterNicknameCheck.X, RegisterNicknameCheck.Y, 150, 54, text.Get("login", "check"), () => m.OnClick_GameIDCheck());
        m.m_inNicknameRecommand = SceneUi.Input("Input_Recommender", register.Transform, RegisterRecommender.X, RegisterRecommender.Y, 400, text.Get("login", "recommender_hint"));
        SceneUi.Button("Btn_CheckRecommender", register.Transform, RegisterRecommenderCheck.X, RegisterRecommenderCheck.Y, 150, 54, text.Get("login", "check"), () => m.OnClick_GameIDCheck_Recommand());
        SceneUi.Button("Btn_OK", register.Transform, RegisterOk.X, RegisterOk.Y, 220, 70, text.Get("label", "ok"), () => m.OnClick_Register());
        m.m_goPopupRegister = register;

        // Depth 40, with 45 for the button and 50 for the text, puts the error above the other
        // popups, whose own widgets stay at or below 40.
        var error = SceneUi.Popup("Panel_Error", root, 600, 420, depth: 40);
        m.m_laError = SceneUi.Label("Text", error.Transform, 0f, 60f, 540, 160, 26, "", depth: 50);
        SceneUi.Button("Btn_OK", error.Transform, ErrorOk.X, ErrorOk.Y, 220, 70, text.Get("label", "ok"), () => m.OnClick_ErrorOK(), depth: 45);
        m.m_goPanelError = error;

        // The backing at depth 30 clears the default popups, whose texts reach 20, and the
        // contents have to be raised with it: left at its default of 15, the button would sit
        // behind the panel.
        var userId = SceneUi.Popup("Panel_Register", root, 600, 420, depth: 30);
        m.m_laInput = SceneUi.Label("Text", userId.Transform, 0f, 120f, 540, 60, 26, "", depth: 40);
        m.m_inUserID = SceneUi.Input("Input_UserID", userId.Transform, UserIdInput.X, UserIdInput.Y, 440, "user id", depth: 35);
        SceneUi.Button("Btn_OK", userId.Transform, UserIdOk.X, UserIdOk.Y, 220, 70, text.Get("label", "ok"), () => m.OnClick_Register_UserID(), depth: 35);
        m.m_goPanelRegister = userId;

        var enter = SceneUi.Popup("Panel_Enter", root, 600, 560, depth: 30);
        string[] choices = { "tutorial", "tutorial step", "lobby" };
        // The shared group 7 ties the three choices together, and only the first starts on. Rows
        // step down by 80: y is 180, 100 and 20, which leaves -60 for the step input below. The
        // array on the controller must have room for three.
        for (var i = 0; i < 3; i++)
            m.tgs_tutorial[i] = SceneUi.Toggle("Toggle_" + i, enter.Transform, -200f, 180f - i * 80f, choices[i], group: 7, on: i == 0, depth: 35);
        m.label_TutoStep = SceneUi.Input("Input_Step", enter.Transform, 0f, -60f, 200, "0", depth: 35);
        SceneUi.Button("Btn_OK", enter.Transform, EnterOk.X, EnterOk.Y, 220, 70, text.Get("label", "ok"), () => m.OnClick_Enter(), depth: 35);
        m.m_goEnter = enter;

        m.m_uiNotifyMessage = Toast(root, -430f);
        // Must stay after the last assignment to the controller, as from here on it is live.
        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// Only the label is hidden; the node carrying the SceneToast stays active, so the component
    /// can bring its label up when a message comes. The label's depth of 90 lies above the panels
    /// built here and in the lobby.
    /// </summary>
    internal static SceneToast Toast(Transform root, float y, string name = "Toast")
    {
        var back = SceneUi.Node(name, root, 0f, y);
        var toast = back.AddComponent<SceneToast>();
        toast.m_label = SceneUi.Label("Text", back.Transform, 0f, 0f, 680, 60, 26, "", depth: 90);
        toast.m_label.SceneObject.SetActive(false);
        return toast;
    }
}
