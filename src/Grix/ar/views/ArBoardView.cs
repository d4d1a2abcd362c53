using Grix.Simulation.Driver;
using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Bullets;
using Grix.Battle.Units;
using Grix.Engine.Scene;

namespace Grix.Ar.Views;

/// <summary>
/// The board object of one AR board ("Root/InGameSys"): it hands the board's driver to the board's presenter, which
/// turns the world's callbacks into the battle's own views, walks the board's unit views every frame, fires the thrown
/// cards' capsules from the battle's launchers and turns the backdrop at the hurry-up. It only reads the board's world.
/// </summary>
public sealed class ArBoardView : Component
{
    private ArMatch? _match;
    private bool _armed;

    /// <summary>Where the player's throws start (the launcher under the hand, set by the screen each frame).</summary>
    public Vector3 LaunchFrom;

    public ArBoard? Board;
    public TileMap? m_tileMap;
    public GameUnitsMainCtrl_AR? Presenter;
    public SceneObject? m_normalCloud;
    public SceneObject? m_hurryUpCloud;
    /// <summary>The board's two throw launchers, the player's side first, as a battle's own.</summary>
    public readonly BoomShooter?[] m_shooter = new BoomShooter?[2];

    /// <summary>
    /// Called once the board has loaded and the match's view pools are filled: the presenter takes the board's driver
    /// and tile map and wakes with the board object, registering its callbacks; the throw callback fires the launchers.
    /// </summary>
    public void Bind(ArMatch match, ArBoard board)
    {
        _match = match;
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
        board.gamePlayer.ViewLink.Add(WorldSlots.ThrowUnit, OnThrowUnit);
    }

    /// <summary>The world threw a card: the side's launcher fires its capsule, to land just before the unit shows.</summary>
    public void OnThrowUnit(int gameIndex, long userNo, int team, long grixIndex, long unitIndex, ushort unitId, int tileX, int tileY,
        long disToTile, long throwFrame, long arriveFrame)
    {
        var tile = m_tileMap?.GetTile(tileX, tileY);
        var board = Board;
        if (tile is null || board?.gamePlayer is null) return;
        PlaceLaunchers();
        m_shooter[team == 0 ? 0 : 1]?.Shot(tile, board.gamePlayer.GetFrameDeltaTime(arriveFrame) - 0.1f, grixIndex, unitIndex);
    }

    /// <summary>The player's launcher under the hand; the AI's beyond the board's far end.</summary>
    private void PlaceLaunchers()
    {
        m_shooter[0]?.RePosition(LaunchFrom);
        if (Transform.Parent is { } root) m_shooter[1]?.RePosition(root.TransformPoint(AiLaunchAt));
    }

    /// <summary>Where the AI's capsules start, in the board's frame: high over the far end, beyond the clouds' front.</summary>
    public static readonly Vector3 AiLaunchAt = new(0f, 320f, ArLayout.BoardDistance + 700f);

    protected override void Update()
    {
        var board = Board;
        if (board?.gamePlayer is not { } driver) return;
        PlaceLaunchers();
        // Combat has begun: each launcher takes its armed capsule, as a battle's launchers do when the camera stands.
        if (!_armed && _match is { Started: true })
        {
            _armed = true;
            foreach (var launcher in m_shooter) launcher?.GameStart();
        }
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
            {
                if (m_tileMap.GetTile(x, y) is { } t) yield return (x, y, t.m_CenterWorldposition);
            }
        }
    }
}
