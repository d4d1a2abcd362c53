/*
 * Fills one honey pack entry of the shop from a NetShopGold record and ties its button to a
 * handler the caller names. SetShopGold keeps the record, rewires the click and then writes icon,
 * name, amount and price.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Protocol.Records.Inventory;

namespace Grix.Widgets.Shop;

/// <summary>A honey pack of the shop; the bomb reward show uses it for an amount of honey, without a click.</summary>
public sealed class UIShopGold : Component
{
    public NetShopGold? m_clsShopGold;
    public UiSprite? m_sprIcon;
    public VNLocalization? m_laName;
    public UiLabel? m_laCount;
    public UiLabel? m_laPrice;

    /// <summary>
    /// Pads the id to three digits, so 7 gives Icon_Honey_Shop_007 in any culture.
    /// </summary>
    public static string IconName(ushort id) => "Icon_Honey_Shop_" + id.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    public void SetShopGold(Component? owner, string? method, NetShopGold pack)
    {
        m_clsShopGold = pack;
        var clicks = GetComponent<UiButton>()?.OnClick;
        // Clearing first keeps a refilled widget from running its old handler too; without a
        // method name the button stays without one.
        clicks?.Clear();
        if (!string.IsNullOrEmpty(method)) clicks?.Add(owner, method, this);
        if (m_sprIcon is not null) m_sprIcon.SpriteName = IconName(pack.m_usID);
        ShopText.Loc(m_laName, "shopgoldname", ShopText.Number(pack.m_usID));
        ShopText.Set(m_laCount, ShopText.Amount(pack.m_nGold));
        ShopText.Set(m_laPrice, ShopText.Amount(pack.m_nCash));
    }

    public void OnClick_Exit() => SceneObject.SetActive(false);
}
