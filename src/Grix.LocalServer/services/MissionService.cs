using Grix.LocalServer.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Services;

/// <summary>Mission progress: what a match or a level-up counts towards, kept in the account and pushed to the player.</summary>
internal sealed class MissionService(LocalServer server) : ServerService(server)
{
    /// <summary>
    /// Counts one step of <paramref name="goal"/> for every unclaimed mission that counts it, starting the progress
    /// record of a mission not begun yet. Progress stops at the mission's target: more is not worth more. The caller
    /// saves the account; each changed record is pushed on <paramref name="session"/> when the player is there.
    /// </summary>
    public void Count(NetUserMine a, MissionGoal goal, ServerSession? session)
    {
        foreach (var def in Content.m_missionList)
        {
            if (!Content.m_missionGoals.TryGetValue(def.m_usID, out var counts) || counts != goal) continue;
            var progress = a.m_missionList.Find(m => m.m_usID == def.m_usID);
            if (progress is null)
            {
                progress = new NetMission { m_nIndex = NextIndex(a), m_usID = def.m_usID };
                a.m_missionList.Add(progress);
            }
            if (progress.m_byReward != 0 || progress.m_usCount >= def.m_usCount) continue;
            progress.m_usCount++;
            if (session is not null) Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_MISSION_UPDATE, progress.ServerWriteBin);
        }
    }

    /// <summary>A finished match counts for the match missions, a won one for the win missions too.</summary>
    public void CountMatch(NetUserMine a, bool won, ServerSession? session)
    {
        Count(a, MissionGoal.Match, session);
        if (won) Count(a, MissionGoal.Win, session);
    }
}
