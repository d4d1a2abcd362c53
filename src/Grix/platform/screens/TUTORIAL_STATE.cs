/*
 * Tutorial phases; MAX (7) sizes SceneProcessForTutorial's callback arrays, giving slots 0 to 6.
 */
namespace Grix.Platform.Screens;

public enum TUTORIAL_STATE
{
    START = 0,
    BASIC_COMBAT = 1,
    REWARD_1 = 2,
    FRIEND_COMBAT = 3,
    REWARD_2 = 4,
    ITEM_COMBAT = 5,
    END = 6,
    MAX = 7,
}
