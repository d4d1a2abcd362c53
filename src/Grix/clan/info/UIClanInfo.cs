/*
 * Shows one clan with its member list and offers what the player may do with it: join, leave or,
 * as master, edit. Open stores the clan, UpdateUI fills the header and sets m_nAction, and
 * ShowMemberList rebuilds the rows. OnClick_ClanMenu later acts on m_nAction, so UpdateUI must
 * have run for the clan on show. Requests carry this scene object as reply target, and the Recv_
 * methods read the answers. Edits go out as a whole NetClan record built by Change, and m_netClan
 * takes them over only once the server accepts.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Protocol.Link;
using Grix.Protocol.Lobby;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Popups;

namespace Grix.Clan.Info;

/// <summary>
/// One clan: badge, texts, counts and the members ranked by points. A clanless player joins from here, a member
/// leaves, and the master changes the badge, the introduction and the notice.
/// </summary>
public sealed class UIClanInfo : UIPopupBase
{
    public const int MaxText = UserConst.STR_MAX_CLAN_MESSAGE;
    /// <summary>
    /// Values of m_nAction: chosen in UpdateUI, read by OnClick_ClanMenu.
    /// </summary>
    public const int ActionNone = 0, ActionLeave = 1, ActionJoin = 2;

    public UiLabel? m_labelName, m_labelOnline, m_labelInfo, m_labelMemberNumber, m_labelBattleLevel, m_labelRegLevel;
    public VNLocalization? m_localOpen, m_labelLocal, m_localizationBtnMenu;
    public SceneObject? m_goModifyMark, m_goModifyInfo, m_goClanMenu;
    public UiToggle? m_uiTogglePR, m_uiToggleNotice;
    public Transform? m_trDataGrid;
    public SceneObject? m_pfRow;
    public ClanMarkSprite? m_clanMarkSprite;
    public NetClan m_netClan = new();
    public int m_nAction;
    public ClanMarkData m_markData = new();

    private readonly List<ClanUserData> _rows = new();

    private static Manager_Data Data => Manager_Data.instance;
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    public IReadOnlyList<ClanUserData> Rows => _rows;

    /// <summary>
    /// One label serves both texts. If no introduction toggle is wired, the introduction counts as
    /// shown.
    /// </summary>
    private bool IntroductionShown => m_uiTogglePR is not { } t || t.Value;

    protected override void Awake()
    {
        // Only the toggle being switched on writes the label; the one going off does nothing.
        if (m_uiTogglePR is { } pr) pr.Changed += (_, on) => { if (on) ShowText(); };
        if (m_uiToggleNotice is { } notice) notice.Changed += (_, on) => { if (on) ShowText(); };
    }

    private void ShowText()
    {
        if (m_labelInfo is { } label) label.Text = IntroductionShown ? m_netClan.m_strInfo : m_netClan.m_strNotice;
    }

    /// <summary>
    /// The toggle is set first so that the ShowText call inside UpdateUI picks the introduction,
    /// whatever was shown when the popup was last used.
    /// </summary>
    public void Open(NetClan clan, bool parent)
    {
        if (m_uiTogglePR is { } pr) pr.Value = true;
        m_netClan = clan;
        UpdateUI();
        Start_Popup(parent);
        ShowMemberList();
    }

    /// <summary>
    /// Rebuilds the rows only; the counts in the header keep their values until the next UpdateUI.
    /// </summary>
    public void MemberUpdate(NetClan clan)
    {
        m_netClan = clan;
        ShowMemberList();
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void UpdateUI()
    {
        var clan = m_netClan;
        // Both edit buttons are hidden first and shown again only in the master case below, so
        // nothing remains from a clan shown earlier.
        m_goModifyMark?.SetActive(false);
        m_goModifyInfo?.SetActive(false);
        // A member counts as online while its game server number is not 0.
        int online = clan.m_clanMemberList.Count(m => m.m_clsBaseUser.m_usGameServerNo != 0);
        // Unpacks the mark number into the three parts that the badge sprite draws; the fourth
        // value is not needed here.
        clan.GetMarkID(out m_markData.m_byMark[0], out m_markData.m_byMark[1], out m_markData.m_byMark[2], out _);
        m_clanMarkSprite?.SetMark(m_markData);
        Set(m_labelOnline, N(online) + "/" + N(clan.m_clanMemberList.Count));
        Set(m_labelName, clan.m_strName);
        ShowText();
        Set(m_labelMemberNumber, N(clan.m_clanMemberList.Count) + "/50");
        Set(m_labelBattleLevel, N(clan.m_inValue[4]));
        m_localOpen?.ChangeText("clan_create", clan.m_ucOpen != 0 ? "8" : "9");
        m_labelLocal?.ChangeText("location", N(clan.m_ucNation));
        Set(m_labelRegLevel, N(clan.m_usJoinLv));
        var mine = Data.m_User.m_clanData;
        // Compares the clan on show with the player's own. Own clan 7 and shown clan 7 offers
        // leaving; own clan 0 offers joining; own clan 7 and shown clan 9 hides the menu button.
        if (clan.m_inNo == mine.m_nNo)
        {
            m_nAction = ActionLeave;
            m_goClanMenu?.SetActive(true);
            m_localizationBtnMenu?.ChangeText("class", "11");
            // Class 1 is the clan's master, the same test as in IsMaster.
            if (mine.m_nClass == 1)
            {
                m_goModifyMark?.SetActive(true);
                m_goModifyInfo?.SetActive(true);
            }
        }
        else if (mine.m_nNo == 0)
        {
            m_nAction = ActionJoin;
            m_goClanMenu?.SetActive(true);
            m_localizationBtnMenu?.ChangeText("clan_join", "1");
        }
        else
        {
            m_nAction = ActionNone;
            m_goClanMenu?.SetActive(false);
        }
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// Throws away all old rows and builds new ones. The old rows go before the early return, so
    /// without a grid or row template the list ends up empty.
    /// </summary>
    public void ShowMemberList()
    {
        foreach (var row in _rows) SceneObject.Destroy(row.SceneObject);
        _rows.Clear();
        // Sorting must come before the loop, because a row's rank is simply its place in the list.
        m_netClan.SortMemberRank();
        if (m_trDataGrid is null || m_pfRow is null) return;
        for (int i = 0; i < m_netClan.m_clanMemberList.Count; i++)
        {
            var go = SceneObject.Instantiate(m_pfRow, m_trDataGrid);
            go.Name = N(i);
            go.SetActive(true);
            // Rows are stacked downwards 80 units apart: the third member (i = 2) sits at y = -160
            // and gets rank 3.
            go.Transform.LocalPosition = new Vector3(0f, -80f * i, 0f);
            go.Transform.LocalScale = Vector3.One;
            var row = go.GetComponent<ClanUserData>()!;
            row.SetData(CallBack_ClanUserData, m_netClan.m_clanMemberList[i], i + 1);
            _rows.Add(row);
        }
        if (m_trDataGrid.SceneObject.GetComponentInParent<UiScrollView>() is { } scroll) scroll.ResetPosition();
    }

    /// <summary>
    /// With ActionNone no case matches and nothing is sent.
    /// </summary>
    public void OnClick_ClanMenu()
    {
        switch (m_nAction)
        {
            case ActionJoin: Manager_Net_Clan.instance.Send_CLAN_ENTER(Me, m_netClan.m_inNo); break;
            case ActionLeave: Manager_Net_Clan.instance.Send_CLAN_EXIT(Me); break;
        }
    }

    /// <summary>
    /// ReadEnter is given the player's data before the clan tab redraws from it. The popup closes
    /// whether or not joining worked; a refusal leaves a toast in the lobby.
    /// </summary>
    public void Recv_CLAN_ENTER(PacketReader body)
    {
        ushort result = ClanReplies.ReadEnter(body, Data, Manager_Project.instance);
        if (result != ClanReplies.Ok) HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("clan_no", "4", 0);
        else HostSlot<IClanTab>.Current?.UpdateUI();
        Close_Popup();
    }

    public void Recv_CLAN_EXIT(PacketReader body)
    {
        if (ClanReplies.ReadExit(body, Data) == ClanReplies.Ok) HostSlot<IClanTab>.Current?.UpdateUI();
        Close_Popup();
    }

    public void OnClick_Exit() => Close_Popup();

    public void OnClick_ChangeBadge() => HostSlot<ClanPopups>.Current?.Open_ClanMark(OnCallBack_ClanMark, m_markData);

    public void OnClick_ChangeInfo()
    {
        // Read once, so the editor's title and the callback that stores its text agree even if the
        // toggle changes while the editor is open.
        bool introduction = IntroductionShown;
        HostSlot<ClanPopups>.Current?.Open_ClanInfoUpdate(introduction ? OnCallBack_InfoUpdate : OnCallBack_NoticeUpdate, m_labelInfo?.Text ?? "", introduction);
    }

    /// <summary>
    /// Asked again when an editor answers, since the player's clan or class may have changed after
    /// the edit buttons were shown.
    /// </summary>
    private bool IsMaster => m_netClan.m_inNo == Data.m_User.m_clanData.m_nNo && Data.m_User.m_clanData.m_nClass == 1;

    /// <summary>
    /// The update carries the clan's settings together, so callers pass the current value for
    /// whatever they are not changing; nation, openness, join level and limit are copied from
    /// m_netClan.
    /// </summary>
    private NetClan Change(string info, string notice, int mark) => new()
    {
        m_inNo = m_netClan.m_inNo,
        m_strInfo = info,
        m_strNotice = notice,
        m_nMark = mark,
        m_ucNation = m_netClan.m_ucNation,
        m_ucOpen = m_netClan.m_ucOpen,
        m_usJoinLv = m_netClan.m_usJoinLv,
        m_ucLimit = m_netClan.m_ucLimit,
    };

    public void OnCallBack_ClanMark(ClanMarkData mark)
    {
        if (!IsMaster) return;
        HostSlot<ILobbyPopups>.Current?.Close_Popup_Child();
        // The new badge is drawn at once, but m_netClan keeps its old mark until
        // Recv_CLAN_INFO_UPDATE brings the accepted one.
        m_markData = mark;
        m_clanMarkSprite?.SetMark(mark);
        Manager_Net_Clan.instance.Send_CLAN_INFO_UPDATE(Me, Change(m_netClan.m_strInfo, m_netClan.m_strNotice, mark.GetMarkNo()));
    }

    public void OnCallBack_InfoUpdate(UIPopupClanInfoUpdate editor) => TextUpdate(editor, introduction: true);

    public void OnCallBack_NoticeUpdate(UIPopupClanInfoUpdate editor) => TextUpdate(editor, introduction: false);

    private void TextUpdate(UIPopupClanInfoUpdate editor, bool introduction)
    {
        if (IsMaster)
        {
            // Text that is too long is cut to its first MaxText characters rather than refused,
            // and the label shows the same cut text that is sent.
            var text = editor.Text.Length > MaxText ? editor.Text[..MaxText] : editor.Text;
            Set(m_labelInfo, text);
            var change = introduction ? Change(text, m_netClan.m_strNotice, m_netClan.m_nMark) : Change(m_netClan.m_strInfo, text, m_netClan.m_nMark);
            Manager_Net_Clan.instance.Send_CLAN_INFO_UPDATE(Me, change);
        }
        HostSlot<ILobbyPopups>.Current?.Close_Popup_Child();
    }

    /// <summary>
    /// On success the reply is copied into the very NetClan object that Open or MemberUpdate
    /// received, so other holders of that object see the change too. On any other result the held
    /// clan stays as it was.
    /// </summary>
    public void Recv_CLAN_INFO_UPDATE(PacketReader body)
    {
        var reply = ClanReplies.InfoUpdate.Read(body);
        if (reply.Result != ClanReplies.Ok) return;
        m_netClan.m_inNo = reply.Clan.m_inNo;
        Manager_Net_Clan.CopyInfo(reply.Clan, m_netClan);
        UpdateUI();
    }

    /// <summary>
    /// The player's own row opens the own profile without a request. For anyone else the record is
    /// asked from the server, and the profile opens in Recv_MENU_USER_LOAD_INFO.
    /// </summary>
    public void CallBack_ClanUserData(ClanUserData row)
    {
        long userNo = row.m_clanMember.m_clsBaseUser.m_nUserNo;
        if (userNo == Data.m_User.m_nUserNo)
        {
            HostSlot<ILobbyPopups>.Current?.Open_UserInfo(0, true);
            return;
        }
        Manager_Net.instance.Send_MENU_USER_LOAD_INFO(Me, userNo);
    }

    public void Recv_MENU_USER_LOAD_INFO(PacketReader body)
    {
        var reply = LobbyReplies.UserRecord.Read(body);
        if (reply.Result == 0) HostSlot<ILobbyPopups>.Current?.Open_UserOtherInfo(reply.User, false);
    }
}
