using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Account;

/// <summary>What a player's own match result does to the account; the server applies the same to its copy.</summary>
public static class NetUserMineMatchResult
{
    /// <summary>Result figures: [2] the game mode, [3] the change of points, [4] the AR mission value.</summary>
    public const int ModeSlot = 2;
    public const int PointChangeSlot = 3;
    public const int MissionSlot = 4;
    /// <summary>The account record slot of the best points.</summary>
    public const int BestPointsRecord = 4;

    /// <summary>Gold and cash of an AR mission won, by mission value; any other value gives nothing.</summary>
    public static (int gold, int cash) ArMissionReward(int mission) => mission switch
    {
        1 => (20, 1),
        2 => (30, 1),
        3 => (40, 1),
        4 => (30, 2),
        5 => (45, 2),
        6 => (60, 2),
        _ => (0, 0),
    };

    /// <summary>The account record slot a win counts in, by game mode; -1 for a mode that counts nothing.</summary>
    public static int WinRecordSlot(int mode) => mode switch
    {
        GameMode.MODE_SOLO => 0,
        GameMode.MODE_TWO or GameMode.MODE_THREE => 1,
        GameMode.MODE_CLAN => 3,
        GameMode.MODE_AR => 2,
        _ => -1,
    };

    public static void ApplyMatchResult(this NetUserMine user, NetGameManResult result)
    {
        if (result.m_clsBombIndex > 0)
        {
            user.m_bombList.Add(new NetBomb { m_nIndex = result.m_clsBombIndex, m_usID = result.m_usBombID, m_byState = 0 });
        }
        user.m_nGold += result.m_usGold;
        user.m_nPoint += result.m_usPoint[PointChangeSlot];
        if (user.m_nPoint < 0) user.m_nPoint = 0;
        if (user.m_nPoint > user.m_nRecord[BestPointsRecord]) user.m_nRecord[BestPointsRecord] = user.m_nPoint;
        if (result.m_ucGameResult != 1) return;
        int mode = result.m_usPoint[ModeSlot];
        int slot = WinRecordSlot(mode);
        if (slot >= 0) user.m_nRecord[slot]++;
        if (mode != GameMode.MODE_AR) return;
        var (gold, cash) = ArMissionReward(result.m_usPoint[MissionSlot]);
        user.m_nGold += gold;
        user.m_nCash += cash;
    }
}
