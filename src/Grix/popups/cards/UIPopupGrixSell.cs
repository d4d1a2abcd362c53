/*
 * Lets the player choose how many copies of a card to sell and sends the sale. Open records the
 * starting count, and the up and down buttons change m_nSellCount within it and call Redraw, which
 * updates the previewed card, the count and the price. OnClick_Sell sends the request, and the
 * account itself changes only in Recv_MENU_GRIX_SELL, from the numbers in the reply.
 */
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Screens;
using Grix.Platform.Screens;
using Grix.Protocol.Account;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;
using Grix.Widgets.Popups;

namespace Grix.Popups.Cards;

/// <summary>
/// Sells copies of one creature card for honey: up and down pick the count, the card copy previews what is left,
/// and the reply (success or not) closes the popup.
/// </summary>
public sealed class UIPopupGrixSell : UIPopupBase
{
    private const string Where = "UIPopupGrixSell";

    public CardGrixData? m_grixData;
    public UIGrixCard? m_grixCard;
    public UiLabel? m_localName;
    public UiLabel? m_labelCount;
    public UiLabel? m_labelGold;
    public int m_nSellCount;
    /// <summary>
    /// The card's count at opening: the upper limit of m_nSellCount and the base of the preview.
    /// </summary>
    public int m_nOrignalCount;
    public byte m_ngrixClass;

    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    /// <summary>Opens on a copy of the card: the popup changes the copy's count for its preview.</summary>
    public void Open(CardGrixData card)
    {
        // Class 0 is refused because Price reads the table at class minus 1.
        if (card is not { m_clsGrix: { } grix, m_clsCodeGrix: { } code } || code.m_byClass == 0) return;
        m_ngrixClass = (byte)CardInfoText.CheckedClass(code.m_byClass, Where);
        // Kept by reference, not copied here: Redraw writes the preview count into this very
        // object, so the caller must hand over one that may change.
        m_grixData = card;
        m_nSellCount = 0;
        m_nOrignalCount = grix.m_nCount;
        CardInfoText.Set(m_labelCount, "0");
        CardInfoText.Set(m_labelGold, "0");
        m_grixCard?.SetCard(null, null, 23, card, 1.1f, (int)DRAG_TYPE.SCROLL_CTRL);
        CardInfoText.Bind(m_localName, "grixnick", CardInfoText.Number(grix.m_nID));
        Start_Popup(true);
    }

    /// <summary>
    /// Three copies at 20 each give 60.
    /// </summary>
    public int Price => m_nSellCount * Manager_Data.instance.m_codeGrixBase.m_nShopSell[m_ngrixClass - 1];

    /// <summary>"0" for nothing, else digits grouped by thousands.</summary>
    public static string PriceText(int price) =>
        price == 0 ? "0" : price.ToString("#,###", System.Globalization.CultureInfo.InvariantCulture);

    public void OnClick_Up()
    {
        m_nSellCount = Math.Min(m_nSellCount + 1, m_nOrignalCount);
        Redraw();
    }

    public void OnClick_Down()
    {
        m_nSellCount = Math.Max(m_nSellCount - 1, 0);
        Redraw();
    }

    private void Redraw()
    {
        if (m_grixData?.m_clsGrix is not { } grix) return;
        // Worked out from the starting count each time, not from the last preview, so repeated
        // clicks can't drift: 10 owned and 3 picked always leave 7.
        grix.m_nCount = (ushort)(m_nOrignalCount - m_nSellCount);
        m_grixCard?.Card_Change(m_grixData);
        CardInfoText.Set(m_labelCount, CardInfoText.Number(m_nSellCount));
        CardInfoText.Set(m_labelGold, PriceText(Price));
    }

    public void OnClick_Sell()
    {
        // Sends nothing while no copy is picked or the class has a sale price of 0.
        if (m_grixData?.m_clsGrix is not { } grix || m_nSellCount == 0 || Price == 0) return;
        Manager_Net.instance.Send_MENU_GRIX_SELL(Me, grix.m_nIndex, (ushort)m_nSellCount);
    }

    public void OnClick_Exit() => Close_Popup();

    public void Recv_MENU_GRIX_SELL(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        if (result == 0)
        {
            // Index, count and gold are read only for result 0, in the reply's order.
            long index = body.ReadInt64();
            ushort count = body.ReadUInt16();
            int gold = body.ReadInt32();
            Manager_Data.instance.m_User.GrixSell(index, count, gold);
            HostSlot<ILobbyStage>.Current?.UpdateUI();
            AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Gold, -1, 0.5f, -1f, -1f);
        }
        Close_Popup();
    }
}
