/*
 * Lists the user's marbles of one colour in pooled cells and lets the player use one. Open fills
 * the grid, and a click on a cell comes back by name to OnCallBack_MagicMarble, which stores the
 * marble in m_selectMarble and shows the use panel. OnClick_MagicMarble_Use then acts on that
 * stored marble, so selecting has to come first. SetCells must have supplied a real pool before
 * Open needs a cell.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Platform.Screens;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Popups;
using Grix.Widgets.Shop;

namespace Grix.Popups.Shop;

/// <summary>
/// Lists the gold or the silver marbles, shows the chosen one in a use panel, and uses it: bomb marbles lead to the
/// bomb open popup, reinforcing marbles to the reinforce popup, every other marble goes to the server at once.
/// </summary>
public sealed class UIPopupMagicBox : UIPopupBase
{
    public SceneObject? m_goGrid;
    public SceneObject? m_goMagicUse;
    public UiButton? m_btnMagicUse;
    public UiLabel? m_localTitle;
    public UiLabel? m_localMagicName, m_localMagicInfo;
    /// <summary>
    /// Null from Open until a cell is clicked, and null again once the use panel is dismissed; the
    /// use button does nothing while it is null.
    /// </summary>
    public NetMagicMarble? m_selectMarble;
    public UiSprite? magicUsePopupSprite;
    public bool m_bGold;

    /// <summary>
    /// This starting pool's factory only throws, so a popup opened without SetCells fails loudly
    /// instead of showing an empty grid.
    /// </summary>
    private CardPool<UIMagicMarble> _cells = new(_ => throw new InvalidOperationException("the popup builder sets the cells"));

    internal void SetCells(CardPool<UIMagicMarble> cells) => _cells = cells;

    public IEnumerable<UIMagicMarble> Cells => _cells.Shown;

    /// <summary>Three to a row at x −200, 0, 200; rows 220 apart going down.</summary>
    public static Vector3 CellPosition(int n) => new(200f * (n % 3) - 200f, -220f * (n / 3), 0f);

    /// <summary>
    /// Even ids belong to the gold box and odd ids to the silver one: id 4 passes only with gold
    /// true, id 3 only with gold false. A marble with a count of 0 is in neither.
    /// </summary>
    public static bool InBox(NetMagicMarble marble, bool gold) => marble.m_byCount != 0 && (marble.m_usID % 2 == 0) == gold;

    public void Open(bool gold)
    {
        m_bGold = gold;
        m_selectMarble = null;
        m_goMagicUse?.SetActive(false);
        _cells.Begin();
        int n = 0;
        foreach (var marble in Manager_Data.instance.m_User.m_magicMarbleList)
        {
            if (!InBox(marble, gold)) continue;
            var cell = _cells.Next();
            // n advances only for marbles that passed the filter, so skipped ones leave no gaps.
            // The fifth shown cell has n = 4 and lands at x 0, y -220.
            cell.Transform.LocalPosition = CellPosition(n++);
            cell.Transform.LocalScale = Vector3.One;
            cell.SetMagicMarble(this, nameof(OnCallBack_MagicMarble), marble, UIMagicMarble.KindListCell);
        }
        CardInfoText.Bind(m_localTitle, "magic_mable", gold ? "1" : "40");
        Start_Popup(true);
    }

    /// <summary>
    /// A marble counts as running when it has hours and its open flag is 1. The selected marble is
    /// included in the search, so one that is already running blocks itself.
    /// </summary>
    private static bool TimedInUse() =>
        Manager_Data.instance.m_User.m_magicMarbleList.Exists(m => m.m_byHour != 0 && m.m_byOpen == 1);

    private static bool IsBombMarble(ushort id) => id is MagicMarbleID.Boom_S or MagicMarbleID.Boom_G;

    private static bool IsEnforceMarble(ushort id) => id is MagicMarbleID.Enforce_S or MagicMarbleID.Enforce_G;

    /// <summary>Whether the marble can be used now: a timed one only while no timed marble runs; a bomb one needs a battle bomb.</summary>
    public static bool Usable(NetMagicMarble marble)
    {
        bool usable = marble.m_byHour == 0 || !TimedInUse();
        if (IsBombMarble(marble.m_usID))
        {
            // A bomb whose id has no definition gives null, which fails the pattern and does not
            // count; a definition must have a kind from 3 to 7.
            usable &= Manager_Data.instance.m_User.m_bombList.Exists(b =>
                Manager_Data.instance.FindNetCodeBomb(b.m_usID) is { m_byKind: >= 3 and <= 7 });
        }

        return usable;
    }

    public void OnCallBack_MagicMarble(NetMagicMarble marble)
    {
        m_selectMarble = marble;
        string id = CardInfoText.Number(marble.m_usID);
        CardInfoText.Bind(m_localMagicName, "magic_mable_name", id);
        CardInfoText.Bind(m_localMagicInfo, "magic_mable_info", id);
        if (magicUsePopupSprite is not null) magicUsePopupSprite.SpriteName = UIMagicMarble.IconName(marble.m_usID);
        if (m_btnMagicUse is not null) m_btnMagicUse.IsEnabled = Usable(marble);
        m_goMagicUse?.SetActive(true);
        ZVSound.Play_PopupOpen();
    }

    public void OnClick_MagicUseExit()
    {
        m_selectMarble = null;
        m_goMagicUse?.SetActive(false);
        ZVSound.Play_PopupClose();
    }

    public void OnClick_MagicMarble_Use()
    {
        if (m_selectMarble is not { } marble) return;
        // The button's state dates from the moment of selection, so count and running time are
        // tested again against the current data before anything is opened or sent.
        if (marble.m_byCount == 0 || (marble.m_byHour != 0 && TimedInUse()))
        {
            Close_Popup();
            HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("magic_mable", "3", 0);
            return;
        }
        if (IsBombMarble(marble.m_usID))
        {
            Close_Popup();
            UIPopupManager.s?.Open_BombOpenDirect(0, marble.m_nIndex, false);
            return;
        }
        if (IsEnforceMarble(marble.m_usID))
        {
            Close_Popup();
            UIPopupManager.s?.Open_GrixEnforce(marble.m_nIndex);
            return;
        }
        // The popup stays open here, and neither the count nor the list changes locally.
        Manager_Net.instance.Send_MENU_MAGIC_USE(marble.m_nIndex);
    }

    public void OnClick_Exit() => Close_Popup();
}
