using Grix.Engine.Logging;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Sound;
using Grix.Net.Framing;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;

namespace Grix.Popups.Shop;

/// <summary>Shows what a bomb can hold and buys it for crystals; a bought bomb opens at once in the reward show.</summary>
public sealed class UIPopupShopBuyBomb : UIPopupBase
{
    public NetCodeBomb? m_codeBomb;
    public UiSprite? m_sprIcon;
    public UiLabel? m_laCanvas, m_laName, m_laGold, m_laCash, m_laSumcard, m_laCardNormal, m_laCardGreen, m_laCardCyber;
    public UiLabel? m_laCardFriend, m_laCardItem, m_laCardMagic, m_laBuyCash;

    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    public void Open(NetCodeBomb bomb)
    {
        m_codeBomb = bomb;
        UpdateBombInfo();
        Start_Popup(true);
    }

    public static string Range(int min, int max) => CardInfoText.Number(min) + "~" + CardInfoText.Number(max);

    /// <summary>
    /// What a box gives of a kind whose count is drawn: the one count when it is fixed, else its range. The least
    /// alone read "Items 0" over a box that then gave an item.
    /// </summary>
    public static string Drawn(int min, int max) => max <= min ? CardInfoText.Number(min) : Range(min, max);

    /// <summary>"{0:#,###}": grouped by thousands, and nothing at all for 0.</summary>
    public static string Amount(long value) => value.ToString("#,###", System.Globalization.CultureInfo.InvariantCulture);

    public void UpdateBombInfo()
    {
        if (m_codeBomb is not { } b) return;
        if (m_sprIcon is not null) m_sprIcon.SpriteName = Manager_Data.instance.GetBombSpriteName(b.m_usID);
        CardInfoText.Once(m_laName, "bombname", CardInfoText.Number(b.m_byKind));
        CardInfoText.Set(m_laCanvas, CardInfoText.Number(b.m_byCanvas));
        CardInfoText.Set(m_laBuyCash, Amount(b.m_usBuyCash));
        CardInfoText.Set(m_laGold, Range(b.m_usGoldMin, b.m_usGoldMax));
        CardInfoText.Set(m_laCash, Range(b.m_usCashMin, b.m_usCashMax));
        CardInfoText.Set(m_laSumcard, CardInfoText.Number(b.m_usCardTotal));
        CardInfoText.Set(m_laCardNormal, CardInfoText.Number(b.m_nCardCountMin[0]));
        CardInfoText.Set(m_laCardGreen, CardInfoText.Number(b.m_nCardCountMin[1]));
        CardInfoText.Set(m_laCardCyber, CardInfoText.Number(b.m_nCardCountMin[2]));
        CardInfoText.Set(m_laCardFriend, Drawn(b.m_byFriendMin, b.m_byFriendMax));
        CardInfoText.Set(m_laCardItem, Drawn(b.m_byItemMin, b.m_byItemMax));
        CardInfoText.Set(m_laCardMagic, CardInfoText.Number(b.m_byMagic));
    }

    public void OnClick_Buy()
    {
        if (m_codeBomb is not { } b) return;
        if (Manager_Data.instance.m_User.m_nCash >= b.m_usBuyCash)
        {
            Manager_Net.instance.Send_MENU_SHOP_BOMB_BUY(Me, b.m_usID);
            return;
        }
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("shop_message", "3", 0);
    }

    public void OnClick_Exit() => Close_Popup();

    public void Recv_MENU_SHOP_BOMB_BUY(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        var reward = new NetBombOpenReward();
        reward.ReadBin(body);
        Log.Info("Recv_MENU_SHOP_BOMB_BUY : usResult : " + result);
        if (result != 0)
        {
            HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(UIPopupShopBuySupport.Formatted("shop_message", 3, result), 0);
            ZVSound.Play_Warning();
            return;
        }
        var user = Manager_Data.instance.m_User;
        // The reply carries no crystal total: the price comes off here.
        if (m_codeBomb is { } b) user.m_nCash -= b.m_usBuyCash;
        user.BombOpenReward(reward, Manager_Data.instance);
        HostSlot<ILobbyStage>.Current?.UpdateUI();
        Close_Popup();
        UIPopupManager.s?.Open_BombOpenReward(reward, true);
    }
}
