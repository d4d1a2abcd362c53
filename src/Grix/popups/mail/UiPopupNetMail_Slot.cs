/*
 * Shows one mail as a list row and passes a tap on its take button to a callback. SetInf stores
 * the mail and the callback, fills the texts and the clan mark, then shows and fills the
 * attachment view that fits m_byAttach. OnClick_OK hands the stored mail to the callback and
 * starts the fly effect if that returns true. A row can be filled again with another mail, because
 * SetInf first hides the attachment views of the last one.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Screens;
using Grix.Platform;
using Grix.Popups.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Lists;

namespace Grix.Popups.Mail;

/// <summary>One mail: sender and clan, the message, the attachment and its take button.</summary>
public sealed class UiPopupNetMail_Slot : Component
{
    /// <summary>
    /// Kinds count from 1 to 7 and kind k has its view at m_goAttach[k - 1]; 0 means no attachment.
    /// </summary>
    public const int AttachKinds = 7;

    public NetMail? netMail;
    public ClanMarkSprite? m_markSprite;
    public UiLabel? m_labelSendID, m_labelSendClanName, m_labelMessage;
    public UiLabel? m_labelGoldCount, m_labelCashCount;
    public SceneObject? goBT_OK;
    public SceneObject?[] m_goAttach = new SceneObject?[AttachKinds];

    private Func<NetMail, bool>? _onOK;

    /// <summary>True when the take button takes a tap.</summary>
    public bool CanTake => goBT_OK?.GetComponent<UiButton>() is { IsEnabled: true };

    /// <summary>
    /// Fills the row. <paramref name="onOK"/> answers whether the take request went out; the fly effect follows
    /// only a request that did.
    /// </summary>
    public void SetInf(Func<NetMail, bool>? onOK, NetMail mail, UiScrollView? scroll)
    {
        netMail = mail;
        _onOK = onOK;
        if (scroll is not null && GetComponent<UiDragScrollView>() is { } drag) drag.ScrollView = scroll;
        ProfileBoard.Set(m_labelSendID, mail.m_szSender);
        ProfileBoard.Set(m_labelSendClanName, mail.m_szClanName);
        if (m_markSprite is { } mark)
        {
            // Set both ways, so a mark hidden for one mail comes back when the row is filled with
            // a mail that has one.
            mark.SceneObject.SetActive(mail.m_nClanMark != 0);
            if (mail.m_nClanMark != 0) mark.SetMark(mail.m_nClanMark);
        }
        // Kinds 4 and 5 show a fixed text from the text tables in place of the message in the
        // mail.
        ProfileBoard.Set(m_labelMessage, mail.m_byKind switch
        {
            4 => Text("event_msg", "1"),
            5 => Text("event_msg", "2"),
            _ => mail.m_szMessage,
        });
        // Has to come before the early return below, or a mail without an attachment would keep
        // showing the previous one's.
        foreach (var view in m_goAttach) view?.SetActive(false);
        var kind = mail.m_byAttach;
        // Kinds 0 and 8 upward have no view, so the button is switched off. Past this check kind -
        // 1 stays within 0 to 6.
        if (kind is 0 or > AttachKinds)
        {
            SetTakeEnabled(false);
            return;
        }
        SetTakeEnabled(true);
        var attach = m_goAttach[kind - 1];
        attach?.SetActive(true);
        var amount = "X" + mail.m_nAttachSize.ToString(CultureInfo.InvariantCulture);
        // The when guards skip a kind whose view or card is missing: the button stays enabled and
        // nothing is filled in. Kind 7 has no case, as its icon does not depend on the mail.
        switch (kind)
        {
            case 1: ProfileBoard.Set(m_labelGoldCount, amount); break;
            case 2: ProfileBoard.Set(m_labelCashCount, amount); break;
            case 3 when attach?.GetComponentInChildren<UIGrixCard>() is { } card:
                var grix = new CardGrixData();
                // The amount is cut to its low 16 bits without an exception, so 70000 would arrive
                // as 4464. The friend and item cases do the same.
                grix.SetGrixCard(0, 0, mail.m_usAttachID, 1, unchecked((ushort)mail.m_nAttachSize));
                card.SetCard(null, "", 24, grix, 0.7f, (int)DRAG_TYPE.SCROLL_CTRL);
                break;
            case 4 when attach?.GetComponentInChildren<UIGrixFriendCard>() is { } card:
                var friend = new CardFriendData
                {
                    m_nIndexEx = 0,
                    m_clsFriend = new NetFriend { m_usID = mail.m_usAttachID, m_nCount = unchecked((ushort)mail.m_nAttachSize) },
                };
                card.SetFriendCard(null, "", 15, friend, 0.7f, (int)DRAG_TYPE.SCROLL_CTRL);
                break;
            case 5 when attach?.GetComponentInChildren<UIGrixItemCard>() is { } card:
                var item = new CardItemData
                {
                    m_nIndexEx = 0,
                    m_clsItem = new NetItem { m_usID = mail.m_usAttachID, m_usCount = unchecked((ushort)mail.m_nAttachSize) },
                };
                card.SetItemCard(null, "", 15, item, 0.7f, (int)DRAG_TYPE.SCROLL_CTRL);
                break;
            case 6 when attach?.GetComponentInChildren<UiSprite>() is { } sprite:
                sprite.SpriteName = Manager_Data.instance.GetBombSpriteName(mail.m_usAttachID);
                break;
        }
    }

    public void OnClick_OK()
    {
        // Without a callback the invoke yields null, and null == true is false, so no effect
        // plays.
        if (netMail is { } mail && _onOK?.Invoke(mail) == true) Effect_GetAni();
    }

    /// <summary>Gold and crystals fly from the take button to the top bar; other attachments fly nothing.</summary>
    public void Effect_GetAni()
    {
        var kind = netMail?.m_byAttach;
        // Also ends here when no mail is set, since a null kind matches neither 1 nor 2.
        if (kind is not (1 or 2) || goBT_OK is null) return;
        // Set before the move starts, because Start_Move_Count is given no start point of its own.
        AniMoveTweenEff.Set_Start(goBT_OK.Transform);
        AniMoveTweenEff.Start_Move_Count(kind == 1 ? AniMoveTweenEff._PRFTYPE.Gold : AniMoveTweenEff._PRFTYPE.Cash, -1, 0.5f, -1f, -1f);
    }

    private void SetTakeEnabled(bool enabled)
    {
        if (goBT_OK?.GetComponent<UiButton>() is { } button) button.IsEnabled = enabled;
    }

    private string Text(string category, string key) => ScenePlatform.For(Host).Get(category, key);
}
