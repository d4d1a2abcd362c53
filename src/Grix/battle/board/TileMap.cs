using System.Numerics;
using Grix.Battle.Effects;
using Grix.Engine.Maths;
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Tables;

namespace Grix.Battle.Board;

/// <summary>
/// The board view: the grid of tile objects of the arena's board model, their path and walking geometry, and tile
/// look-ups by grid position. A board model without tiles (the stand-in content) gets the online 5 × 7 snake board.
/// </summary>
public sealed class TileMap : Component
{
    public const float TileGap = 100f;
    public const int TableSize = 50;
    public const string TileTag = "Tile";

    /// <summary>How high over a tile's origin its drawn surface and its puzzle overlay lie.</summary>
    public const float SurfaceHeight = 1f;
    public const float OverlayHeight = 2f;

    public int m_mapWidth = 5;
    public int m_mapHeight = 6;
    public float m_tileGap = TileGap;
    public int m_childTileCount;
    public const int m_totalTileCount = 35;
    public Tile? m_firstTile;
    public Tile? m_lastTile;
    public Tile?[] m_tileIndexs = new Tile?[TableSize];
    public TILE_DIRECTION_TYPE[] m_tileDirectionType = new TILE_DIRECTION_TYPE[TableSize];
    public string m_noTouchTileTagName = "NT_Tile";

    /// <summary>Stand-in board colours: the tiles' frame and the board's base.</summary>
    public Color m_frameColor = new(0.25f, 0.3f, 0.4f);

    private bool _initialised;

    protected override void Awake()
    {
        if (m_firstTile is null) BuildStandInBoard(5, 7);
        Init();
    }

    public void Init()
    {
        m_childTileCount = Transform.ChildCount;
        LoadDirectionInfo();
        SetNearTile();
        _initialised = true;
    }

    public bool IsInitialised => _initialised;

    public void LoadDirectionInfo()
    {
        int n = 0;
        for (var tile = m_firstTile; tile is not null && n < TableSize; tile = tile.m_nextTile, n++)
        {
            tile.m_directionType = m_tileDirectionType[n];
            tile.SceneObject.Name = "Tile" + (n + 1);
            string tag = tile.m_xIndex == 2 && (tile.m_yIndex == 1 || tile.m_yIndex == 5) ? m_noTouchTileTagName : TileTag;
            tile.SceneObject.Tag = tag;
            for (int i = 0; i < tile.Transform.ChildCount; i++) tile.Transform.GetChild(i).SceneObject.Tag = tag;
            tile.Init();
        }
    }

    public void SetNearTile()
    {
        for (int y = 0; y < m_mapHeight; y++)
        {
            for (int x = 0; x < m_mapWidth; x++)
        {
            var tile = GetTile(x, y);
            if (tile is null) continue;
            tile.m_nearTile[(int)TILE_FOUR_POINT.LEFT] = x > 0 ? GetTile(x - 1, y) : null;
            tile.m_nearTile[(int)TILE_FOUR_POINT.RIGHT] = x < m_mapWidth - 1 ? GetTile(x + 1, y) : null;
            tile.m_nearTile[(int)TILE_FOUR_POINT.DOWN] = y > 0 ? GetTile(x, y - 1) : null;
            tile.m_nearTile[(int)TILE_FOUR_POINT.UP] = y < m_mapHeight - 1 ? GetTile(x, y + 1) : null;
        }
        }
    }

    /// <summary>The tile at (x, y), or null outside the grid: negative indices included, which callers pass for "none".</summary>
    public Tile? GetTile(int x, int y)
    {
        if (x < 0 || y < 0 || x >= m_mapWidth || y >= m_mapHeight) return null;
        int index = x + y * m_mapWidth;
        return index < m_tileIndexs.Length ? m_tileIndexs[index] : null;
    }

    /// <summary>The ground the tiles cover, in world x and z (each tile a gap square from its corner); null without tiles.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ)? Area()
    {
        if (m_firstTile is null) return null;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var tile = m_firstTile; tile is not null; tile = tile.m_nextTile)
        {
            var p = tile.Transform.Position;
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X + m_tileGap);
            maxZ = MathF.Max(maxZ, p.Z + m_tileGap);
        }
        return (minX, minZ, maxX, maxZ);
    }

    public void ReStart(bool isAr, int gameIndex)
    {
        var pool = GameEffectPool.Instance;
        var table = GrixTableFactory.Instance.m_effectTbBackGround;
        for (var tile = m_firstTile; tile is not null; tile = tile.m_nextTile)
        {
            tile.ReStart();
            // A board started again hands its earlier copies back, or every restart would keep five more per tile.
            pool.ReturnEffect(tile.m_ItemEffectInTile);
            for (int level = 0; level < tile.m_puzzleEffect.Length; level++) pool.ReturnEffect(tile.m_puzzleEffect[level]);
            var item = pool.GetEffect(table.GetData(8).m_effectid, true, false);
            tile.m_ItemEffectInTile = item?.SceneObject;
            if (item is null) continue;
            // The tile plays its copies again and again: a timed end must not hand them to another taker.
            item.m_isReserved = true;
            var origin = tile.Transform.Position;
            item.Transform.Position += origin;
            item.SceneObject.SetActive(false);
            for (int level = 0; level < 4; level++)
            {
                int row = (isAr ? 18 : 11) + level;
                var effect = pool.GetEffect(table.GetData(row).m_effectid, true, false);
                tile.m_puzzleEffect[level] = effect?.SceneObject;
                if (effect is null) continue;
                effect.m_isReserved = true;
                var shift = gameIndex == 2 ? new Vector3(65, 0, 0) : Vector3.Zero;
                effect.Transform.Position += origin + shift;
                effect.SceneObject.SetActive(false);
            }
        }
    }

    public void SetGameIndex(int gameIndex)
    {
        for (int y = 0; y < m_mapHeight; y++)
        {
            for (int x = 0; x < m_mapWidth; x++)
            {
            if (GetTile(x, y) is { } tile) tile.gameIndex = gameIndex;
            }
        }
    }

    public Tile? GetHightPuzzleTile(int side)
    {
        Tile? best = null;
        int n = Math.Min(m_totalTileCount, m_tileIndexs.Length);
        for (int i = 0; i < n; i++)
        {
            var tile = m_tileIndexs[i];
            if (tile is null || tile.GetTileColorValue(side) < 1f) continue;
            if (tile.m_ipuzzleLevel is not (2 or 3)) continue;
            if (best is null || tile.m_ipuzzleLevel > best.m_ipuzzleLevel) best = tile;
        }
        return best;
    }

    public Tile? GetChild(int index) =>
        index >= 0 && index < m_childTileCount && index < Transform.ChildCount
            ? Transform.GetChild(index).SceneObject.GetComponent<Tile>()
            : null;

    /// <summary>
    /// Lays out the online board: row 6 nearest the viewer, the path from (4, 6) snaking left and right up to row 0,
    /// each tile a white painted surface over a frame, with its overlay and a collider for throws.
    /// </summary>
    public void BuildStandInBoard(int width, int height)
    {
        m_mapWidth = width;
        m_mapHeight = height;
        Array.Clear(m_tileIndexs);
        // Tile frames take a lighter shade of the arena's own base colour.
        if (Transform.Find("Base")?.SceneObject.GetComponent<Renderer>()?.SharedMaterial is { } baseMaterial)
        {
            var c = baseMaterial.Color;
            m_frameColor = new Color(MathF.Min(1f, c.R * 1.6f), MathF.Min(1f, c.G * 1.6f), MathF.Min(1f, c.B * 1.6f), 1f);
        }
        Tile? previous = null;
        int n = 0;
        for (int row = height - 1; row >= 0; row--)
        {
            bool leftward = ((height - 1 - row) & 1) == 0;
            for (int i = 0; i < width; i++)
            {
                int x = leftward ? width - 1 - i : i;
                var tile = MakeTile(x, row, height);
                m_tileIndexs[x + row * width] = tile;
                m_tileDirectionType[n++] = DirectionOf(leftward, i, width, row, row == height - 1);
                if (previous is null)
                {
                    m_firstTile = tile;
                }
                else
                {
                    previous.m_nextTile = tile;
                    tile.m_preTile = previous;
                }
                previous = tile;
            }
        }
        m_lastTile = previous;
    }

    /// <summary>Entry from the previous row is "down" (nearer the viewer); the last tile of a row turns "up".</summary>
    private static TILE_DIRECTION_TYPE DirectionOf(bool leftward, int i, int width, int row, bool firstRow)
    {
        bool entry = i == 0 && !firstRow;
        bool exit = i == width - 1 && row > 0;
        if (leftward)
        {
            if (entry) return TILE_DIRECTION_TYPE.DOWN_LEFT;
            return exit ? TILE_DIRECTION_TYPE.RIGHT_UP : TILE_DIRECTION_TYPE.RIGHT_LEFT;
        }
        if (entry) return TILE_DIRECTION_TYPE.DOWN_RIGHT;
        return exit ? TILE_DIRECTION_TYPE.LEFT_UP : TILE_DIRECTION_TYPE.LEFT_RIGHT;
    }

    private Tile MakeTile(int x, int row, int height)
    {
        var go = new SceneObject("Tile");
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(x * TileGap, 0f, (height - 1 - row) * TileGap);
        var quad = new SceneObject("Quad");
        quad.Transform.SetParent(go.Transform, false);
        quad.Transform.LocalPosition = new Vector3(TileGap / 2f, SurfaceHeight, TileGap / 2f);
        quad.Transform.LocalScale = new Vector3(9.2f, 1f, 9.2f);
        var surface = quad.AddComponent<Renderer>();
        surface.Shape = PrimitiveShape.Plane;
        surface.Material = new Material("TileSurface") { Color = Color.White };
        var collider = quad.AddComponent<BoxCollider>();
        collider.Size = new Vector3(10f, 0.2f, 10f);
        var frame = new SceneObject("Frame");
        frame.Transform.SetParent(go.Transform, false);
        frame.Transform.LocalPosition = new Vector3(TileGap / 2f, 0f, TileGap / 2f);
        frame.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        var frameRenderer = frame.AddComponent<Renderer>();
        frameRenderer.Shape = PrimitiveShape.Plane;
        frameRenderer.SharedMaterial = new Material("TileFrame") { Color = m_frameColor };
        var overlay = new SceneObject("Puzzle");
        overlay.Transform.SetParent(go.Transform, false);
        overlay.Transform.LocalPosition = new Vector3(TileGap / 2f, OverlayHeight, TileGap / 2f);
        overlay.Transform.LocalScale = new Vector3(7f, 1f, 7f);
        var overlayRenderer = overlay.AddComponent<Renderer>();
        overlayRenderer.Shape = PrimitiveShape.Plane;
        overlayRenderer.Material = new Material("TileOverlay") { Color = new Color(1f, 1f, 1f, 0.85f), RenderQueue = 3000 };
        overlay.SetActive(false);
        var tile = go.AddComponent<Tile>();
        tile.m_xIndex = x;
        tile.m_yIndex = row;
        tile.m_puzzle = overlay;
        return tile;
    }
}
