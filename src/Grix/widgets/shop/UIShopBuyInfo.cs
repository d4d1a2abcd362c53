using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Widgets.Lists;

namespace Grix.Widgets.Shop;

/// <summary>The price strip under a daily card: name, class or type in its colour, and the price or the bought mark.</summary>
public sealed class UIShopBuyInfo : Component
{
    public VNLocalization? m_localInfo;
    public VNLocalization? m_localClass;
    public UiLabel? m_labelPrice;
    public SceneObject? m_goBuyDone;

    public static Color? ClassColor(byte cls) => cls switch
    {
        1 => Rgb(198, 198, 198),
        2 => Rgb(0, 255, 0),
        3 => Rgb(0, 187, 255),
        4 => Rgb(255, 0, 0),
        _ => null,
    };

    public static readonly Color ItemColor = Rgb(98, 221, 0);
    public static readonly Color FriendColor = Rgb(0, 255, 255);

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public void SetBuyInfo(byte kind, ushort id, byte cls, int price)
    {
        switch (kind)
        {
            case 1:
                ShopText.Loc(m_localInfo, "grixnick", ShopText.Number(id));
                ShopText.Loc(m_localClass, "grixclass", ShopText.Number(cls));
                if (ClassColor(cls) is { } c) Paint(c);
                break;
            case 2:
                ShopText.Loc(m_localInfo, "itemname", ShopText.Number(id));
                ShopText.Loc(m_localClass, "battleitem", "1");
                Paint(ItemColor);
                break;
            case 3:
                ShopText.Loc(m_localInfo, "friendname", ShopText.Number(id));
                ShopText.Loc(m_localClass, "hero_collect", "2");
                Paint(FriendColor);
                break;
        }
        bool bought = price == 0;
        m_goBuyDone?.SetActive(bought);
        m_labelPrice?.SceneObject.SetActive(!bought);
        if (!bought) ShopText.Set(m_labelPrice, ShopText.Number(price));
    }

    /// <summary>
    /// The strip is part of the good above it: a press on the price is a press on that card (the card's own click,
    /// whatever it does for its state), and a drag that starts on it moves the page as one on the card does.
    /// </summary>
    public void PressesFor(Component card)
    {
        var trigger = GetComponent<UiEventTrigger>() ?? AddComponent<UiEventTrigger>();
        trigger.OnClick.Clear();
        if (card.GetComponent<UiEventTrigger>() is { } cardClick) trigger.OnClick.Add(cardClick.OnClick.Execute);
        if (card.GetComponent<RX_UIDragScrollView>() is not { } cardDrag) return;
        var drag = GetComponent<RX_UIDragScrollView>() ?? AddComponent<RX_UIDragScrollView>();
        drag.m_type = cardDrag.m_type;
    }

    private void Paint(Color color)
    {
        if (m_localClass?.GetComponent<UiLabel>() is { } label) label.Color = color;
    }
}
