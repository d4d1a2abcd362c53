/*
 * Runs the account popup as three tabs: 0 is the profile, 1 the settings and 2 the mail. Open
 * stores the current user in m_netUser, starts the popup and selects a tab; the toggle handlers
 * switch tabs later. Both ways end in ShowTab, which shows one node, hides the other two and
 * refreshes the content. The profile draws from m_netUser, so Open has to run first, while the
 * settings are read from the managers each time.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Popups.Core;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Account;
using Grix.Widgets.Popups;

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
        // Slot 5 is overwritten with the total of the three lists before a tab is drawn, so 12, 5
        // and 8 entries give 25. An array of five entries or fewer is left alone.
        if (user.m_nRecord.Length > 5) user.m_nRecord[5] = user.m_grixList.Count + user.m_grixFriendList.Count + user.m_itemList.Count;
        Start_Popup(isParent);
        // Any other number opens the popup with its toggles and tab nodes as they were.
        if (tab is >= 0 and <= 2)
        {
            // Set silently, because ShowTab follows at once and a notification could run the same
            // refresh twice.
            m_toggleTop[tab]?.Set(true, notify: false);
            ShowTab(tab);
        }
    }

    public void OnToggle_Profile()
    {
        // Only a toggle that is now on switches the tab; one going off, or not wired, changes
        // nothing.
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
        // The two sound toggles are inverted: on means muted. Setting them without notification
        // keeps a mere redraw from acting as a player's change.
        m_toggleBgm?.Set(!project.m_bBgmSoundOn, notify: false);
        m_toggleEff?.Set(!project.m_bEffSoundOn, notify: false);
        ProfileBoard.Set(m_labelVersion, "build " + Settings.Of(Host).m_GrixVersion.ToString(CultureInfo.InvariantCulture));
        ShowLanguage();
        SetLinkButton();
    }

    /// <summary>
    /// Data holds one platform value, so at most one pair shows as linked: with PlatformGoogle,
    /// m_goGoogleOn is shown and the other two pairs show their OFF nodes.
    /// </summary>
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
}
