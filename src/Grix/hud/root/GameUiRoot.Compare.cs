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

    private void CheckCompareInfo(RX_GamePlayer driver) => m_compare.Check(driver.game);
}
