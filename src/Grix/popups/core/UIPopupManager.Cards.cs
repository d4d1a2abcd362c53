using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Platform.Screens;
using Grix.Popups.Cards;
using Grix.Widgets.Cards;

namespace Grix.Popups.Core;

// The card popups' slots and entries: creature, friend and item information and the level-up.
public sealed partial class UIPopupManager
{
    public SceneObject? m_goGrixInfo;
    public SceneObject? m_goFriendInfo;
    public SceneObject? m_goItemInfo;
    public SceneObject? m_goGrixUpgrade;
    public SceneObject? m_goGrixSell;
    public SceneObject? m_goGrixEnforce;

    public void Open_GrixInfo(CardGrixData card, bool parent) => Popup<UIPopupGrixInfo>(m_goGrixInfo)?.Open(card, parent);

    /// <summary>The deck page's upgrade button: the same information popup, from which the level-up starts.</summary>
    public void Open_GrixUpgrade(CardGrixData card, bool parent) => Open_GrixInfo(card, parent);

    /// <summary>Redraws the information popup after a level-up, when it shows.</summary>
    public void Update_GrixInfo() => ShownPopup<UIPopupGrixInfo>(m_goGrixInfo)?.UpdateUI();

    public void Open_FriendInfo(CardFriendData card, bool parent) => Popup<UIPopupFriendInfo>(m_goFriendInfo)?.Open(card, parent);

    public void Open_ItemInfo(CardItemData card, bool parent) => Popup<UIPopupItemInfo>(m_goItemInfo)?.Open(card, parent);

    /// <summary>The information popup's upgrade: the lobby redraws, then the level-up popup takes the card.</summary>
    public void Open_GrixUpgradeResult(CardGrixData card)
    {
        HostSlot<ILobbyStage>.Current?.UpdateUI();
        Popup<UIPopupGrixUpgrade>(m_goGrixUpgrade)?.Open(card);
    }

    public void Result_MENU_GRIX_UPGRADE(long cardIndex) => Popup<UIPopupGrixUpgrade>(m_goGrixUpgrade)?.Result_MENU_GRIX_UPGRADE(cardIndex);

    /// <summary>The deck page's bank button: the sell popup on a copy, so the preview never touches the account's card.</summary>
    public void Open_GrixSell(CardGrixData card) => Popup<UIPopupGrixSell>(m_goGrixSell)?.Open(card.Copy());

    /// <summary>A reinforcing marble's use: the reinforce popup with the marble's index.</summary>
    public void Open_GrixEnforce(long marbleIndex) => Popup<UIPopupGrixReinforce>(m_goGrixEnforce)?.Open(marbleIndex);
}
