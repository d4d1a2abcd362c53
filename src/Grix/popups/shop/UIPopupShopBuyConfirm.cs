using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Popups.Cards;
using Grix.Widgets.Cards;

namespace Grix.Popups.Shop;

/// <summary>
/// A plain confirmation panel for a card purchase: it shows the copies and the price, and its buy button hands the
/// purchase as a <see cref="ShopBuyInfo"/> to whoever asked. Nothing in the lobby opens it yet.
/// </summary>
public sealed class UIPopupShopBuyConfirm : Component
{
    public UiLabel? m_laTitle;
    public UiLabel? m_laBuyCount;
    public UiLabel? m_laBuyGold;
    public SceneObject? m_goBuyBtn;

    public void SetBuyInfo(Component? owner, string? methodName, byte kind, CardGrixData card)
    {
        var info = new ShopBuyInfo
        {
            m_byKind = kind,
            m_nIndex = card.m_clsGrix?.m_nIndex ?? 0,
            m_usID = card.m_clsCodeGrix?.m_usID ?? card.m_clsGrix?.m_nID ?? 0,
            m_usCount = (ushort)Math.Clamp(card.m_nBuyCount, 0, ushort.MaxValue),
            m_nGold = card.m_nBuyGold,
        };
        if (m_goBuyBtn?.GetComponent<UiButton>() is { } button)
        {
            button.OnClick.Clear();
            if (!string.IsNullOrEmpty(methodName)) button.OnClick.Add(owner, methodName, info);
        }
        CardInfoText.Set(m_laBuyCount, string.Format(CultureInfo.InvariantCulture, "X{0}", card.m_nBuyCount));
        CardInfoText.Set(m_laBuyGold, card.m_nBuyGold.ToString(CultureInfo.InvariantCulture));
        if (kind == 1)
        {
            var name = LocalizationManager.Get("grixnick", CardInfoText.Number(info.m_usID)) ?? "";
            var title = LocalizationManager.Get("shop_message", "7") ?? "{0}";
            CardInfoText.Set(m_laTitle, string.Format(CultureInfo.InvariantCulture, title, name));
        }
    }

    public void OnClick_Exit() => SceneObject.SetActive(false);
}
