/*
 * Fills a bomb slot from its definition and hooks the buying click; it can be called again to show
 * another bomb.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Definitions;

namespace Grix.Widgets.Shop;

/// <summary>A bomb of the player's arena tier, sold for crystals.</summary>
public sealed class UIShopBomb : Component
{
    public Component? m_callBack;
    public NetCodeBomb? m_codeBomb;
    public UiSprite? m_sprIcon;
    public VNLocalization? m_laName;
    public UiLabel? m_laCanvas;
    public UiLabel? m_laPrice;

    public void SetShopBomb(Component? owner, string? method, NetCodeBomb bomb)
    {
        m_callBack = owner;
        m_codeBomb = bomb;
        var clicks = GetComponent<UiButton>()?.OnClick;
        // Clearing first keeps a refilled slot from also firing its earlier bomb's click; an empty
        // method leaves it without one.
        clicks?.Clear();
        if (!string.IsNullOrEmpty(method)) clicks?.Add(owner, method, bomb);
        if (m_sprIcon is not null) m_sprIcon.SpriteName = Manager_Data.instance.GetBombSpriteName(bomb.m_usID);
        // The name goes by kind but the picture by id, so bombs of one kind share a name.
        ShopText.Loc(m_laName, "bombname", ShopText.Number(bomb.m_byKind));
        ShopText.Set(m_laCanvas, ShopText.Number(bomb.m_byCanvas));
        ShopText.Set(m_laPrice, ShopText.Amount(bomb.m_usBuyCash));
    }
}
