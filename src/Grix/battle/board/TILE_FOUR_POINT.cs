namespace Grix.Battle.Board;

/// <summary>Index of a tile's neighbour table.</summary>
public enum TILE_FOUR_POINT
{
    UP = 0,
    DOWN = 1,
    LEFT = 2,
    RIGHT = 3,
    MAX = 4,
}
