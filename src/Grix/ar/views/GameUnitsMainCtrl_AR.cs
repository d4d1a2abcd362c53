using Grix.Battle.Presenter;
using Grix.Engine.Maths;
using Grix.Simulation.Driver;

namespace Grix.Ar.Views;

/// <summary>
/// The battle presenter on one AR board: the same creature, combat, hit, death, effect and touch-ball views of the
/// board's world, with no laser wall, item honey moved between the two sides here instead of through the server,
/// puzzles in the fixed team order and touch balls where the match's shared spawner put them. The board hands it its
/// driver before it wakes.
/// </summary>
public sealed class GameUnitsMainCtrl_AR : GameUnitsMainCtrl
{
    public ArMatch? playerMgr;

    /// <summary>
    /// The board shows no laser wall and places the shared spawner's balls itself; its match takes the score, the
    /// end and the item honey of all three boards.
    /// </summary>
    protected override void Listen(WorldViewLink link)
    {
        base.Listen(link);
        link.Remove(WorldSlots.LaserWallStart, OnLaserWallStart);
        link.Remove(WorldSlots.LaserWallEnd, OnLaserWallEnd);
        link.Remove(WorldSlots.LaserWallWaring, OnLaserWarning);
        link.Remove(WorldSlots.GameEnd, OnGameEnd);
        link.Remove(WorldSlots.ChangeScore, OnChangeScore);
        link.Remove(WorldSlots.ItemChangeHoney, SendUseHoney);
        link.Remove(WorldSlots.SpawnTB, base.OnSpawnTB);
        link.Add(WorldSlots.SpawnTB, OnSpawnTB);
    }

    /// <summary>A ball the shared spawner placed on this board: shown on its tile, drawn a little towards the camera.</summary>
    public new void OnSpawnTB(int gameIndex, int touchBallindex, int tileX, int tileY)
    {
        if (m_tileMap?.GetTile(tileX, tileY) is not { } tile) return;
        m_touchballCtrl?.SpawnToucBallAR(touchBallindex, tile.m_CenterWorldposition);
    }

    /// <summary>An item's honey goes from the player to the AI (a negative amount the other way), both on board 0.</summary>
    public void SendUseHoneyAR(int gameIndex, long userNo, byte matchNo, long targetUserNo, int honey) =>
        playerMgr?.SendUseHoneyAR(gameIndex, userNo, matchNo, targetUserNo, honey);

    /// <summary>The AR screen shows the three boards' scores added up; a board's own presenter shows none.</summary>
    public override void OnChangeScore(int gameIndex, long p1No, int p1Score, int p1AccPoint, int addp1, long p2No,
        int p2Score, int p2AccuPoint, int addp2)
    {
    }

    /// <summary>Team 0 is always the player in AR: its puzzles are blue (side kind 1), the AI's red (side kind 2).</summary>
    public override void OnChangePuzzleTile(int gameIndex, int x, int y, int level, int teamnum, bool isUp)
    {
        if (m_tileMap?.GetTile(x, y) is not { } tile) return;
        tile.SetPuzzle(teamnum == 1 ? 2 : 1, level);
        if (isUp) tile.PlayPuzzleCreateEffect(teamnum == 1 ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 0f, 1f, 1f), level);
    }
}
