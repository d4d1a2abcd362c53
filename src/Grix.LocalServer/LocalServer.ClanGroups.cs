using Grix.Engine.Logging;
using Grix.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using _VN_;

namespace Grix.LocalServer;

// Clan groups: clans joined under one group see each other (members, presence, member changes) and can invite the
// whole group to a battle. The client has no request that forms a group, so the operator forms one.
public sealed partial class LocalServer
{
    public const byte GroupLeadClass = 1;
    public const byte GroupMemberClass = 2;

    /// <summary>
    /// Forms a clan group of two or more existing clans that are in no group yet; the first leads it. Their online
    /// members get the group and its clans at once. Returns the group's number, or 0 when refused (logged).
    /// </summary>
    public int FormClanGroup(string name, string info, params int[] clanNos)
    {
        using (LockedStep())
        {
            string? refusal =
                !IsClanName(name) ? "the name cannot be kept"
                : !IsCleanText(info, MaxClanText, allowEmpty: true) ? "the text cannot be kept"
                : clanNos.Length < 2 || clanNos.Distinct().Count() != clanNos.Length ? "a group needs two or more different clans"
                : clanNos.Where(no => Accounts.FindClan(no) is null).ToList() is { Count: > 0 } missing ? $"there is no clan {missing[0]}"
                : clanNos.Where(no => GroupOf(Accounts.FindClan(no)!) is not null).ToList() is { Count: > 0 } grouped ? $"clan {grouped[0]} is in a group already"
                : null;
            if (refusal is not null)
            {
                Log.Warning($"local server: clan group '{name}' not formed: {refusal}");
                return 0;
            }
            var group = new NetClanGroup { m_inNo = Accounts.NextGroupNo(), m_strName = name, m_strInfo = info };
            for (int i = 0; i < clanNos.Length; i++)
            {
                group.m_clanMemberList.Add(new NetClanGroupMember { m_inClanNo = clanNos[i], m_ucClass = i == 0 ? GroupLeadClass : GroupMemberClass });
                var clan = Accounts.FindClan(clanNos[i])!;
                clan.m_inGroupNo = group.m_inNo;
                Accounts.SaveClan(clan);
            }
            Accounts.SaveGroup(group);
            Log.Info($"local server: clan group {group.m_inNo} formed of clans {string.Join(", ", clanNos)}");
            ResendClanLogins(clanNos);
            return group.m_inNo;
        }
    }

    /// <summary>The clan's group, when it is listed in one.</summary>
    private NetClanGroup? GroupOf(NetClan clan) =>
        clan.m_inGroupNo != 0 && Accounts.FindGroup(clan.m_inGroupNo) is { } g && g.m_clanMemberList.Exists(m => m.m_inClanNo == clan.m_inNo) ? g : null;

    /// <summary>The clans that see the clan's group-wide news: its group's clans, or the clan alone.</summary>
    private List<int> GroupClanNos(int clanNo)
    {
        var clan = Accounts.FindClan(clanNo);
        if (clan is null) return new List<int> { clanNo };
        if (GroupOf(clan) is not { } group) return new List<int> { clanNo };
        return group.m_clanMemberList.Select(m => m.m_inClanNo).Where(no => Accounts.FindClan(no) is not null).ToList();
    }

    /// <summary>Pushes to every online member of the clan's group (of the clan alone without one).</summary>
    private void PushToGroup(int clanNo, byte headEvent, Action<PacketWriter> write, ServerSession? except = null)
    {
        foreach (var no in GroupClanNos(clanNo)) PushToClan(no, headEvent, write, except);
    }

    /// <summary>
    /// What a member's client holds of the clans: the group (empty without one), the member's own clan first, then
    /// the group's other clans with their members but without their banks (a bank is its own members' business).
    /// </summary>
    private (NetClanGroup Group, List<NetClan> Clans) ClanListFor(NetClan own)
    {
        var clans = new List<NetClan> { ClanForClient(own) };
        var group = GroupOf(own);
        if (group is null) return (new NetClanGroup(), clans);
        foreach (var entry in group.m_clanMemberList)
        {
            if (entry.m_inClanNo == own.m_inNo || Accounts.FindClan(entry.m_inClanNo) is not { } other) continue;
            var sent = ClanForClient(other);
            sent.m_clanBankList.Clear();
            clans.Add(sent);
        }
        return (group, clans);
    }

    private static void WriteClanList(PacketWriter w, (NetClanGroup Group, List<NetClan> Clans) list)
    {
        list.Group.ServerWriteBin(w);
        w.WriteInt32(list.Clans.Count);
        foreach (var clan in list.Clans) clan.WriteBin(w);
    }

    /// <summary>The group changed: its clans' online members get their clan login and chat again.</summary>
    private void ResendClanLogins(IEnumerable<int> clanNos)
    {
        foreach (var no in clanNos.ToList())
        {
            if (Accounts.FindClan(no) is not { } clan) continue;
            foreach (var session in OnlineSessionsOf(no).ToList())
            {
                var list = ClanListFor(clan);
                Reply(session, HeadClass.SOCK_CLAN, HeadEvent.CLAN_LOGIN, w => WriteClanList(w, list));
                SendChatPages(session, clan);
            }
        }
    }

    /// <summary>A dissolved clan leaves its group; a group left with one clan is no group any more.</summary>
    private void LeaveClanGroup(NetClan clan)
    {
        if (GroupOf(clan) is not { } group) return;
        group.m_clanMemberList.RemoveAll(m => m.m_inClanNo == clan.m_inNo);
        var rest = group.m_clanMemberList.Select(m => m.m_inClanNo).ToList();
        if (rest.Count < 2)
        {
            group.m_clanMemberList.Clear();
            foreach (var no in rest)
            {
                if (Accounts.FindClan(no) is not { } last) continue;
                last.m_inGroupNo = 0;
                Accounts.SaveClan(last);
            }
        }
        else if (!group.m_clanMemberList.Exists(m => m.m_ucClass == GroupLeadClass))
        {
            group.m_clanMemberList[0].m_ucClass = GroupLeadClass;
        }
        Accounts.SaveGroup(group);
        ResendClanLogins(rest);
    }

    /// <summary>A member's record changed (points, level, records): the clan and its group see the new one.</summary>
    private void PushMemberUpdate(NetUserMine a)
    {
        if (ClanOf(a) is not { } clan) return;
        var member = MemberRecord(a);
        PushToGroup(clan.m_inNo, HeadEvent.CLAN_NF_USER_UPDATE, w => member.WriteBin(w));
    }
}
