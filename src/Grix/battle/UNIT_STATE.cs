namespace Grix.Battle;

/// <summary>Animation states of a unit view, carried by the force-animation callback.</summary>
public enum UNIT_STATE
{
    NONE = 0,
    COMBAT = 1,
    ATTACK = 2,
    RUN = 3,
    JUMP_START = 4,
    JUMPING = 5,
    JUMP_END = 6,
    CARD = 7,
    COMBAT_RUN = 8,
    ATTACK_STOP = 9,
    FREEZE = 10,
    RE_FREEZE = 11,
    Max = 12,
}
