using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Net.Framing;
using Grix.Popups.Core;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Scenes;

namespace Grix.Popups.Account;

/// <summary>
/// The player's own account: the profile board with its editable text, the settings (sound, account
/// links, web pages, version, credits) and the mail box.
/// </summary>
public sealed partial class UIPopupUserInfo : UIPopupBase, IMakerListPopup
{
    public const int ProfileLimit = 200;
    public const float CreditsSpeed = 60f;
    public const float CreditsStart = 50f;

    public UiToggle?[] m_toggleTop = new UiToggle?[3];
    public ProfileBoard? m_board;
    public SceneObject? m_goProfile, m_goSetting;
    public UiLabel? m_laSettingGameID;
    public UiToggle? m_toggleBgm, m_toggleEff;
    public SceneObject? m_goFaceBookOn, m_goFaceBookOFF, m_goGoogleOn, m_goGoogleOFF, m_goGameCenterOn, m_goGameCenterOFF;
    public UiLabel? m_labelVersion;
    public SceneObject? m_goMaker, m_goBoard;
    public UiLabel? m_goMakerLabel;
    public NetUser? m_netUser;
    public float m_fMakerLableFlow;
    public bool m_bParent = true;

    private static Manager_Data Data => Manager_Data.instance;
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    public void Open(int tab, bool isParent)
    {
        m_bParent = isParent;
        if (UIPopupManager.s is { } manager) manager.m_bShowMakerList = false;
        m_goMaker?.SetActive(false);
        m_goBoard?.SetActive(true);
        m_popupDeckCopy?.OnClick_BG();
        var user = Data.m_User;
        m_netUser = user;
        if (user.m_nRecord.Length > 5) user.m_nRecord[5] = user.m_grixList.Count + user.m_grixFriendList.Count + user.m_itemList.Count;
        Start_Popup(isParent);
        if (tab is >= 0 and <= 2)
        {
            m_toggleTop[tab]?.Set(true, notify: false);
            ShowTab(tab);
        }
    }

    public void OnToggle_Profile()
    {
        if (m_toggleTop[0] is not { Value: true }) return;
        ShowTab(0);
    }

    public void OnToggle_Option()
    {
        if (m_toggleTop[1] is not { Value: true }) return;
        ShowTab(1);
    }

    private void ShowTab(int tab)
    {
        m_goProfile?.SetActive(tab == 0);
        m_goSetting?.SetActive(tab == 1);
        m_goNetMail?.SetActive(tab == 2);
        if (tab == 0) ShowUserInfo();
        else if (tab == 1) ShowSetting();
        else ShowNetMail();
        ShowMailBadge();
    }

    public void ShowUserInfo()
    {
        if (m_netUser is { } u) m_board?.Show(u);
        ShowClanMenu();
    }

    public void ShowSetting()
    {
        ProfileBoard.Set(m_laSettingGameID, Data.m_User.m_szGameID);
        var project = Manager_Project.instance;
        m_toggleBgm?.Set(!project.m_bBgmSoundOn, notify: false);
        m_toggleEff?.Set(!project.m_bEffSoundOn, notify: false);
        ProfileBoard.Set(m_labelVersion, "build " + Settings.Of(Host).m_GrixVersion.ToString(CultureInfo.InvariantCulture));
        ShowLanguage();
        SetLinkButton();
    }

    public void SetLinkButton()
    {
        Link(m_goFaceBookOn, m_goFaceBookOFF, Data.m_byPlatform == ePlatform.PlatformFaceBook);
        Link(m_goGoogleOn, m_goGoogleOFF, Data.m_byPlatform == ePlatform.PlatformGoogle);
        Link(m_goGameCenterOn, m_goGameCenterOFF, Data.m_byPlatform == ePlatform.PlatformGameCenter);
    }

    private static void Link(SceneObject? on, SceneObject? off, bool linked)
    {
        on?.SetActive(linked);
        off?.SetActive(!linked);
    }

    // ---- settings ----

    public void OnClick_BGM_Sound() => Manager_Project.instance.SetBgmSoundState(m_toggleBgm is not { Value: true });

    public void OnClick_Eff_Sound() => Manager_Project.instance.SetEffSoundState(m_toggleEff is not { Value: true });

    // The Facebook service stand-in: initialised by its first use, then signed in through the platform's sign-in.
    private bool _faceBookReady;

    public void OnClick_FaceBook()
    {
        if (Data.m_byPlatform == ePlatform.PlatformFaceBook)
        {
            Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)ePlatform.PlatformGuest, Data.m_User.m_szUserID);
            if (_faceBookReady) SetLinkButton();
            return;
        }
        if (_faceBookReady)
        {
            FaceBookLogIn();
        }
        else
        {
            _faceBookReady = true;
            OnInitComplete();
        }
    }

    public void OnInitComplete()
    {
        if (_faceBookReady) FaceBookLogIn();
    }

    public void OnHideOrvel(bool hidden) { }

    private void FaceBookLogIn() => ScenePlatform.For(Host).SignIn.SignIn(ePlatform.PlatformFaceBook, HandleResult);

    /// <summary>A sign-in that did not succeed sends nothing; the player is told why.</summary>
    public void HandleResult(PlatformSignInResult? result)
    {
        if (result is null) return;
        if (!result.Success)
        {
            if (result.Error.Length > 0) HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(result.Error, 0);
            return;
        }
        ResultFacebookLoginData(result.UserId);
    }

    /// <summary>The service's own id of the signed-in player links the account; an empty one sends nothing.</summary>
    public void ResultFacebookLoginData(string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)ePlatform.PlatformFaceBook, id);
    }

    public void OnClick_GooglePlay() => LinkAccount(ePlatform.PlatformGoogle);

    public void OnClick_GameCenter() => LinkAccount(ePlatform.PlatformGameCenter);

    private void LinkAccount(ePlatform platform)
    {
        if (Data.m_byPlatform == platform)
        {
            Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)ePlatform.PlatformGuest, Data.m_User.m_szUserID);
            return;
        }
        ScenePlatform.For(Host).SignIn.SignIn(platform, result =>
        {
            if (result.Success)
            {
                Data.m_byPlatform = platform;
                Data.m_User.m_szUserID = result.UserId;
                Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)platform, result.UserId);
            }
            else
            {
                HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(result.Error, 0);
            }
        });
    }

    public void OnClick_Web_HomePage() => Web(4);
    public void OnClick_Web_Call() => Web(5);
    public void OnClick_Web_Help() => Web(6);
    public void OnClick_Web_Agreement() => Web(7);
    public void OnClick_Web_Policy() => Web(8);

    // An address the server did not send stays empty: the button then does nothing.
    private void Web(byte type) => PopupLinks.OpenExternal(Host, Data.GetNoticeUrl(type));

    public void OnClick_Maker()
    {
        m_fMakerLableFlow = 0f;
        PlaceCredits();
        m_goMaker?.SetActive(true);
        m_goBoard?.SetActive(false);
        if (UIPopupManager.s is { } manager) manager.m_bShowMakerList = true;
    }

    public void OnClick_MakerBG()
    {
        if (!IsShown) return;
        m_goMaker?.SetActive(false);
        m_goBoard?.SetActive(true);
        if (UIPopupManager.s is { } manager) manager.m_bShowMakerList = false;
    }

    protected override void Update()
    {
        if (m_goMaker is not { ActiveSelf: true }) return;
        m_fMakerLableFlow += Host.Time.DeltaTime;
        PlaceCredits();
    }

    private void PlaceCredits()
    {
        if (m_goMakerLabel is not { } label) return;
        var p = label.Transform.LocalPosition;
        label.Transform.LocalPosition = p with { Y = (int)(m_fMakerLableFlow * CreditsSpeed) - CreditsStart };
    }

    // ---- profile ----

    public void OnClick_ProfileChange() =>
        UIPopupManager.s?.Open_UserProfileUpdate(OnCallBack_ProfileUpdate, m_board?.m_laProfile?.Text ?? "");

    public void OnCallBack_ProfileUpdate(UIPopupProfileUpdate editor)
    {
        var text = editor.m_labelProfile?.Value ?? "";
        if (text.Length > ProfileLimit) text = text[..ProfileLimit];
        ProfileBoard.Set(m_board?.m_laProfile, text);
        if (m_netUser is { } u && u.m_nUserNo == Data.m_User.m_nUserNo) Manager_Net.instance.Send_MENU_USER_UPDATE_INFO(Me, text);
        UIPopupManager.s?.Close_Popup_Child();
    }

    public void Recv_MENU_USER_UPDATE_INFO(PacketReader body)
    {
        if (body.ReadUInt16() != 0) return;
        NetString.ReadString(body, out var text);
        Data.m_User.m_szProfile = text;
    }

    public void OnClick_Exit() => Close_Popup();
}
