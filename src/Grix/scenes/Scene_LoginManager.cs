/*
 * Carries a player from the stored account to the lobby as a chain of connection events and server
 * replies. Awake claims the scene slot and subscribes to connection results, then Start restores
 * the saved account and connects. ActionOnConnect sends the main login for connection type 0 and
 * the waiting-server login for other types. Between the two, Recv_MENU_LOGIN either connects to a
 * game server or opens the panel that the refusal calls for. Each sign-in button ends in SignedIn,
 * which writes the account into Manager_Data and repeats the main login, so those shared values
 * must be set before a request is sent.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.DevData;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Lobby;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Widgets.Notify;

namespace Grix.Scenes;

/// <summary>
/// The login scene: stored sign-in, main server, terms, sign-in choice, nickname registration, lobby login,
/// game server, wait-server login, then the lobby or the tutorial battle. Every failure ends in the error panel.
/// </summary>
public sealed partial class Scene_LoginManager : Component
{
    public const string KeyUserPlatform = "GRIX_USER_PLATFORM";
    public const string KeyUserId = "GRIX_USER_ID";
    public const int MinNameLength = 2;
    public const int MaxNameLength = 20;

    public static Scene_LoginManager? s => HostSlot<Scene_LoginManager>.Current;

    public ushort usResult;
    /// <summary>
    /// True until the terms have been put up once. It decides whether an unknown id leads to the
    /// terms or to the nickname panel.
    /// </summary>
    public bool m_bFirstLogin = true;
    public int m_nIDCheck = 1;
    public string m_szMarketURL = "";
    /// <summary>
    /// When set, a successful waiting-server login stops at m_goEnter, and OnClick_Enter then
    /// chooses between lobby and tutorial.
    /// </summary>
    public bool Show_TutoSelect;

    public SceneObject? m_goPopupTerm;
    public UiToggle? m_toggleTerm;
    public SceneObject? m_goPopupConnect;
    public SceneObject? m_goPopupRegister;
    public UiInputBox? m_inNickname;
    public UiInputBox? m_inNicknameRecommand;
    public SceneObject? m_goPanelError;
    public UiLabel? m_laError;
    public SceneObject? m_goPanelRegister;
    public UiLabel? m_laInput;
    public UiInputBox? m_inUserID;
    public SceneObject? m_goEnter;
    /// <summary>
    /// OnClick_Enter reads only entries 1 (tutorial from a typed step) and 2 (straight to the
    /// lobby).
    /// </summary>
    public UiToggle?[] tgs_tutorial = new UiToggle?[3];
    public UiInputBox? label_TutoStep;
    public UINotifyMessage? m_uiNotifyMessage;

    private bool _subscribed;
    /// <summary>
    /// The instance subscribed to is kept, so that Unsubscribe removes the handler from that same
    /// object.
    /// </summary>
    private Manager_Net? _net;

    private static Manager_Data Data => Manager_Data.instance;
    private ScenePlatform Platform => ScenePlatform.For(Host);
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    /// <summary>
    /// Subscribing here, before Start opens the connection, means its result cannot arrive unheard.
    /// The preferences are also opened here because Start reads them.
    /// </summary>
    protected override void Awake()
    {
        HostSlot<Scene_LoginManager>.Claim(Host, this);
        m_szMarketURL = Platform.MarketUrl;
        Show_TutoSelect = Platform.ShowTutorialSelect;
        GameDataLoader.Instance.DataLoad();
        _net = Manager_Net.instance;
        _net.ActionOnConnect += ActionOnConnect;
        _subscribed = true;
        ZVSound.Init();
        Manager_Project.instance.OpenPlayerPrefs();
    }

    protected override void Start()
    {
        Manager_Data.m_bMainSceneStart = false;
        // With nothing stored the platform falls back to guest and the id to empty, which
        // ActionOnConnect takes as a player who has not signed in yet.
        Data.m_byPlatform = (ePlatform)Data.Prefs.GetInt(KeyUserPlatform, (int)ePlatform.PlatformGuest);
        Data.m_User.m_szUserID = Data.Prefs.GetString(KeyUserId, "");
        ConnectMainServer();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        HostSlot<Scene_LoginManager>.Release(Host, this);
    }

    private void ConnectMainServer() =>
        Manager_Net.instance.ConnectServer(0, 0, Settings.Of(Host).GetServerIP(), Settings.Of(Host).GetServerPort());

    /// <summary>
    /// Does nothing on a second call or when Awake never got as far as subscribing.
    /// </summary>
    private void Unsubscribe()
    {
        if (!_subscribed || _net is null) return;
        _net.ActionOnConnect -= ActionOnConnect;
        _subscribed = false;
    }

    /// <summary>
    /// Any non-zero result ends in the error panel, whichever server was being connected. On type 0
    /// an empty user id opens the terms instead of sending a login.
    /// </summary>
    public void ActionOnConnect(int type, int result)
    {
        if (result != 0)
        {
            Show_ErrorMsg(Text("error", 2));
            return;
        }
        if (type == 0)
        {
            if (string.IsNullOrEmpty(Data.m_User.m_szUserID))
            {
                // The terms are going up now, so a later unknown-id reply should open the nickname
                // panel rather than show them again.
                m_bFirstLogin = false;
                Show(m_goPopupTerm, true);
                return;
            }
            Show(m_goPopupConnect, false);
            Manager_Net.instance.Send_MENU_LOGIN(Me);
            return;
        }
        Manager_Net.instance.Send_WAIT_LOGIN(Me, Data.MakeWaitMove());
    }

    /// <summary>
    /// The terms panel gives way to the sign-in choice only once the box is ticked. A missing
    /// toggle counts as not ticked.
    /// </summary>
    public void OnClick_Term_OK()
    {
        if (m_toggleTerm is not { Value: true })
        {
            // The press is answered: a toast says why and the box to tick lights up until it is ticked.
            ShowNotifyMessage("login", "tick_first");
            MarkTermToggle(true);
            return;
        }
        MarkTermToggle(false);
        Show(m_goPopupTerm, false);
        Show(m_goPopupConnect, true);
    }

    public void OnClick_Policy() => OpenNotice(8);

    public void OnClick_Terms() => OpenNotice(7);

    public void OnClick_Connect_Guest()
    {
        Show(m_goPopupConnect, false);
        SignedIn(ePlatform.PlatformGuest, Platform.NewGuestId());
    }

    public void OnClick_Connect_GooglePlay() => PlatformSignIn(ePlatform.PlatformGoogle);

    public void OnClick_Connect_FaceBook() => PlatformSignIn(ePlatform.PlatformFaceBook);

    public void OnClick_Connect_Apple() => PlatformSignIn(ePlatform.PlatformGameCenter);

    /// <summary>
    /// The choice panel is hidden while the platform answers and comes back on failure. A success
    /// with an empty id counts as a failure too, because an empty id means no account elsewhere in
    /// this scene.
    /// </summary>
    private void PlatformSignIn(ePlatform platform)
    {
        Show(m_goPopupConnect, false);
        Platform.SignIn.SignIn(platform, answer =>
        {
            // The answer comes through a callback and may arrive after this scene has been
            // destroyed.
            if (!IsAlive) return;
            if (answer.Success && answer.UserId.Length > 0)
            {
                SignedIn(platform, answer.UserId);
                return;
            }
            // A failed sign-in goes back to the choice; the reason is said so the player knows why.
            if (answer.Error.Length > 0)
            {
                Platform.Dialog.Show(DesktopSignIn.ServiceName(platform) + " :", answer.Error);
                ShowNotifyMessage(answer.Error);
            }
            Show(m_goPopupConnect, true);
        });
    }

    /// <summary>
    /// Send_MENU_LOGIN is given only the reply target, so platform and id must be in Data before it
    /// is called.
    /// </summary>
    private void SignedIn(ePlatform platform, string userId)
    {
        Data.m_byPlatform = platform;
        Data.m_User.m_szUserID = userId;
        Manager_Net.instance.Send_MENU_LOGIN(Me);
    }

    /// <summary>
    /// Signs in as a guest under a typed id. Only the length is checked here, not the characters as
    /// IsNickname does for nicknames.
    /// </summary>
    public void OnClick_Register_UserID()
    {
        var typed = m_inUserID?.Value ?? "";
        if (!IsNameLength(typed))
        {
            ShowNotifyMessage("type_info", "2");
            return;
        }
        Show(m_goPanelRegister, false);
        SignedIn(ePlatform.PlatformGuest, typed);
    }

    public void OnClick_AWS() => ConnectMainServer();

    public void Recv_MENU_LOGIN(PacketReader body)
    {
        var reply = LobbyReplies.Login.Read(body);
        // The reply is applied before its result is looked at, so the success branch below saves
        // the id and counts the servers as they stand after the reply.
        reply.ApplyTo(Data.m_User, Data.m_ServerList);
        usResult = reply.Result;
        Log.Info("Recv_MENU_LOGIN : " + usResult);

        switch (usResult)
        {
            case VN_ERROR.ERROR_SUCCESS:
                // The account is saved only after the server has accepted it, so a refused id is
                // not restored on the next start.
                Data.Prefs.SetString(KeyUserId, Data.m_User.m_szUserID);
                Data.Prefs.SetInt(KeyUserPlatform, (int)Data.m_byPlatform);
                Show(m_goPopupRegister, false);
                if (Data.m_ServerList.Count == 0) Show_ErrorMsg(Text("error", 9));
                else ConnectGameServer(0);
                break;
            case VN_ERROR.ERROR_NOT_SERVICE:
                Show_ErrorMsg(Text("server", 1));
                break;
            case VN_ERROR.ERROR_LOGIN_ID_NONE:
                // A stored id the server does not know gets the terms on the first refusal and,
                // after a new sign-in is refused the same way, the nickname panel. Without a
                // stored id the flag is already false, so the first refusal opens the nickname
                // panel.
                if (m_bFirstLogin)
                {
                    Show(m_goPopupTerm, true);
                    m_bFirstLogin = false;
                }
                else
                {
                    Show(m_goPopupRegister, true);
                }
                break;
            case VN_ERROR.ERROR_LOGIN_VERSION:
                Show_ErrorMsg(Text("error", 1));
                break;
            case VN_ERROR.ERROR_REG_GAMEID_EXIST:
            case VN_ERROR.ERROR_REG_GAMEID_LEN:
                // Refused ids and unlisted codes get a toast, not the error panel, so the open
                // panel stays usable.
                ShowNotifyMessage("user_id", "6");
                break;
            default:
                ShowNotifyMessage("error", "3");
                break;
        }
    }

    /// <summary>
    /// Opens the type 1 connection; its success brings ActionOnConnect to the waiting-server login.
    /// Having no server to pick gives the same error as an empty list.
    /// </summary>
    public void ConnectGameServer(ushort serverNo)
    {
        var server = Data.GetConnectServer();
        if (server is null)
        {
            Show_ErrorMsg(Text("error", 9));
            return;
        }
        Manager_Net.instance.ConnectServer(1, server.m_usNo, server.m_IP, server.m_Port);
    }

    /// <summary>
    /// Toggle 1 wins over toggle 2: it starts the tutorial at the typed step even for a player who
    /// has finished it. Without either toggle, TutorialDone decides. The length tests allow for a
    /// shorter array set from outside.
    /// </summary>
    public void OnClick_Enter()
    {
        if (tgs_tutorial.Length > 1 && tgs_tutorial[1] is { Value: true })
        {
            if (SceneProcessForTutorial.Instance is { } tutorial) tutorial.Tutorial_Step = ParseStep(label_TutoStep?.Value ?? "");
            StartTutorialBattle();
            return;
        }
        if ((tgs_tutorial.Length > 2 && tgs_tutorial[2] is { Value: true }) || TutorialDone)
        {
            EnterLobby();
            return;
        }
        StartTutorialBattle();
    }

    /// <summary>
    /// Accepts steps 0 to 2 and turns everything else into 0: "2" gives 2, while "3", "-1", "x" and
    /// empty text give 0.
    /// </summary>
    internal static int ParseStep(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var step)) return 0;
        return step is >= 0 and <= 2 ? step : 0;
    }

    private string Text(string category, int key) => Text(category, key.ToString(CultureInfo.InvariantCulture));

    private string Text(string category, string key) => Platform.Get(category, key);

    /// <summary>
    /// A message text with a malformed or out-of-range placeholder makes string.Format throw. The
    /// value is then appended instead, so 7 shows as the text followed by (7).
    /// </summary>
    private static string Format(string text, ushort value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            return text + " (" + value.ToString(CultureInfo.InvariantCulture) + ")";
        }
    }

    /// <summary>
    /// An empty or relative address is answered with a toast, so the press does not seem dead. The
    /// scheme is checked afterwards in OpenAddress.
    /// </summary>
    private void OpenNotice(byte type)
    {
        var address = Data.GetNoticeUrl(type);
        if (!Uri.TryCreate(address, UriKind.Absolute, out _))
        {
            Log.Info($"login scene: notice page {type} has no address");
            ShowNotifyMessage("login", "no_address");
            return;
        }
        OpenAddress(address);
    }

    private static readonly Grix.Engine.Maths.Color TermToggleMark = new(1f, 0.75f, 0.2f);

    /// <summary>
    /// The box's own colour while it is marked, null otherwise.
    /// </summary>
    private Grix.Engine.Maths.Color? _termToggleColor;
    private bool _termToggleWatched;

    /// <summary>
    /// Safe to call repeatedly in either direction: marking twice keeps the first saved colour, and
    /// unmarking an unmarked box changes nothing.
    /// </summary>
    private void MarkTermToggle(bool on)
    {
        if (m_toggleTerm?.GetComponent<UiWidget>() is not { } box) return;
        if (on)
        {
            // Assigned only when null; a second mark would otherwise save the highlight as the
            // normal colour and it would never go away.
            _termToggleColor ??= box.Color;
            // One handler is enough for the life of the scene, since it stays attached after the
            // mark is cleared.
            if (!_termToggleWatched)
            {
                _termToggleWatched = true;
                m_toggleTerm.Changed += (_, ticked) => { if (ticked) MarkTermToggle(false); };
            }
            box.Color = TermToggleMark;
        }
        else if (_termToggleColor is { } normal)
        {
            box.Color = normal;
            _termToggleColor = null;
        }
    }

    /// <summary>
    /// Only http and https reach the browser; other schemes, such as file, are logged and dropped.
    /// </summary>
    private void OpenAddress(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            Platform.Browser.Open(uri);
        }
        else if (address.Length > 0)
        {
            Log.Warning("not an address to open: " + address);
        }
    }

    /// <summary>
    /// Accepts a panel that is not assigned, and leaves one alone that is already in the wanted
    /// state.
    /// </summary>
    private static void Show(SceneObject? go, bool on)
    {
        if (go is null || go.ActiveSelf == on) return;
        go.SetActive(on);
    }
}
