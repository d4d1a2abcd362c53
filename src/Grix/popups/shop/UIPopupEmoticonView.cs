/*
 * Shows an emoticon pack before purchase and again after it, in two popups that bind the same name
 * text and share one icon helper. The preview's Open must run first, because it stores the pack
 * whose id the buy button sends. Buying sends the request and closes at once, without waiting for
 * a reply.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Screens;
using Grix.Popups.Cards;
using Grix.Protocol.Records.Definitions;
using Grix.Widgets.Popups;

namespace Grix.Popups.Shop;

/// <summary>Previews an emoticon pack with its animated icons and buys it; the server's result decides.</summary>
public sealed class UIPopupEmoticonView : UIPopupBase
{
    public UiLabel? m_laTitle;
    public UiLabel? m_laBuyGold;
    public SceneObject? m_goBuyBtn;
    public UiSprite?[] spr_Icons = new UiSprite?[4];
    public NetCodeEmoticon? net_clsEmoticon;

    public void Open(NetCodeEmoticon pack)
    {
        net_clsEmoticon = pack;
        CardInfoText.Set(m_laBuyGold, UIPopupShopBuyBomb.Amount(pack.m_nBuyGold));
        CardInfoText.Bind(m_laTitle, "emoticon_name_1", CardInfoText.Number(pack.m_usID));
        EmoticonIcons.Show(spr_Icons, pack);
        Start_Popup(true);
    }

    public void OnClick_Buy()
    {
        // With no pack stored nothing is sent, yet the popup still closes.
        if (net_clsEmoticon is { } pack) Manager_Net.instance.Send_MENU_SHOP_EMOTICON_BUY(pack.m_usID);
        Close_Popup();
    }

    public void OnClick_Exit() => Close_Popup();
}

/// <summary>Shows the pack that was just bought.</summary>
public sealed class UIPopupShopBuyConfirmEmoticon : UIPopupBase
{
    public UiLabel? m_laName;
    public UiSprite?[] spr_Icons = new UiSprite?[4];

    public void Open(NetCodeEmoticon pack)
    {
        CardInfoText.Bind(m_laName, "emoticon_name_1", CardInfoText.Number(pack.m_usID));
        EmoticonIcons.Show(spr_Icons, pack);
        Start_Popup(true);
    }

    public void OnClick_Exit() => Close_Popup();
}

internal static class EmoticonIcons
{
    /// <summary>Each icon takes its id as sprite name and animates over the frames named after it.</summary>
    public static void Show(UiSprite?[] icons, NetCodeEmoticon pack)
    {
        // The shorter array sets the limit: with 4 sprites and 3 icon ids, the fourth sprite is
        // left untouched.
        for (int j = 0; j < icons.Length && j < pack.m_nIcon.Length; j++)
        {
            if (icons[j] is not { } sprite) continue;
            sprite.SpriteName = CardInfoText.Number(pack.m_nIcon[j]);
            // A component added by an earlier Open is reused, so repeated previews do not stack
            // several on one sprite. Init runs after the sprite name is set, since the frames
            // follow that name.
            var animation = sprite.GetComponent<VNSpriteAnimation>() ?? sprite.SceneObject.AddComponent<VNSpriteAnimation>();
            animation.Init();
        }
    }
}
