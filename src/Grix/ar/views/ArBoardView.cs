using System.Numerics;
using Grix.Battle.Board;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Simulation.Objects;

namespace Grix.Ar.Views;

/// <summary>
/// The view of one AR board: tiles painted from the world's paint, puzzles in the fixed team order (team 0 the
/// player's, blue), units and touch balls as drawn markers, and the board's backdrop clouds. It only reads the
/// board's world.
/// </summary>
public sealed class ArBoardView : Component
{
    private static readonly Color PlayerColor = new(0.2f, 0.4f, 1f);
    private static readonly Color AiColor = new(1f, 0.25f, 0.25f);
    private static readonly Color BallColor = new(1f, 0.85f, 0.1f);

    private readonly List<Renderer> _markers = new();
    private readonly List<Renderer> _balls = new();
    private readonly List<Flight> _flights = new();

    /// <summary>A thrown card's capsule on its way: from the thrower's launcher to the tile, landing with the unit.</summary>
    private sealed class Flight(Renderer capsule, Vector3 from, Vector3 to, float seconds)
    {
        public Renderer Capsule = capsule;
        public Vector3 From = from, To = to;
        public float Seconds = seconds, Time;
    }

    /// <summary>Where the player's throws start (the launcher under the hand, set by the screen each frame).</summary>
    public Vector3 LaunchFrom;

    public ArBoard? Board;
    public TileMap? m_tileMap;
    public SceneObject? m_normalCloud;
    public SceneObject? m_hurryUpCloud;

    /// <summary>Called once the board has loaded: the presenter's callbacks on the board's driver.</summary>
    public void Bind(ArBoard board)
    {
        Board = board;
        m_tileMap?.SetGameIndex(board.GameIndex);
        var p = board.gamePlayer;
        p.SetCB_ChangePuzzleTile(OnChangePuzzleTile);
        p.SetCB_SpawnTB((g, ball, x, y) => Log.Info($"AR touch ball {ball} placed on board {g} tile ({x}, {y})"));
        p.SetCB_OnChangePaintedTileCount(null);
        p.SetCB_ThrowUnit(OnThrowUnit);
    }

    /// <summary>The world threw a card: its capsule flies from the side's launcher and lands when the unit does.</summary>
    public void OnThrowUnit(int gameIndex, long userNo, int team, long grixIndex, long unitIndex, ushort unitId, int tileX, int tileY,
        long disToTile, long throwFrame, long arriveFrame)
    {
        var tile = m_tileMap?.GetTile(tileX, tileY);
        var board = Board;
        if (tile is null || board?.gamePlayer is null) return;
        float seconds = MathF.Max(0.2f, board.gamePlayer.GetFrameDeltaTime(arriveFrame) - 0.1f);
        // The AI throws from beyond the board's far end.
        var from = team == 0 ? LaunchFrom : Transform.Parent!.TransformPoint(new Vector3(0f, 320f, ArScene.BoardDistance + 700f));
        var capsule = Take();
        capsule.Material.Color = team == 0 ? PlayerColor : AiColor;
        _flights.Add(new Flight(capsule, from, Centre(tile), seconds));
    }

    private readonly List<Renderer> _capsules = new();

    private Renderer Take()
    {
        foreach (var c in _capsules)
            if (!c.SceneObject.ActiveSelf)
            {
                c.SceneObject.SetActive(true);
                return c;
            }
        var go = new SceneObject("ThrowCapsule");
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalScale = new Vector3(20f, 20f, 20f);
        var r = go.AddComponent<Renderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Material = new Material("ArThrow");
        _capsules.Add(r);
        return r;
    }

    private void Fly(float dt)
    {
        for (int i = _flights.Count - 1; i >= 0; i--)
        {
            var f = _flights[i];
            f.Time += dt;
            float t = Math.Clamp(f.Time / f.Seconds, 0f, 1f);
            f.Capsule.Transform.Position = Vector3.Lerp(f.From, f.To, t) + new Vector3(0f, MathF.Sin(MathF.PI * t) * 180f, 0f);
            if (t < 1f) continue;
            f.Capsule.SceneObject.SetActive(false);
            _flights.RemoveAt(i);
        }
    }

    /// <summary>Puzzles show side kind 2 for team 1 and 1 for team 0: team 0 is always the player in AR.</summary>
    public void OnChangePuzzleTile(int gameIndex, int x, int y, int level, int team, bool isUp)
    {
        var tile = m_tileMap?.GetTile(x, y);
        if (tile is null) return;
        tile.SetPuzzle(team == 1 ? 2 : 1, level);
        if (isUp) tile.PlayPuzzleCreateEffect(team == 1 ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 0f, 1f, 1f), level);
    }

    protected override void Update()
    {
        var board = Board;
        var map = m_tileMap;
        if (board?.gamePlayer is null || map is null) return;
        Fly(Host.Time.DeltaTime);
        var game = board.gamePlayer.game;
        var tiles = game.tileMap.tile2dAry;
        int balls = 0;
        for (int y = 0; y < tiles.GetLength(0); y++)
            for (int x = 0; x < tiles.GetLength(1); x++)
            {
                var rx = tiles[y, x];
                var tile = map.GetTile(x, y);
                if (tile is null) continue;
                long army = rx.paintTeamNum == 0 ? rx.paintPercent : 0;
                long enemy = rx.paintTeamNum == 1 ? rx.paintPercent : 0;
                if (tile.GetTileColorValue(0) * 100f != army || tile.GetTileColorValue(1) * 100f != enemy) tile.UpdateTileColor(army, enemy);
                foreach (var ball in rx.m_touchBalls)
                    if (ball is not null) Place(_balls, balls++, Centre(tile) + new Vector3(0f, 30f, 0f), BallColor, 22f, PrimitiveShape.Sphere);
            }
        Hide(_balls, balls);

        int shown = 0;
        foreach (var unit in game.unitList)
        {
            if (unit.curTile is not { } at || map.GetTile(at.x, at.y) is not { } tile) continue;
            var position = Centre(tile);
            if (unit.GetForwardTile() is { } next && map.GetTile(next.x, next.y) is { } ahead)
                position = Vector3.Lerp(position, Centre(ahead), Math.Clamp(unit.GetMoveTilePercent() / 100f, 0f, 1f));
            bool item = unit.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
            var color = unit.teamNum == 0 ? PlayerColor : AiColor;
            Place(_markers, shown++, position + new Vector3(unit.teamNum == 0 ? -12f : 12f, item ? 12f : 35f, 0f),
                item ? new Color(color.R, color.G, color.B, 0.6f) : color, item ? 50f : 34f, item ? PrimitiveShape.Box : PrimitiveShape.Capsule);
        }
        Hide(_markers, shown);

        if (board.HurryUp && m_normalCloud is { ActiveSelf: true })
        {
            m_normalCloud.SetActive(false);
            m_hurryUpCloud?.SetActive(true);
        }
    }

    /// <summary>The world positions of this board's tiles, for the window run's log (tile, centre).</summary>
    public IEnumerable<(int X, int Y, Vector3 Centre)> TileCentres()
    {
        if (m_tileMap is null) yield break;
        for (int y = 0; y < m_tileMap.m_mapHeight; y++)
            for (int x = 0; x < m_tileMap.m_mapWidth; x++)
                if (m_tileMap.GetTile(x, y) is { } t) yield return (x, y, Centre(t));
    }

    /// <summary>
    /// A tile's centre on a turned board: its surface's world position at ground height (the tile's own centre adds
    /// its half-tile offset along the world axes, which is only right on an unturned board).
    /// </summary>
    public static Vector3 Centre(Tile tile)
    {
        var surface = tile.Transform.Find("Quad");
        if (surface is null) return tile.m_CenterWorldposition;
        var p = surface.Position;
        return new Vector3(p.X, tile.Transform.Position.Y, p.Z);
    }

    private void Place(List<Renderer> pool, int index, Vector3 position, Color color, float size, PrimitiveShape shape)
    {
        while (pool.Count <= index)
        {
            var go = new SceneObject("Marker");
            go.Transform.SetParent(Transform, false);
            var r = go.AddComponent<Renderer>();
            r.Material = new Material("ArMarker");
            pool.Add(r);
        }
        var renderer = pool[index];
        renderer.Shape = shape;
        renderer.Material.Color = color;
        renderer.Transform.Position = position;
        renderer.Transform.LocalScale = new Vector3(size, size * (shape == PrimitiveShape.Capsule ? 1.4f : 1f), size);
        renderer.SceneObject.SetActive(true);
    }

    private static void Hide(List<Renderer> pool, int from)
    {
        for (int i = from; i < pool.Count; i++) pool[i].SceneObject.SetActive(false);
    }
}
