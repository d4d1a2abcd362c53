namespace Grix.Protocol.Foundation.Sound;

/// <summary>The AR mode's preloaded sounds; each value's name is its file name.</summary>
public enum _InGameAR_Sound
{
    in_battle_match_1 = 0,
    in_battle_match_5 = 1,
    store_bomb_27 = 2,
    clan_chat_1 = 3,
    in_battle_start_1 = 4,
}
