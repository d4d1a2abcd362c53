using System.Globalization;
using Grix.Engine.Logging;
using Grix.Protocol.Records.Match;
using Grix.Simulation.Driver;

namespace Grix.Hud.Root;

public sealed partial class GameUiRoot
{
    /// <summary>More records than a match has frames ahead of the world means nothing takes them: the oldest go.</summary>
    public const int MaxCompareInfos = 64;

    /// <summary>The server's painted-tile counts by frame, waiting for the world to reach their frame.</summary>
    public readonly List<NetGameCompareInfo> gameInfoList = new();

    /// <summary>The first frame at which the world's painted tiles differed from the server's; null while they agree.</summary>
    public CompareMismatch? m_firstCompareMismatch { get; private set; }

    /// <summary>Records compared, and those that differed.</summary>
    public int m_comparedCount { get; private set; }
    public int m_compareMismatchCount { get; private set; }

    public void AddCompareInfo(NetGameCompareInfo info)
    {
        if (gameInfoList.Count >= MaxCompareInfos)
        {
            Log.Warning("compare records: " + gameInfoList.Count + " wait for the world; the oldest, of frame "
                        + gameInfoList[0].curFrame + ", is dropped");
            gameInfoList.RemoveAt(0);
        }
        gameInfoList.Add(info);
    }

    /// <summary>
    /// Each record of the world's current frame is held against the world's own counts; records of frames the world
    /// ran past in one catch-up can no longer be compared and go. A world that differs is reported once, with the
    /// frame and both counts: a diverged world stays diverged, and a line each frame would bury the first.
    /// </summary>
    private void CheckCompareInfo(RX_GamePlayer driver)
    {
        if (gameInfoList.Count == 0) return;
        var game = driver.game;
        long frame = game.curFrame;
        int kept = 0;
        for (int i = 0; i < gameInfoList.Count; i++)
        {
            var info = gameInfoList[i];
            if (info.curFrame > frame)
            {
                gameInfoList[kept++] = info;
                continue;
            }
            if (info.curFrame == frame) Compare(info, game.GetScore(0), game.GetScore(1));
        }
        gameInfoList.RemoveRange(kept, gameInfoList.Count - kept);
    }

    private void Compare(NetGameCompareInfo info, int team0Score, int team1Score)
    {
        m_comparedCount++;
        if (info.m_playerScore[0] == team0Score && info.m_playerScore[1] == team1Score) return;
        m_compareMismatchCount++;
        if (m_firstCompareMismatch is not null) return;
        m_firstCompareMismatch = new CompareMismatch(info.curFrame, info.m_playerScore[0], info.m_playerScore[1], team0Score, team1Score);
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"gameInfo.curFrame : {info.curFrame}, m_playerScore[0] : {info.m_playerScore[0]}, m_playerScore[1] : {info.m_playerScore[1]}, curFrame : {info.curFrame}, team0Score : {team0Score}, team1Score : {team1Score}"));
    }
}

/// <summary>A frame whose painted-tile counts the world and the server disagree on.</summary>
public sealed record CompareMismatch(long Frame, int ServerTeam0, int ServerTeam1, int WorldTeam0, int WorldTeam1);
