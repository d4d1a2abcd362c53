using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Screens;
using Grix.Foundation.Sound;
using Grix.Platform.Screens;
using Grix.Popups.Shop;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Popups.Core;

// The shop's popups: card purchases and enabling, bombs, honey packs, emoticon packs, bomb opening, the reward
// show and the marble box.
public sealed partial class UIPopupManager
{
    public SceneObject? m_goShopBuyGrix;
    public SceneObject? m_goShopBuyItem;
    public SceneObject? m_goShopBuyFriend;
    public SceneObject? m_goShopBuyBomb;
    public SceneObject? m_goShopBuyGold;
    public SceneObject? m_goEmoticonView;
    public SceneObject? m_goShopBuyConfirmEmoticon;
    public SceneObject? m_goGatchaBomb;
    public SceneObject? m_goBombOpenDirect;
    public SceneObject? m_goMagicBox;

    private Grix.Protocol.Link.IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    public void Open_ShopBuyGrix(CardGrixData card) => Popup<UIPopupShopBuyGrix>(m_goShopBuyGrix)?.Open(card);

    public void Update_ShopBuyGrix(NetGrix card) => Popup<UIPopupShopBuyGrix>(m_goShopBuyGrix)?.Update_ShopBuyGrix(card);

    /// <summary>Kind 0 buys the card's shop slot, kind 1 enables the owned card.</summary>
    public void Open_ShopBuyItem(CardItemData card, int kind) => Popup<UIPopupShopBuyItem>(m_goShopBuyItem)?.Open(card, kind);

    public void Open_ShopBuyFriend(CardFriendData card, int kind) => Popup<UIPopupShopBuyFriend>(m_goShopBuyFriend)?.Open(card, kind);

    public void Open_ShopBuyBomb(NetCodeBomb bomb)
    {
        ZVSound.Play_Load("store_bomb_1", 1f, false, null, -1f);
        Popup<UIPopupShopBuyBomb>(m_goShopBuyBomb)?.Open(bomb);
    }

    public void Open_ShopBuyGold(NetShopGold pack) =>
        Popup<UIPopupShopBuyGold>(m_goShopBuyGold)?.SetBuyInfo(this, nameof(OnCallBack_BuyGoldConfirm), pack);

    /// <summary>The honey pack's buy button: the popup closes first, then the crystals decide.</summary>
    public void OnCallBack_BuyGoldConfirm(NetShopGold pack)
    {
        Close_Popup_Parent();
        if (Manager_Data.instance.m_User.m_nCash >= pack.m_nCash) Manager_Net.instance.Send_MENU_SHOP_GOLD_BUY(Me, pack.m_usID);
        else HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("shop_message", "3", 0);
    }

    public void Recv_MENU_SHOP_GOLD_BUY(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        body.ReadUInt16();
        int gold = body.ReadInt32();
        int cash = body.ReadInt32();
        if (result != 0)
        {
            HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(UIPopupShopBuySupport.Formatted("shop_message", 3, result), 0);
            ZVSound.Play_Warning();
            return;
        }
        var user = Manager_Data.instance.m_User;
        user.m_nGold = gold;
        user.m_nCash = cash;
        HostSlot<ILobbyStage>.Current?.UpdateUI();
        ZVSound.Play_UseCrystal();
        AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Gold, gold, 0.5f, -1f, -1f);
    }

    public void Open_ShopBuyEmoticon(NetCodeEmoticon pack) => Popup<UIPopupEmoticonView>(m_goEmoticonView)?.Open(pack);

    public void OnCallBack_BuyEmoticonConfirm(NetCodeEmoticon pack) =>
        Popup<UIPopupShopBuyConfirmEmoticon>(m_goShopBuyConfirmEmoticon)?.Open(pack);

    /// <summary>The reward show of a bomb whose reward the account already holds.</summary>
    public void Open_BombOpenReward(NetBombOpenReward reward, bool parent) =>
        Popup<UIPopupGatchaBomb>(m_goGatchaBomb)?.Open(reward, null, null, null, parent);

    /// <summary>Bomb index 0 with a marble's index opens in marble mode.</summary>
    public void Open_BombOpenDirect(ulong bombIndex, long marbleIndex, bool advert) =>
        Popup<UIPopupBombOpenDirect>(m_goBombOpenDirect)?.Open(bombIndex, marbleIndex, advert);

    public void Open_MagicBox(bool gold) => Popup<UIPopupMagicBox>(m_goMagicBox)?.Open(gold);

    /// <summary>The lobby's centre toast, for what a popup tells the player in a sentence.</summary>
    public void ShowCentreNotice(string text) => HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(text, 0);
}
