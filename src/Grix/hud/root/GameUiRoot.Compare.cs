using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.App;
using Grix.Protocol.Records.Match;
using Grix.Simulation.Driver;

namespace Grix.Hud.Root;

// The screen's face of its compare ledger, under the names the battle screen has always had.
public sealed partial class GameUiRoot
{
    public const int MaxCompareInfos = CompareLedger.MaxPending;

    public CompareLedger m_compare { get; } = new();

    public List<NetGameCompareInfo> gameInfoList => m_compare.Pending;
    public CompareMismatch? m_firstCompareMismatch => m_compare.FirstMismatch;
    public int m_comparedCount => m_compare.Compared;
    public int m_compareMismatchCount => m_compare.Mismatches;

    public void AddCompareInfo(NetGameCompareInfo info) => m_compare.Add(info);

    /// <summary>Reloads a parted world asks for in one battle; a world that parts again each time keeps only its mark.</summary>
    public const int MaxDesyncReloads = 3;

    /// <summary>Seconds the parted-world mark stays once the rebuilt world stands, so the player sees what happened.</summary>
    public const float DesyncMarkAfterHeal = 3f;

    /// <summary>Shown while the own world and the server's record part, and for a moment after the rebuild healed it.</summary>
    public SceneObject? m_desyncMark;

    /// <summary>Reloads asked for because the world parted from the server's record.</summary>
    public int m_desyncReloads { get; private set; }

    private float _desyncMarkLeft = -1f;

    private void CheckCompareInfo(RX_GamePlayer driver)
    {
        if (m_compare.Check(driver.game) is { } parted) OnWorldParted(parted);
        if (_desyncMarkLeft < 0f) return;
        _desyncMarkLeft -= Host.Time.UnscaledDeltaTime;
        if (_desyncMarkLeft >= 0f) return;
        m_desyncMark?.SetActive(false);
    }

    /// <summary>
    /// The own world and the server's record part: the player sees it, and a player's world is healed by the server's
    /// game view, rebuilt as a rejoin is. A watcher's board keeps only the mark: its view request switches boards.
    /// </summary>
    private void OnWorldParted(CompareMismatch parted)
    {
        _desyncMarkLeft = -1f;
        m_desyncMark?.SetActive(true);
        // A fault made on purpose has shown: it goes now, so the rebuild below is the server's world.
        if (m_worldParting.End()) Log.Info("developer: the parted world was found; the creatures walk at their own speed again");
        if (Manager_Project.InstanceOrNull is not { m_gameViewMode: 0 } || m_gameSys is not { } loop) return;
        if (m_desyncReloads >= MaxDesyncReloads)
        {
            Log.Warning("the world parted from the server's record again at frame " + parted.Frame + "; " + MaxDesyncReloads
                        + " reloads did not heal it, none more is asked for");
            return;
        }
        m_desyncReloads++;
        Log.Warning("the world parted from the server's record at frame " + parted.Frame + "; the running match is reloaded");
        loop.NowGameStopAndReStart();
    }

    /// <summary>A rebuild from the server's game view stands: the world is the server's again.</summary>
    private void WorldRebuilt()
    {
        m_compare.Reset();
        if (m_desyncMark is { ActiveSelf: true }) _desyncMarkLeft = DesyncMarkAfterHeal;
    }
}
