/*
 * Fills the confirmation for one honey pack and shows it. SetBuyInfo does all the work in one
 * call: it wires the buy button to the caller's method with the pack as argument, then sets icon,
 * amounts and texts from the pack.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Popups.Cards;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Popups;

namespace Grix.Popups.Shop;

/// <summary>Confirms a honey pack bought for crystals; its buy button hands the pack to the callback the manager gives.</summary>
public sealed class UIPopupShopBuyGold : UIPopupBase
{
    public UiLabel? m_laName, m_laMessage, m_laBuyGold, m_laBuyCash;
    public UiSprite? m_sprIcon;
    public SceneObject? m_goBuyBtn;
    public SceneObject? m_goFlyEff_Start;
    public NetShopGold? m_pack;

    public void SetBuyInfo(Component? owner, string? method, NetShopGold pack)
    {
        m_pack = pack;
        if (m_goBuyBtn?.GetComponent<UiButton>() is { } button)
        {
            // Without clearing, a second call would leave the earlier pack's handler on the
            // button, and one click would fire both.
            button.OnClick.Clear();
            if (!string.IsNullOrEmpty(method)) button.OnClick.Add(owner, method, pack);
        }
        if (m_sprIcon is not null)
        {
            // The id is padded to three digits, so pack 7 uses "Icon_Honey_Shop_007".
            m_sprIcon.SpriteName = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Icon_Honey_Shop_{0:000}", pack.m_usID);
        }
        CardInfoText.Set(m_laBuyGold, UIPopupShopBuyBomb.Amount(pack.m_nGold));
        CardInfoText.Set(m_laBuyCash, UIPopupShopBuyBomb.Amount(pack.m_nCash));
        string id = CardInfoText.Number(pack.m_usID);
        CardInfoText.Bind(m_laName, "shopgoldname", id);
        CardInfoText.Bind(m_laMessage, "buy_gold_message", id);
        Start_Popup(true);
    }

    public void OnClick_Exit() => Close_Popup();
}
