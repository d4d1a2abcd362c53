/*
 * Fixes the units and limits the battle simulation counts in, and picks when a creature shows its
 * upgraded model. Several values state one quantity in different units, and none is computed from
 * another, so related ones have to be changed together.
 */
namespace Grix.Simulation.Board;

/// <summary>Constants of the battle simulation. Distances: 10000 per tile; times: milliseconds.</summary>
public static class RX_Def
{
    public const long TILE_SIZE = 10000;
    public const long HALF_TILE_SIZE = 5000;
    public const long ONE_SECOND = 1000;
    public const long ONE_METER = 1000;
    public const int DEFAULT_TILE_COL_COUNT = 5;
    public const int DEFAULT_TILE_ROW_COUNT = 7;
    public const long PLAY_TIME_ONLY_SECOND = 180;
    public const long PLAY_TIME = 180000;
    /// <summary>
    /// 180000 ms of play in steps of DELTA_TIME, 200 ms, gives 900 frames. GAME_TOTAL_FRAME repeats
    /// the figure.
    /// </summary>
    public const long PLAY_FRAME = 900;
    public const long GAME_TOTAL_FRAME = 900;
    public const long DELTA_TIME = 200;
    public const long LOOP_COUNT_PER_SECOND = 5;
    public const long FRAME_PER_ONE_SECOND = 5;
    public const float REAL_DELTA_TIME = 0.2f;
    public const long UNIT_POOL_COUNT = 1000;
    public const long BULLET_POOL_COUNT = 2000;
    public const long BULLET_DEFAULT_TIME = 250;
    /// <summary>
    /// At HONEY_ONE to a whole honey, the cap is 10 honey and START_HONEY_GAGE is 4.
    /// </summary>
    public const long HONEY_MAX = 100000;
    public const long HONEY_ONE = 10000;
    public const long START_HONEY_GAGE = 40000;
    public const long UNIT_FIRST_MOVE_DELAY = 0;
    public const long UNIT_ATTACK_HIT_TIME = 100;
    public const int WIN_TILE_PAINT_COUNT = 30;
    public const int WIN_TILE_MULTY_COUNT = 50;
    public const float hpTestMultiValue = 1.0f;
    public const int RX_TOUCH_BALL_COUNT = 2;

    /// <summary>Whether a creature of a card class is shown with its upgraded model at a level.</summary>
    public static bool IsUpUnitModel(byte unitClass, byte level) => unitClass switch
    {
        1 or 2 => level > 5,
        3 => level > 4,
        4 => level > 3,
        _ => false,
    };
}
