using Grix.Clan.Badge;
using Grix.Clan.Bank;
using Grix.Clan.Info;
using Grix.Engine.Scene;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.Cards;

namespace Grix.Popups.Core;

// The clan popups: info, badge editor, text editor and bank exchange.
public sealed partial class UIPopupManager
{
    public SceneObject? m_goClanInfo;
    public SceneObject? m_goClanMark;
    public SceneObject? m_goClanInfoUpdate;
    public SceneObject? m_goClanCardExchange;

    public void Open_ClanInfo(NetClan clan, bool parent) => Popup<UIClanInfo>(m_goClanInfo)?.Open(clan, parent);

    /// <summary>The member list follows an expulsion while the info popup shows.</summary>
    public void Open_ClanMemberUpdate(NetClan clan) => ShownPopup<UIClanInfo>(m_goClanInfo)?.MemberUpdate(clan);

    public void Open_ClanMark(Action<ClanMarkData>? onApply, ClanMarkData mark) => Popup<UIPopupClanMark>(m_goClanMark)?.Open(onApply, mark);

    public void Open_ClanInfoUpdate(Action<UIPopupClanInfoUpdate>? onOK, string text, bool introduction) =>
        Popup<UIPopupClanInfoUpdate>(m_goClanInfoUpdate)?.Open(onOK, text, introduction);

    public void Open_ClanCardExchange(CardGrixData bankCard) => Popup<UIPopupClanCardExchange>(m_goClanCardExchange)?.Open(bankCard);
}
