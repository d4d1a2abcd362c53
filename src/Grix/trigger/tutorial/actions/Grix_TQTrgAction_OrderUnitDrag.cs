/*
 * Narrows the player's input to one card and one tile, then waits for the throw. OnAction sets the
 * limits and shows the drag guide; OnEventRecv first reacts to the drag by locking all throws,
 * then ends the action once the matching unit or item is created. The item_use flag picks the
 * hand, the blocked card kind and the event that ends the action.
 */
using Grix.Engine.Logging;
using Grix.Hud.Controls;
using Grix.Trigger.Tutorial.Records;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>The player must throw the card of one hand slot onto one tile; the drag guide shows the way.</summary>
public sealed class Grix_TQTrgAction_OrderUnitDrag : Grix_TQTrgAction_Tutorial
{
    public ushort Tile_X, Tile_Y;
    public int index_CardSlot;
    public bool item_use;
    public bool stop_State;
    public int custom_HP;
    public ushort[] list_setting_card = Array.Empty<ushort>();

    public override void OnAction()
    {
        UiGrixShotControll.Set_ThrowAble_Tile(Grix_Tutorial_InGame.GetTile(Tile_X, Tile_Y));
        if (Shot is { } shot) shot._disableShot = item_use ? UiGrixShotControll._DisableShot.NoThrow_Unit : UiGrixShotControll._DisableShot.NoThrow_Item;
        // The hand not in use gets -1, the value free play also sets, so its cards are held back
        // by _disableShot above.
        if (UnitHand is { } units) units.only_Enable = item_use ? -1 : index_CardSlot;
        if (ItemHand is { } items) items.only_Enable = item_use ? index_CardSlot : -1;
        UI_DragGuideAni.Show_DragGuide(index_CardSlot, Tile_X, Tile_Y, item_use);
    }

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.PlayerDrag_Unit))
        {
            UI_DragGuideAni.Hide();
            if (UnitHand is { } units) units.only_Enable = -1;
            if (ItemHand is { } items) items.only_Enable = -1;
            if (Shot is { } shot) shot._disableShot = UiGrixShotControll._DisableShot.NoThrow_All;
            if (list_setting_card.Length > 0) UnitHand?.UpdateCardList(list_setting_card);
        }
        else if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitCreated) && !item_use)
        {
            // The new units are held before the action ends, so whatever follows finds them
            // already stopped.
            if (stop_State && Controller is { } c) HoldGroup(c._create_unit_info);
            EndOnce();
        }
        else if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.ItemCreated) && item_use)
        {
            EndOnce();
        }
        return true;
    }

    private void HoldGroup(_CREATE_UNIT_INFO info)
    {
        foreach (var view in info.list_inGameObject)
        {
            Grix_Tutorial_InGame.StopUnit_InGameObj(view, true);
            // Each unit is stopped even when custom_HP is below 1; otherwise the value is added,
            // not assigned, so 50 turns 100 hp into 150.
            if (custom_HP < 1 || Grix_Tutorial_InGame.GetRX_GameUnit(view)?.unitStat is not { } stat) continue;
            Log.Info(" 1 : RX_GameUnit.unitStat.hp : " + stat.hp);
            stat.hp += custom_HP;
            Log.Info(" 2 : RX_GameUnit.unitStat.hp : " + stat.hp);
        }
    }
}
