using System.Globalization;
using Grix.Engine.Logging;
using Grix.Protocol.Records.Match;
using Grix.Simulation.World;

namespace Grix.Hud.Root;

/// <summary>
/// The server's painted-tile counts by frame, held against the world's own counts when the world reaches each
/// frame: how many were compared, how many differed, and the first that did.
/// </summary>
public sealed class CompareLedger
{
    /// <summary>More records than a match has frames ahead of the world means nothing takes them: the oldest go.</summary>
    public const int MaxPending = 64;

    /// <summary>Records waiting for the world to reach their frame.</summary>
    public List<NetGameCompareInfo> Pending { get; } = new();

    /// <summary>The first frame at which the world's painted tiles differed from the server's; null while they agree.</summary>
    public CompareMismatch? FirstMismatch { get; private set; }

    public int Compared { get; private set; }
    public int Mismatches { get; private set; }

    public void Add(NetGameCompareInfo info)
    {
        if (Pending.Count >= MaxPending)
        {
            Log.Warning("compare records: " + Pending.Count + " wait for the world; the oldest, of frame "
                        + Pending[0].curFrame + ", is dropped");
            Pending.RemoveAt(0);
        }
        Pending.Add(info);
    }

    /// <summary>
    /// Each record of the world's current frame is held against the world's own counts; records of frames the world
    /// ran past in one catch-up can no longer be compared and go. A world that differs is reported once, with the
    /// frame and both counts: a diverged world stays diverged, and a line each frame would bury the first.
    /// </summary>
    /// <returns>The first difference found since the ledger began or was last reset; null when none is new.</returns>
    public CompareMismatch? Check(RX_Game game)
    {
        if (Pending.Count == 0) return null;
        var before = FirstMismatch;
        long frame = game.curFrame;
        int kept = 0;
        for (int i = 0; i < Pending.Count; i++)
        {
            var info = Pending[i];
            if (info.curFrame > frame)
            {
                Pending[kept++] = info;
                continue;
            }
            if (info.curFrame == frame) Compare(info, game.GetScore(0), game.GetScore(1));
        }
        Pending.RemoveRange(kept, Pending.Count - kept);
        return FirstMismatch is { } found && !ReferenceEquals(found, before) ? found : null;
    }

    /// <summary>The world was rebuilt from the server's: a later difference is a new parting, reported again.</summary>
    public void Reset() => FirstMismatch = null;

    private void Compare(NetGameCompareInfo info, int team0Score, int team1Score)
    {
        Compared++;
        if (info.m_playerScore[0] == team0Score && info.m_playerScore[1] == team1Score) return;
        Mismatches++;
        if (FirstMismatch is not null) return;
        FirstMismatch = new CompareMismatch(info.curFrame, info.m_playerScore[0], info.m_playerScore[1], team0Score, team1Score);
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"gameInfo.curFrame : {info.curFrame}, m_playerScore[0] : {info.m_playerScore[0]}, m_playerScore[1] : {info.m_playerScore[1]}, curFrame : {info.curFrame}, team0Score : {team0Score}, team1Score : {team1Score}"));
    }
}
