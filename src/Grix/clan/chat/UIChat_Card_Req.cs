/*
 * Draws one card request row and sends copies of the card to the member who asked. UpdateItem
 * stores the line and UpdateData redraws it, deciding whether the help button is enabled. Holding
 * that button starts a repeating timer whose ticks go through Give, as a single click does. Give
 * checks the limit and sends; a successful reply refreshes the chat list. The timer stops on
 * release, at the limit, or when a redraw disables the button.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Screens;
using Grix.Platform.Screens;
using Grix.Protocol.Net.Framing;
using Grix.Widgets.Cards;

namespace Grix.Clan.Chat;

/// <summary>A card request in the chat: the card, the player's own stock, the gifts so far and the help button, which gives one copy every half second while held.</summary>
public sealed class UIChat_Card_Req : UIChat_Timed
{
    public CHAT_CARD_REQ? m_Info;
    public UiLabel? m_LT_Text, m_LabelUserCard, m_LabelHelpCard;
    public UIGrixCard? m_grixCard;
    public UiProgressBar? m_uiProgress;
    public UiSprite? m_sprBG;
    public SceneObject? m_goHelp;
    public bool bfirst = true;

    private bool _repeating;

    private static Manager_Data Data => Manager_Data.instance;

    protected override float Period => 1f;

    protected override CHAT_BASE? Shown => m_Info;

    /// <summary>True while holding the help button repeats the gift.</summary>
    public bool IsRepeating => _repeating;

    protected override void Start()
    {
        if (m_goHelp?.GetComponent<UiEventListener>() is { } listener) listener.OnPressHandler = OnSupportButtonPress;
    }

    public override void UpdateItem(CHAT_BASE item)
    {
        m_Info = (CHAT_CARD_REQ)item;
        UpdateData();
    }

    /// <summary>The gift limit of one member for the card's class; 0 for an unknown card.</summary>
    private byte Limit()
    {
        // The class comes from the card view's data if it has any, otherwise from a lookup by
        // m_GrixID. Classes count from 1, so class 2 reads limits[1]; a class outside the table
        // gives 0.
        int cls = (m_grixCard?.m_grixData.m_clsCodeGrix ?? Data.FindNetCodeGrix(m_Info?.m_GrixID ?? 0))?.m_byClass ?? 0;
        var limits = Data.m_codeGrixBase.m_nHelpUserMax;
        return cls >= 1 && cls <= limits.Length ? limits[cls - 1] : (byte)0;
    }

    private void UpdateData()
    {
        if (m_Info is not { } info) return;
        Show(m_LT_Text, info.m_LT_Text);
        Show(m_Time, info.GetElapsedTime(Now, Text));
        var data = new CardGrixData();
        data.SetGrixCard(0, info.m_GrixIndex, info.m_GrixID, 0, 0);
        m_grixCard?.SetCard(this, null, 2, data, 0.6f, 0);
        int now = 0, need = 0;
        Data.GetGrixCount(info.m_GrixID, ref now, ref need);
        Show(m_LabelUserCard, now.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture));
        Show(m_LabelHelpCard, info.m_HelpNow.ToString(CultureInfo.InvariantCulture) + "/" + info.m_HelpMax.ToString(CultureInfo.InvariantCulture));
        // The cast keeps the fraction, so 3 of 10 gives 0.3, and a maximum of 0 gives an empty bar
        // instead of a division by zero.
        if (m_uiProgress is { } bar) bar.Value = info.m_HelpMax > 0 ? (float)info.m_HelpNow / info.m_HelpMax : 0f;
        // Help is off for the player's own request, a full one, a card with no copies in stock, or
        // once m_HelpSize reaches the limit. A limit of 0 therefore keeps it off.
        bool enabled = !(info.m_UserNo == Data.m_User.m_nUserNo || info.m_HelpNow == info.m_HelpMax || now == 0 || info.m_HelpSize >= Limit());
        if (m_goHelp?.GetComponent<UiButton>() is { } button) button.IsEnabled = enabled;
        // A redraw can come while the button is held; without this the timer would go on calling
        // Give.
        if (!enabled) StopRepeat();
    }

    public bool IsHelpEnabled => m_goHelp?.GetComponent<UiButton>()?.IsEnabled ?? false;

    public void OnSupportButtonPress(SceneObject sender, bool pressed)
    {
        if (!pressed)
        {
            StopRepeat();
            return;
        }
        if (!IsHelpEnabled) return;
        _repeating = true;
        float every = (float)ClanSettings.RepeatDelay.TotalSeconds;
        // The first gift waits one full delay, so a shorter press sends nothing from here;
        // OnClicked_Support handles a plain click.
        InvokeRepeating(InvokeSupportButton, every, every);
    }

    private void StopRepeat()
    {
        _repeating = false;
        CancelInvoke(InvokeSupportButton);
    }

    public void InvokeSupportButton()
    {
        if (m_Info is not { } info) return;
        if (info.m_UserNo == Data.m_User.m_nUserNo)
        {
            StopRepeat();
            return;
        }
        Give(info);
    }

    public void OnClicked_Support()
    {
        if (m_Info is { } info && info.m_UserNo != Data.m_User.m_nUserNo) Give(info);
    }

    private void Give(CHAT_CARD_REQ info)
    {
        byte limit = Limit();
        if (info.m_HelpSize < limit)
        {
            Manager_Net_Clan.instance.Send_CLAN_CHAT_CARD_ADD(SceneObjectReplyTarget.For(SceneObject), info.m_Index, info.m_UserNo, info.m_GrixIndex, info.m_GrixID);
            return;
        }
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(Manager_Net_Clan.Format(Text("clan_req", "10"), limit), 0);
        StopRepeat();
    }

    public void Recv_CLAN_CHAT_CARD_ADD(PacketReader body)
    {
        // Any result but Ok ends here, with no refresh and no animation.
        if (ClanReplies.ReadCardGift(body, Data) != ClanReplies.Ok) return;
        HostSlot<ILobbyStage>.Current?.RefreshChatting();
        if (m_goHelp is { } help) AniMoveTweenEff.Set_Start(help.Transform);
        AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Gold, -1, 0.5f, -1f, -1f);
    }
}
