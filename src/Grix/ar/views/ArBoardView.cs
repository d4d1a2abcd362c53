using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Units;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Ar.Views;

/// <summary>
/// The board object of one AR board ("Root/InGameSys"): it hands the board's driver to the board's presenter, which
/// turns the world's callbacks into the battle's own views, walks the board's unit views every frame, flies the thrown
/// cards' capsules and turns the backdrop at the hurry-up. It only reads the board's world.
/// </summary>
public sealed class ArBoardView : Component
{
    private static readonly Color PlayerColor = new(0.2f, 0.4f, 1f);
    private static readonly Color AiColor = new(1f, 0.25f, 0.25f);

    private readonly List<Flight> _flights = new();
    private readonly List<Renderer> _capsules = new();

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
    public GameUnitsMainCtrl_AR? Presenter;
    public SceneObject? m_normalCloud;
    public SceneObject? m_hurryUpCloud;

    /// <summary>
    /// Called once the board has loaded and the match's view pools are filled: the presenter takes the board's driver
    /// and tile map and wakes with the board object, registering its callbacks; the throw callback flies the capsules.
    /// </summary>
    public void Bind(ArMatch match, ArBoard board)
    {
        Board = board;
        if (m_tileMap is { } map)
        {
            map.ReStart(true, board.GameIndex);
            map.SetGameIndex(board.GameIndex);
        }
        if (Presenter is { } presenter)
        {
            presenter.gamePlayer = board.gamePlayer;
            presenter.playerMgr = match;
            presenter.m_tileMap = m_tileMap;
        }
        SceneObject.SetActive(true);
        board.gamePlayer.SetCB_ThrowUnit(OnThrowUnit);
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
        var from = team == 0 ? LaunchFrom : Transform.Parent!.TransformPoint(new Vector3(0f, 320f, ArLayout.BoardDistance + 700f));
        var capsule = Take();
        capsule.Material.Color = team == 0 ? PlayerColor : AiColor;
        _flights.Add(new Flight(capsule, from, tile.m_CenterWorldposition, seconds));
    }

    private Renderer Take()
    {
        foreach (var c in _capsules)
        {
            if (!c.SceneObject.ActiveSelf)
            {
                c.SceneObject.SetActive(true);
                return c;
            }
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

    protected override void Update()
    {
        var board = Board;
        if (board?.gamePlayer is not { } driver) return;
        Fly(Host.Time.DeltaTime);
        // As the driver of an online board does each frame: the board's unit views take their state's step.
        if (!driver.m_isRack && !driver.game.isGameEnd) GameUnitFactory.Instance.UpdateUnits(board.GameIndex);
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
        {
            for (int x = 0; x < m_tileMap.m_mapWidth; x++)
                if (m_tileMap.GetTile(x, y) is { } t) yield return (x, y, t.m_CenterWorldposition);
        }
    }
}
