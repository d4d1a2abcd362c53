/*
 * Gathers the fields of a new clan, checks them on the client and sends the name check or the
 * creation through Manager_Net_Clan. Enabling the page resets the form; the button and popup
 * callbacks then change one field at a time and rewrite its label. Both requests name this scene
 * object as their reply target, and the two Recv_ methods read the answers. A creation reply is
 * applied to Manager_Data before the lobby is redrawn.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Protocol.Account;
using Grix.Protocol.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Popups;

namespace Grix.Clan.Create;

/// <summary>The clan creation page: name, introduction, nation, join level and badge; the name check; the creation itself.</summary>
public sealed class UIClanCreate : Component
{
    public const int MaxName = 10;
    /// <summary>
    /// Inclusive limit: an introduction of 199 characters is sent, one of 200 gets the toast
    /// instead.
    /// </summary>
    public const int MaxInfo = 199;
    public const int MinGold = 100;
    public const int JoinLvStep = 100;
    public const int JoinLvMax = 10000;
    public const byte NewClanLimit = 50;

    public UiInputBox? m_InputName, m_InputInfo;
    public VNLocalization? m_goOpenText;
    public UiLabel? m_labelJoinLv;
    public ClanMarkSprite? m_clanMarkSprite;
    public VNLocalization? m_localNation;
    public SceneObject? m_goNationScroll;
    public int m_nNation = 1;
    public int m_nOpen = 1;
    public int m_nJoinLv;
    public ClanMarkData m_markData = new();

    private static Manager_Data Data => Manager_Data.instance;
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    private static void Toast(string category, string key) => HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(category, key, 0);

    /// <summary>
    /// Resets every field except the badge: m_markData keeps the mark chosen earlier, and it is
    /// drawn again here. CallBack_ClanNationData(1) also closes a nation list that was left open.
    /// </summary>
    protected override void OnEnable()
    {
        m_nOpen = 1;
        m_nJoinLv = 0;
        if (m_InputName is { } name) name.Value = "";
        if (m_InputInfo is { } info) info.Value = "";
        CallBack_ClanNationData(1);
        UpdateOpenText();
        UpdateJoinLvText();
        m_clanMarkSprite?.SetMark(m_markData);
    }

    /// <summary>
    /// Follows m_nOpen, where 1 and 0 each have their own text; any other value leaves the old text
    /// standing.
    /// </summary>
    public void UpdateOpenText()
    {
        if (m_nOpen == 1) m_goOpenText?.ChangeText("clan_create", "8");
        else if (m_nOpen == 0) m_goOpenText?.ChangeText("clan_create", "9");
    }

    public void UpdateJoinLvText()
    {
        if (m_labelJoinLv is { } label) label.Text = m_nJoinLv.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Steps down by 100 and wraps below zero: 100 gives 0, and 0 gives -100, which becomes 10000.
    /// </summary>
    public void OnClick_JoinLv_Prev()
    {
        m_nJoinLv -= JoinLvStep;
        if (m_nJoinLv < 0) m_nJoinLv = JoinLvMax;
        UpdateJoinLvText();
    }

    /// <summary>
    /// Steps up by 100 and wraps past the top: 9900 gives 10000, and 10000 gives 10100, which
    /// becomes 0.
    /// </summary>
    public void OnClick_JoinLv_Next()
    {
        m_nJoinLv += JoinLvStep;
        if (m_nJoinLv > JoinLvMax) m_nJoinLv = 0;
        UpdateJoinLvText();
    }

    public void OnClick_Nation() => m_goNationScroll?.SetActive(!m_goNationScroll.ActiveSelf);

    /// <summary>
    /// Serves both as the answer of the nation list and as the reset in OnEnable, so it stores the
    /// number, shows its text and hides the list in one go.
    /// </summary>
    public void CallBack_ClanNationData(int nation)
    {
        m_nNation = nation;
        m_localNation?.ChangeText("location", nation.ToString(CultureInfo.InvariantCulture));
        m_goNationScroll?.SetActive(false);
    }

    public void OnClick_Mark() => HostSlot<ClanPopups>.Current?.Open_ClanMark(OnCallBack_ClanMark, m_markData);

    public void OnCallBack_ClanMark(ClanMarkData mark)
    {
        HostSlot<ILobbyPopups>.Current?.Close_Popup_Child();
        m_markData = mark;
        m_clanMarkSprite?.SetMark(mark);
    }

    private string ClanName => m_InputName?.Value ?? "";

    /// <summary>The server's own rule for clan names, so a name it would refuse is not sent.</summary>
    public static bool IsClanName(string name) => NameRule.IsAllowed(name, 1, MaxName);

    public void OnClick_NameCheck()
    {
        if (!IsClanName(ClanName))
        {
            Toast("type_info", "1");
            return;
        }
        Manager_Net_Clan.instance.Send_CLAN_NAME_CHECK(Me, ClanName);
    }

    public void Recv_CLAN_NAME_CHECK(PacketReader body) =>
        Toast("clan_create", ClanReplies.ReadResult(body) == ClanReplies.Ok ? "4" : "3");

    /// <summary>
    /// The checks run in order and the first that fails shows its toast, so nothing is sent unless
    /// all three pass. Exactly 100 gold is enough; 99 is not.
    /// </summary>
    public void OnClick_Create()
    {
        string info = m_InputInfo?.Value ?? "";
        if (!IsClanName(ClanName))
        {
            Toast("type_info", "1");
        }
        else if (info.Length > MaxInfo)
        {
            Toast("type_info", "200");
        }
        else if (Data.m_User.m_nGold < MinGold)
        {
            Toast("clan_create", "11");
        }
        else
        {
            // The record's fields are narrower than the page's ints. The join level stays within 0
            // to 10000 through the two step buttons, which fits a ushort.
            Manager_Net_Clan.instance.Send_CLAN_CREATE(Me, new NetClan
            {
                m_strName = ClanName,
                m_strInfo = info,
                m_ucNation = (byte)m_nNation,
                m_nMark = m_markData.GetMarkNo(),
                m_ucOpen = (byte)m_nOpen,
                m_usJoinLv = (ushort)m_nJoinLv,
                m_ucLimit = NewClanLimit,
            });
        }
    }

    /// <summary>
    /// Apply runs whatever the result is, and before UpdateUI, so that the lobby redraws from data
    /// that already holds the reply.
    /// </summary>
    public void Recv_CLAN_CREATE(PacketReader body)
    {
        var reply = ClanReplies.Create.Read(body);
        reply.Apply(Data);
        if (reply.Result == ClanReplies.Ok) HostSlot<ILobbyStage>.Current?.UpdateUI();
        else if (reply.Result == VN_ERROR.ERROR_CLAN_NAME_EXIST) Toast("clan_create", "3");
    }
}
