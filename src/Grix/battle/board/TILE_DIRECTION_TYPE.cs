namespace Grix.Battle.Board;

/// <summary>How the board's path passes through a tile for side 0 (side 1 walks it backwards).</summary>
public enum TILE_DIRECTION_TYPE
{
    RIGHT_LEFT = 0,
    LEFT_RIGHT = 1,
    DOWN_UP = 2,
    UP_DOWN = 3,
    RIGHT_UP = 4,
    DOWN_RIGHT = 5,
    LEFT_UP = 6,
    DOWN_LEFT = 7,
    RIGHT_DOWN = 8,
    UP_LEFT = 9,
}
