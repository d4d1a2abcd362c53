using System.Numerics;
using Grix.Engine.Scene;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Widgets.Popups;

/// <summary>
/// The lobby's popup manager as the popups and the other screens see it, through <see cref="Grix.Foundation.Core.HostSlot{T}"/>:
/// its two modal levels and the popups other screens open.
/// </summary>
public interface ILobbyPopups
{
    void Start_Popup_Parent(SceneObject popup);
    void Start_Popup_Child(SceneObject popup);
    void Close_Popup_Parent();
    bool Close_Popup_Child();

    void Open_GrixInfo(CardGrixData card, bool parent);
    void Open_GrixUpgrade(CardGrixData card, bool parent);
    void Open_GrixSell(CardGrixData card);
    void Open_FriendInfo(CardFriendData card, bool parent);
    void Open_ItemInfo(CardItemData card, bool parent);
    void Open_ShopBuyGrix(CardGrixData card);
    void Open_ShopBuyItem(CardItemData card, int kind);
    void Open_ShopBuyFriend(CardFriendData card, int kind);
    void Open_ShopBuyBomb(NetCodeBomb bomb);
    void Open_ShopBuyGold(NetShopGold pack);
    void Open_ShopBuyEmoticon(NetCodeEmoticon pack);
    void Open_UserInfo(int tab, bool isParent);
    void Open_UserOtherInfo(NetUser user, bool isParent);
    void Open_Tooltip(int code, Vector3 position, bool above, int anchorX, string category, string key);
    void Open_EmoticonBox();
    void Open_BombOpenDirect(ulong bombIndex, long marbleIndex, bool advert);
    void OpenBattleWait(byte byCanvas, byte byMode);
    void Open_GrixNews2();
    void Open_MagicBox(bool gold);
    void Open_CanvasBomb(byte index);
    void Open_CanvasCard(byte index);
    void Open_ClanInfo(NetClan clan, bool parent);

    /// <summary>The member list follows an expulsion while the clan's information popup shows.</summary>
    void Open_ClanMemberUpdate(NetClan clan);
}
