using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI.Building;

namespace Grix.Lobby.Battle;

/// <summary>
/// The map strip's two drawn layers: a board in perspective for each map (the 3D map layer, which follows the strip)
/// and a small top view of each map (the mini-map layer, placed with the strip when the page opens).
/// </summary>
public static class MapLayersBuilder
{
    public const int Columns = 5;
    public const int Rows = 7;
    /// <summary>Tile widths shrink by this much a row away from the player, so the board reads as lying flat.</summary>
    private const float NarrowPerRow = 0.06f;
    private static readonly Vector2 BoardNear = new(0f, -70f);
    private const float NearWidth = 440f;
    private const float RowHeight = 22f;
    private static readonly Vector2 MiniAt = new(236f, 78f);
    private const float MiniCell = 9f;

    /// <summary>Two shades of each map's ground, map 1 first: meadow, dunes, frost, lava, sky garden, star arena.</summary>
    public static readonly (Color Light, Color Dark)[] Grounds =
    {
        (Color.FromBytes(120, 190, 90), Color.FromBytes(88, 156, 66)),
        (Color.FromBytes(226, 196, 128), Color.FromBytes(198, 164, 98)),
        (Color.FromBytes(196, 228, 244), Color.FromBytes(150, 196, 224)),
        (Color.FromBytes(150, 72, 58), Color.FromBytes(110, 50, 44)),
        (Color.FromBytes(176, 214, 250), Color.FromBytes(212, 170, 226)),
        (Color.FromBytes(70, 64, 120), Color.FromBytes(44, 40, 86)),
    };

    public static (Color Light, Color Dark) Ground(int mapNumber) => Grounds[(Math.Max(mapNumber, 1) - 1) % Grounds.Length];

    /// <summary>The board of each map, one strip spacing apart, drawn under the strip's items.</summary>
    public static void Board(UiBuilder layer, int maps)
    {
        for (int i = 0; i < maps; i++)
        {
            var (light, dark) = Ground(i + 1);
            var map = layer.Node("Board_" + (i + 1), at: new Vector2(UIPanelBattle_MapView.ItemSpacing * i, 0f));
            var tiles = layer.Into(map);
            float y = BoardNear.Y;
            for (int row = 0; row < Rows; row++)
            {
                float width = NearWidth * (1f - NarrowPerRow * row);
                float height = RowHeight * (1f - NarrowPerRow * row);
                float tile = width / Columns;
                for (int col = 0; col < Columns; col++)
                {
                    float x = -width / 2f + tile * (col + 0.5f);
                    tiles.Sprite($"Tile_{row}_{col}", new UiSize((int)MathF.Ceiling(tile - 2f), (int)MathF.Ceiling(height - 2f)),
                        at: new Vector2(x, y + height / 2f), color: (row + col) % 2 == 0 ? light : dark, roundness: 0.1f);
                }
                y += height;
            }
        }
    }

    /// <summary>A top view of each map in its item's corner: the board's tiles as small cells.</summary>
    public static void MiniMap(UiBuilder layer, int maps)
    {
        for (int i = 0; i < maps; i++)
        {
            var (light, dark) = Ground(i + 1);
            var at = MiniAt + new Vector2(UIPanelBattle_MapView.ItemSpacing * i, 0f);
            var frame = layer.Sprite("Mini_" + (i + 1), new UiSize((int)(Columns * MiniCell + 6), (int)(Rows * MiniCell + 6)), at: at,
                color: new Color(0.05f, 0.06f, 0.1f, 0.85f), roundness: 0.15f);
            var cells = layer.Into(frame);
            for (int row = 0; row < Rows; row++)
            {
                for (int col = 0; col < Columns; col++)
                {
                    cells.Sprite($"Cell_{row}_{col}", new UiSize((int)MiniCell - 1, (int)MiniCell - 1),
                        at: new Vector2((col - (Columns - 1) / 2f) * MiniCell, (row - (Rows - 1) / 2f) * MiniCell),
                        color: (row + col) % 2 == 0 ? light : dark);
                }
            }
        }
    }
}
