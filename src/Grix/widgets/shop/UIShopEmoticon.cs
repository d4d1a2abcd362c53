/*
 * Fills an emoticon slot in one of two states, owned or for sale, and switches mark, price and
 * click together. Ownership is read only when the slot is filled, so it must be filled again after
 * a purchase.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Definitions;

namespace Grix.Widgets.Shop;

/// <summary>An emoticon pack sold for honey; an owned pack shows its mark and takes no click.</summary>
public sealed class UIShopEmoticon : Component
{
    public Component? m_callBack;
    public NetCodeEmoticon? m_codeEmoticon;
    public UiSprite? m_sprIcon;
    public VNLocalization? m_laName;
    public SceneObject? m_goDone;
    public UiLabel? m_laPrice;

    public void SetShopEmoticon(Component? owner, string? method, NetCodeEmoticon pack)
    {
        bool owned = Manager_Data.instance.m_User.IsEmoticonBuy(pack);
        m_callBack = owner;
        m_codeEmoticon = pack;
        var clicks = GetComponent<UiButton>()?.OnClick;
        // Cleared before the ownership branch, so a slot refilled as owned also loses the click it
        // had while for sale.
        clicks?.Clear();
        ShopText.Loc(m_laName, "emoticon_name", ShopText.Number(pack.m_usID));
        if (owned)
        {
            m_goDone?.SetActive(true);
            m_laPrice?.SceneObject.SetActive(false);
        }
        else
        {
            if (!string.IsNullOrEmpty(method)) clicks?.Add(owner, method, pack);
            m_goDone?.SetActive(false);
            ShopText.Set(m_laPrice, ShopText.Amount(pack.m_nBuyGold));
            m_laPrice?.SceneObject.SetActive(true);
        }
        // Only the first icon number is used, as the sprite's name; a pack without icons leaves
        // the previous picture.
        if (m_sprIcon is not null && pack.m_nIcon.Length > 0)
        {
            m_sprIcon.SpriteName = ShopText.Number(pack.m_nIcon[0]);
            m_sprIcon.GetComponent<Grix.Foundation.Screens.VNSpriteAnimation>()?.Init();
        }
    }

    /// <summary>The end of a drag that started on the slot calls owner.method (the strip's snap).</summary>
    public void SetDragEnd(Component? owner, string? method)
    {
        if (GetComponent<UiEventTrigger>() is not { } trigger) return;
        // Replaces any earlier handler, so repeated calls don't stack; an empty method just
        // removes it.
        trigger.OnDragEnd.Clear();
        if (!string.IsNullOrEmpty(method)) trigger.OnDragEnd.Add(owner, method);
    }
}
