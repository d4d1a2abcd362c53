/*
 * Gives each tutorial target in the lobby a written-out number, with 0 for no target, so a field
 * left at its default points at no control and moving a member in the list does not change its
 * value.
 */
namespace Grix.Trigger.Tutorial.Lobby;

/// <summary>The lobby controls the lobby tutorial opens one at a time.</summary>
public enum ZV_TUTO_UI_SEL_OBJ
{
    None = 0,
    Bottom_Menu_Hero = 1,
    Bottom_Menu_Battle = 2,
    Hero_PopupUnitUpgrade_Upgrade = 3,
    Hero_Tab_Unit = 4,
    Hero_Tab_Friends = 5,
    Hero_Tab_Item = 6,
    Battle_Start_SingleBattle = 7,
    list_Bomb_Reward = 8,
    grid_Hero_BattleDeck_Unit = 9,
    grid_Hero_BattleDeck_Unit_Upgrade = 10,
    grid_Hero_InvenUnit = 11,
    grid_Hero_InvenUnit_Use = 12,
    grid_Hero_InvenFriends = 13,
    grid_Hero_InvenFriends_Use = 14,
    grid_Hero_InvenItems = 15,
    grid_Hero_InvenItems_Use = 16,
    grid_Hero_BattleDeck_Friends_Slot = 17,
    grid_Hero_BattleDeck_Items_Slot = 18,
    Hero_BattleDeck_Unit_7_Slot = 19,
}
