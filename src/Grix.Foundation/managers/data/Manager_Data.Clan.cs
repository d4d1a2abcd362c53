using Grix.Net.Framing;
using Grix.Protocol.Records.Clan;

namespace Grix.Protocol.Data;

// The player's clan group and its clans, with members and chat lines.
public sealed partial class Manager_Data
{
    private const byte ClassMaster = 1;
    private const byte ClassFormerMaster = 2;
    private const byte ClassJoined = 5;

    /// <summary>The server keeps a clan's newest 100 chat lines; the client keeps no more than it does.</summary>
    public const int MaxClanChatLines = 100;

    /// <summary>Reads the rest of a successful clan-join reply and makes the player a member.</summary>
    public void ClanEnter(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        m_clanGroup.ReadBin(body);
        m_clanList.Clear();
        int count = BodyList.ReadCount(body, NetClan.MinWireSize, "clans");
        for (int i = 0; i < count; i++)
        {
            var clan = new NetClan();
            clan.ReadBin(body);
            KeepNewestChat(clan);
            m_clanList.Add(clan);
            if (clan.m_inNo != clanNo) continue;
            var mine = m_User.m_clanData;
            mine.m_nNo = clanNo;
            mine.m_szName = clan.m_strName;
            mine.m_nMark = clan.m_nMark;
            mine.m_nGroup = clan.m_inGroupNo;
            mine.m_nClass = ClassJoined;
        }
    }

    public void ClanCreate(NetClan clan, int gold)
    {
        var mine = m_User.m_clanData;
        mine.m_nNo = clan.m_inNo;
        mine.m_nClass = ClassMaster;
        // The founder's own clan data shows the new clan at once, as joining a clan does.
        mine.m_szName = clan.m_strName;
        mine.m_nMark = clan.m_nMark;
        mine.m_nGroup = clan.m_inGroupNo;
        m_User.m_nGold = gold;
        m_clanList.Clear();
        KeepNewestChat(clan);
        m_clanList.Add(clan);
    }

    public void ClanExit()
    {
        m_User.m_clanData.m_nNo = 0;
        m_User.m_clanData.m_nClass = 0;
        m_clanList.Clear();
    }

    public NetClan? GetClan(int clanNo)
    {
        foreach (var clan in m_clanList) if (clan.m_inNo == clanNo) return clan;
        return null;
    }

    public NetClan? GetMyClan() => GetClan(m_User.m_clanData.m_nNo);

    private static NetClanMember? FindMember(NetClan clan, long userNo)
    {
        foreach (var member in clan.m_clanMemberList)
        {
            if (member.m_clsBaseUser.m_nUserNo == userNo) return member;
        }
        return null;
    }

    private static NetClanChat? FindChat(NetClan clan, long index)
    {
        foreach (var line in clan.m_clanChatList) if (line.m_nuIndex == index) return line;
        return null;
    }

    public void UpdateClanClass(int clanNo, NetClanMember member)
    {
        var clan = GetClan(clanNo);
        if (clan is null) return;
        var target = FindMember(clan, member.m_clsBaseUser.m_nUserNo);
        if (target is null) return;
        byte newClass = member.m_clsBaseUser.m_clanData.m_nClass;
        if (newClass == ClassMaster)
        {
            foreach (var other in clan.m_clanMemberList)
            {
                if (other.m_clsBaseUser.m_clanData.m_nClass != ClassMaster) continue;
                other.m_clsBaseUser.m_clanData.m_nClass = ClassFormerMaster;
                break;
            }
        }
        target.m_clsBaseUser.m_clanData.m_nClass = newClass;
        if (member.m_clsBaseUser.m_nUserNo == m_User.m_nUserNo) m_User.m_clanData.m_nClass = newClass;
    }

    public void ClanChatAdd(int clanNo, NetClanChat chat)
    {
        if (GetClan(clanNo) is not { } clan) return;
        clan.m_clanChatList.Add(chat);
        KeepNewestChat(clan);
    }

    /// <summary>A page of the clan's chat: the first page replaces the lines, later ones follow them.</summary>
    public void ClanChatPage(NetClan clan, IEnumerable<NetClanChat> lines, bool replace)
    {
        if (replace) clan.m_clanChatList.Clear();
        clan.m_clanChatList.AddRange(lines);
        KeepNewestChat(clan);
    }

    /// <summary>Drops the oldest lines past what the server keeps, so pushes over a long session cannot pile up.</summary>
    public static void KeepNewestChat(NetClan clan)
    {
        var lines = clan.m_clanChatList;
        if (lines.Count > MaxClanChatLines) lines.RemoveRange(0, lines.Count - MaxClanChatLines);
    }

    public void ClanChatUpdate(int clanNo, NetClanChat chat)
    {
        var clan = GetClan(clanNo);
        if (clan is null) return;
        var line = FindChat(clan, chat.m_nuIndex);
        if (line is not null) line.m_strMessage = chat.m_strMessage;
    }

    public void ClanChatDelete(int clanNo, long index)
    {
        var clan = GetClan(clanNo);
        if (clan is null) return;
        var line = FindChat(clan, index);
        if (line is not null) clan.m_clanChatList.Remove(line);
    }

    /// <summary>
    /// Adds a member; one the clan already lists under that user number is replaced in place, since the server
    /// holds one member per user and a join can be pushed again.
    /// </summary>
    public void ClanMemerAdd(int clanNo, NetClanMember member)
    {
        if (GetClan(clanNo) is not { } clan) return;
        var list = clan.m_clanMemberList;
        int at = list.FindIndex(m => m.m_clsBaseUser.m_nUserNo == member.m_clsBaseUser.m_nUserNo);
        if (at >= 0) list[at] = member;
        else list.Add(member);
    }

    public void ClanMemerDel(int clanNo, long userNo, long newOwner)
    {
        var clan = GetClan(clanNo);
        if (clan is null) return;
        var leaving = FindMember(clan, userNo);
        if (leaving is null) return;
        clan.m_clanMemberList.Remove(leaving);
        if (newOwner <= 0) return;
        var owner = FindMember(clan, newOwner);
        if (owner is not null) owner.m_clsBaseUser.m_clanData.m_nClass = ClassMaster;
        if (newOwner == m_User.m_nUserNo) m_User.m_clanData.m_nClass = ClassMaster;
    }

    public void ClanUserConnect(int clanNo, long userNo, ushort gameServerNo)
    {
        var clan = GetClan(clanNo);
        if (clan is null) return;
        var member = FindMember(clan, userNo);
        if (member is not null) member.m_clsBaseUser.m_usGameServerNo = gameServerNo;
    }

    /// <summary>Adds the online counts of the player's clan and of the group, and the group's member limit.</summary>
    public void GetClanMember(ref int online, ref int groupOnline, ref int groupLimit)
    {
        int myClan = m_User.m_clanData.m_nNo;
        foreach (var clan in m_clanList)
        {
            groupLimit += clan.m_ucLimit;
            foreach (var member in clan.m_clanMemberList)
            {
                if (member.m_clsBaseUser.m_usGameServerNo == 0) continue;
                groupOnline++;
                if (clan.m_inNo == myClan) online++;
            }
        }
    }

    /// <summary>Card requests, plays and rewards of the player's clan above the read marker.</summary>
    public int GetClanChatNewCount()
    {
        long marker = ParseIndex(Prefs.GetString(KeyClanReadIndex, "0"));
        var clan = GetMyClan();
        if (clan is null) return 0;
        int count = 0;
        foreach (var line in clan.m_clanChatList)
        {
            if (line.m_nuIndex > marker && line.m_ucKind is 4 or 5 or 9) count++;
        }
        return count;
    }
}
