/*
 * Scores the match and reports its board: tile ownership goes to a listener tile by tile,
 * painted-tile counts are cached on the teams, and the end and the winner are worked out from
 * them. PostUpdate runs the tile report, SettingTeamScore, the score notice and CheckGameEnd in
 * that order, because GetScore only reads the cached count. ProcessGameResult goes by painted
 * tiles and ProcessGameResult_AR by accumulated points; both finish in RaiseGameEnd. The puzzle
 * and tile handlers are reached through delegates that the constructor caches and SetUp attaches.
 */
using Grix.Simulation.Board;

namespace Grix.Simulation.World;

public sealed partial class RX_Game
{
    public void ProcessNotifyTileInfo()
    {
        var handler = onUpdateTileInfo;
        if (handler == null) return;
        long viewer = context.ViewUserNo;
        for (int y = 0; y < tileMap.rowCount; y++)
        {
            for (int x = 0; x < tileMap.colCount; x++)
            {
                var tile = tileMap.tile2dAry[y, x];
                var v = GetUseTileXY(x, y);
                long p = tile.prevPaintTeamNum == -1 ? 0 : FindUserNoByTeamNum(tile.prevPaintTeamNum);
                long c = tile.paintTeamNum == -1 ? 0 : FindUserNoByTeamNum(tile.paintTeamNum);
                // A current owner without a positive user number makes the tile count as empty,
                // whoever held it before; only the coating flag is passed on.
                if (tile.paintTeamNum == -1 || c <= 0)
                {
                    handler(index, (int)v.x, (int)v.y, 0, 0, 0, 0, tile.m_isCoatingPaint);
                    continue;
                }
                int d = tile.paintPercent;
                long myUser, oppUser;
                int myPercent, oppPercent;
                // The current owner holds paintPercent and the previous one the rest. If the
                // viewer has painted 30 over a rival's tile, the handler gets 30 and 70; if the
                // rival has painted 30 over the viewer's, it gets 70 and 30.
                if (c == viewer)
                {
                    myUser = c; myPercent = d;
                    oppUser = p; oppPercent = 100 - d;
                }
                else
                {
                    myUser = p; myPercent = 100 - d;
                    oppUser = c; oppPercent = d;
                }
                // A side with no user gets no share, so 30 percent on a tile nobody held before
                // gives 30 and 0.
                if (myUser == 0) myPercent = 0;
                if (oppUser == 0) oppPercent = 0;
                handler(index, (int)v.x, (int)v.y, myUser, myPercent, oppUser, oppPercent, tile.m_isCoatingPaint);
            }
        }
    }

    public void SettingTeamScore()
    {
        for (int i = 0; i < teamList.Count; i++) teamList[i].resultPaintTileCount = tileMap.GetPaintTileCount(teamList[i].teamNum);
    }

    /// <summary>The painted-tile and accumulated scores as last announced.</summary>
    public RX_GameScore Score { get; }

    public int[] m_playerScore => Score.m_playerScore;
    public int[] m_playerAccScore => Score.m_playerAccScore;

    public void ProcessNotifyChangeScore() => Score.ProcessNotifyChangeScore();

    public int GetScore(int teamNum) => FindPlayTeam(teamNum)?.resultPaintTileCount ?? 0;

    /// <summary>
    /// The argument's type picks the overload: an int is read as a team number, so a user number
    /// must be passed as a long.
    /// </summary>
    public int GetScore(long userNo)
    {
        for (int i = 0; i < teamList.Count; i++)
        {
            if (teamList[i].ContainUser(userNo)) return teamList[i].resultPaintTileCount;
        }
        return 0;
    }

    public int GetAccScore(int teamNum) => FindPlayTeam(teamNum)?.m_accumulateGamePoint ?? 0;

    /// <summary>
    /// Recounts first, then answers with a list position, or -1 on a tie. ProcessGameResult uses it
    /// as a team number, so team 0 has to be listed before team 1.
    /// </summary>
    public int GetBestScoreTeamNum()
    {
        SettingTeamScore();
        int c0 = teamList.Count > 0 ? teamList[0].resultPaintTileCount : 0;
        int c1 = teamList.Count > 1 ? teamList[1].resultPaintTileCount : 0;
        if (c0 == c1) return -1;
        return c0 > c1 ? 0 : 1;
    }

    public bool CheckGameEnd()
    {
        if (noCheck_EndFrame) return false;
        if (curFrame >= totalFrame) return true;
        // The server's end frame counts only when it is earlier than totalFrame; its default does
        // not shorten the match.
        if (m_serverReciveEndGameFrame < totalFrame && curFrame >= m_serverReciveEndGameFrame) return true;
        if (netRoom != null && netRoom.m_matchUserList.Count == 2)
        {
            for (int i = 0; i < teamList.Count; i++)
            {
                if (GetScore(teamList[i].teamNum) > RX_Def.WIN_TILE_PAINT_COUNT - 1) return true;
            }
        }

        return false;
    }

    public void ProcessGameResult()
    {
        isGameEnd = true;
        int best = GetBestScoreTeamNum();
        isDraw = best < 0;
        winTeamNum = best >= 0 ? best : 0;
        // A draw (-1) still names teams, 0 as winner and 1 as loser, so listeners must read isDraw
        // first.
        loseTeamNum = best < 1 ? 1 : 0;
        RaiseGameEnd();
    }

    public void ProcessGameResult_AR()
    {
        int a0 = teamList.Count > 0 ? GetAccScore(teamList[0].teamNum) : 0;
        int a1 = teamList.Count > 1 ? GetAccScore(teamList[1].teamNum) : 0;
        if (a0 == a1)
        {
            isDraw = true;
            winTeamNum = 0;
            loseTeamNum = 1;
        }
        else
        {
            isDraw = false;
            winTeamNum = a1 > a0 ? 1 : 0;
            loseTeamNum = 1 - winTeamNum;
        }
        RaiseGameEnd();
    }

    private void RaiseGameEnd()
    {
        // Needs winTeamNum and loseTeamNum set beforehand; a team that is not found gives user 0
        // and scores of 0.
        winUserNo = FindPlayTeam(winTeamNum)?.m_gamePlayUserNo ?? 0;
        loseUserNo = FindPlayTeam(loseTeamNum)?.m_gamePlayUserNo ?? 0;
        onGameEnd?.Invoke(index, isDraw, winUserNo, winTeamNum, GetScore(winTeamNum), GetAccScore(winTeamNum),
            loseUserNo, loseTeamNum, GetScore(loseTeamNum), GetAccScore(loseTeamNum));
    }

    public void OnPuzzleAddPoint(int point, int teamnum)
    {
        if (teamnum < 0) return;
        if (teamnum < teamList.Count)
        {
            var team = teamList[teamnum];
            team.m_accumulateGamePoint += point;
            // The total adds up but the per-frame value is replaced: awards of 10 and 20 in one
            // frame add 30 and leave 20 here.
            if (point > 0) team.m_addGamePointPerFrame = point;
        }
        onPuzzleAddPoint?.Invoke(index, point, teamnum);
    }

    public void OnChangePuzzleTile(RX_Tile tile, RX_Puzzle.PUZZLE_LEVE level, int teamnum, bool isUp)
    {
        if (onChangePuzzleTile == null) return;
        var v = GetUseTileXY(tile.x, tile.y);
        onChangePuzzleTile(index, (int)v.x, (int)v.y, (int)level, teamnum, isUp);
    }

    public void OnCreatePuzzle(RX_Puzzle.PUZZLE_LEVE level, int teamnum, bool isUp) => onCreatePuzzle?.Invoke(index, (int)level, teamnum, isUp);

    public void OnCompletPaintTile(RX_Tile tile, long unitindex)
    {
        var puzzle = m_puzzlePool.PuzzleCheckNewPaint(tile, RX_Puzzle.PUZZLE_LEVE.NONE);
        if (puzzle != null && puzzle.m_currentLevel == RX_Puzzle.PUZZLE_LEVE.NONE) RX_SimLog.Error("LongCurrentLevel OnCompletPaintTile");
    }

    public void OnBrokenPaintTile(RX_Tile tile, long unitindex) => m_puzzlePool.BrokenTileCheckPuzzle(tile);
}
