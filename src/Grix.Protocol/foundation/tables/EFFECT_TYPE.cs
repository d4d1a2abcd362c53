namespace Grix.Protocol.Foundation.Tables;

/// <summary>Board events with an effect; the keys of the background-effect table.</summary>
public enum EFFECT_TYPE
{
    NONE = 0,
    PAINT_END = 1,
    WALL_START = 2,
    WALL_ING = 3,
    WALL_END = 4,
    TOUCH_BALL_START = 5,
    TOUCH_BALL_ING = 6,
    TOUCH_BALL_END = 7,
    MAGIC_TILE = 8,
    COATING_TILE = 9,
    BUBLE = 10,
    PUZZLE_1 = 11,
    PUZZLE_2 = 12,
    PUZZLE_3 = 13,
    PUZZLE_4 = 14,
    BOOM_BROKEN = 15,
    DEAD_UNIT = 16,
    STEAL_UNIT = 17,
    PUZZLE_5 = 18,
    PUZZLE_6 = 19,
    PUZZLE_7 = 20,
    PUZZLE_8 = 21,
}
