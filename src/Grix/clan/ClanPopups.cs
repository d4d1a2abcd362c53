/*
 * Opens the clan popups whose scene objects are held in its four fields. While it is awake it
 * occupies two host slots, through which other code reaches it. An open request finds the popup's
 * component on its scene object and calls Open there, so the popup does its own showing.
 */
using Grix.Clan.Badge;
using Grix.Clan.Bank;
using Grix.Clan.Info;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.Cards;

namespace Grix.Clan;

/// <summary>
/// The clan popups beside the popup manager: info, badge editor, text editor and bank exchange, each opened on
/// the manager's levels by the popup itself.
/// </summary>
public sealed class ClanPopups : Component, IClanPopups
{
    public SceneObject? m_goClanInfo;
    public SceneObject? m_goClanMark;
    public SceneObject? m_goClanInfoUpdate;
    public SceneObject? m_goClanCardExchange;

    protected override void Awake()
    {
        HostSlot<IClanPopups>.Claim(Host, this);
        // Claimed under the interface and under the concrete type, as each slot is looked up by
        // its type; OnDestroy has to release both.
        HostSlot<ClanPopups>.Claim(Host, this);
    }

    protected override void OnDestroy()
    {
        HostSlot<IClanPopups>.Release(Host, this);
        HostSlot<ClanPopups>.Release(Host, this);
    }

    public void Open_ClanInfo(NetClan clan, bool parent) => Popup<UIClanInfo>(m_goClanInfo)?.Open(clan, parent);

    /// <summary>
    /// Only refreshes: the update is dropped unless the info popup's object is active, so a member
    /// change doesn't open it.
    /// </summary>
    public void Open_ClanMemberUpdate(NetClan clan) =>
        (m_goClanInfo is { ActiveSelf: true } shown ? shown.GetComponent<UIClanInfo>() : null)?.MemberUpdate(clan);

    public void Open_ClanMark(Action<ClanMarkData>? onApply, ClanMarkData mark) => Popup<UIPopupClanMark>(m_goClanMark)?.Open(onApply, mark);

    public void Open_ClanInfoUpdate(Action<UIPopupClanInfoUpdate>? onOK, string text, bool introduction) =>
        Popup<UIPopupClanInfoUpdate>(m_goClanInfoUpdate)?.Open(onOK, text, introduction);

    public void Open_ClanCardExchange(CardGrixData bankCard) => Popup<UIPopupClanCardExchange>(m_goClanCardExchange)?.Open(bankCard);

    /// <summary>
    /// Gives null for an unset slot or an absent component, and the callers' ?. then turns the
    /// request into no action.
    /// </summary>
    private static T? Popup<T>(SceneObject? slot) where T : class => slot?.GetComponent<T>();
}
