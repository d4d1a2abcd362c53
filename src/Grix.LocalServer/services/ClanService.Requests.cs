/*
 * Answers the clan messages for searching, founding, joining, leaving, ranks, expulsion and
 * settings, and keeps clan groups. The handlers that change something first work out a result code
 * in one chain of tests, and on success change and save the records and tell the clan. Membership
 * lives on the account, which also holds a copy of the clan's name and mark, so a change to the
 * mark has to reach the members' accounts too. A group is recorded on both sides, as a number on
 * the clan and as an entry in the group's list, and GroupOf accepts it only when the two agree.
 */
using Grix.Engine.Logging;
using Grix.Protocol;
using Grix.Protocol.Account;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Services;

internal sealed partial class ClanService
{
    /// <summary>
    /// Length is counted in UTF-16 units, so an emoji outside the basic plane takes two of max. A
    /// text of exactly max passes, and the line feed is the one control character let through.
    /// </summary>
    internal static bool IsCleanText(string text, int max, bool allowEmpty)
    {
        if (text.Length > max || (!allowEmpty && text.Length == 0)) return false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c) && c != '\n') return false;
            // A valid pair is stepped over as one character. A high surrogate with no partner,
            // also at the very end, falls through to the refusal below.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            // A lone surrogate cannot be written into a line's JSON.
            if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    private static bool IsClanName(string name) => NameRule.IsAllowed(name, 1, MaxClanName);

    /// <summary>
    /// Case is ignored, so Wolves and WOLVES count as the same name.
    /// </summary>
    private bool ClanNameTaken(string name) =>
        Accounts.Clans.Any(c => string.Equals(c.m_strName, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// An empty name, nation 0 or member count 0 in the query leaves that filter out.
    /// </summary>
    private void OnClanSearch(ServerSession s, PacketReader br)
    {
        var query = new NetClanSearch();
        query.ReadBin(br);
        var rows = new List<NetClanSearch>();
        // Ordered by clan number, so the same query gives the same order and the lower numbers
        // stay when the rows are cut off.
        foreach (var clan in Accounts.Clans.OrderBy(c => c.m_inNo))
        {
            if (query.m_strName.Length > 0 && !clan.m_strName.Contains(query.m_strName, StringComparison.OrdinalIgnoreCase)) continue;
            if (query.m_ucNation != 0 && clan.m_ucNation != query.m_ucNation) continue;
            int members = MembersOf(clan.m_inNo).Count;
            // The asked member count is an upper bound: 10 finds clans of up to 10 members.
            if (query.m_ucMember != 0 && members > query.m_ucMember) continue;
            // The member count is capped at 255 because 256 would become 0 in a byte. The values
            // are cloned so that the row does not share the clan's array.
            rows.Add(new NetClanSearch
            {
                m_inNo = clan.m_inNo, m_strName = clan.m_strName, m_strInfo = clan.m_strInfo, m_strNotice = clan.m_strNotice,
                m_inGroupNo = clan.m_inGroupNo, m_nMark = clan.m_nMark, m_ucNation = clan.m_ucNation, m_ucOpen = clan.m_ucOpen,
                m_usJoinLv = clan.m_usJoinLv, m_ucLimit = clan.m_ucLimit, m_ucMember = (byte)Math.Min(members, 255),
                m_inValue = (int[])clan.m_inValue.Clone(),
            });
            if (rows.Count == MaxSearchRows) break;
        }
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_SEARCH, w => BodyList.Write(w, rows));
    }

    private void OnClanNameCheck(ServerSession s, PacketReader br)
    {
        NetString.ReadString(br, out var name);
        // Reserves nothing; OnClanCreate tests the name again, since it may be taken in between.
        ushort result = !IsClanName(name) ? Refused
            : ClanNameTaken(name) ? VN_ERROR.ERROR_CLAN_NAME_EXIST : Ok;
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_NAME_CHECK, w => w.WriteUInt16(result));
    }

    private void OnClanCreate(ServerSession s, NetUserMine a, PacketReader br)
    {
        var asked = new NetClan();
        asked.ReadBin(br);
        // The taken name is tested last, so its own error code is sent only when nothing else
        // stands in the way.
        ushort result =
            a.m_clanData.m_nNo != 0 ? Refused
            : !IsClanName(asked.m_strName) ? Refused
            : !IsCleanText(asked.m_strInfo, MaxClanText, allowEmpty: true) ? Refused
            : asked.m_usJoinLv > MaxClanJoinLevel ? Refused
            : a.m_nGold < ClanCreateGold ? Refused
            : ClanNameTaken(asked.m_strName) ? VN_ERROR.ERROR_CLAN_NAME_EXIST
            : Ok;
        var clan = new NetClan();
        if (result == Ok)
        {
            // The packet supplies only name, text, mark, nation and join level; number, openness
            // and member limit are set here. The lowest eight bits of the mark are cleared, so
            // 0x1234 is kept as 0x1200.
            clan = new NetClan
            {
                m_inNo = Accounts.NextClanNo(),
                m_strName = asked.m_strName,
                m_strInfo = asked.m_strInfo,
                m_nMark = asked.m_nMark & ~0xFF,
                m_ucNation = asked.m_ucNation,
                m_ucOpen = 1,
                m_usJoinLv = asked.m_usJoinLv,
                m_ucLimit = NewClanLimit,
            };
            clan.m_inValue[4] = ClanLevel(clan);
            a.m_nGold -= ClanCreateGold;
            // Name and mark are copies of the clan's; OnClanInfoUpdate renews the mark on the
            // accounts when it changes.
            a.m_clanData = new NetUserClanData { m_nNo = clan.m_inNo, m_szName = clan.m_strName, m_nMark = clan.m_nMark, m_nClass = ClassMaster };
            Accounts.AddClan(clan);
            AddClanLine(clan, CHAT_KIND.IN, MemberLine(a));
            Accounts.Save(a);
            Log.Info($"local server: user {a.m_nUserNo} created clan {clan.m_inNo}");
        }
        // A refusal sends the player's own entries back, so the reply has the same layout either
        // way.
        var sent = result == Ok ? ClanForClient(clan) : asked;
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CREATE, w =>
        {
            w.WriteUInt16(result);
            sent.WriteBin(w);
            w.WriteInt32(a.m_nGold);
        });
        // Sent after the reply, so the client has the new clan before its chat arrives.
        if (result == Ok) SendChatPages(s, clan);
    }

    private void OnClanInfo(ServerSession s, PacketReader br)
    {
        int clanNo = br.ReadInt32();
        // An unknown number is answered with an empty clan record, not with an error code.
        var clan = Accounts.FindClan(clanNo);
        // Another clan's chat and bank are its members' business.
        var sent = clan is null ? new NetClan() : ClanForClient(clan);
        // Whether the asker belongs to the clan is judged by the session. The clearing works on
        // what ClanForClient returned, so that must not share its bank list with the stored clan.
        if (clan is not null && !OnlineSessionsOf(clanNo).Contains(s)) sent.m_clanBankList.Clear();
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO, w => sent.WriteBin(w));
    }

    private void OnClanEnter(ServerSession s, NetUserMine a, PacketReader br)
    {
        int clanNo = br.ReadInt32();
        var clan = Accounts.FindClan(clanNo);
        // The clan's join level is compared with the player's points. A clan is full when its
        // member count equals its limit: the 30th of 30 may join, the 31st not.
        ushort result =
            clan is null || a.m_clanData.m_nNo != 0 ? Refused
            : clan.m_ucOpen == 0 ? Refused
            : a.m_nPoint < clan.m_usJoinLv ? Refused
            : MembersOf(clanNo).Count >= clan.m_ucLimit ? Refused
            : Ok;
        if (result != Ok || clan is null)
        {
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_ENTER, w => w.WriteUInt16(result));
            return;
        }
        // The account changes first, so that the list, the member record and the pushes built
        // below see the player as a member.
        a.m_clanData = new NetUserClanData { m_nNo = clanNo, m_szName = clan.m_strName, m_nMark = clan.m_nMark, m_nClass = ClassJoined };
        Accounts.Save(a);
        var line = AddClanLine(clan, CHAT_KIND.IN, MemberLine(a));
        var list = ClanListFor(clan);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_ENTER, w =>
        {
            w.WriteUInt16(Ok);
            w.WriteInt32(clanNo);
            WriteClanList(w, list);
        });
        SendChatPages(s, clan);
        var member = MemberRecord(a);
        // The joining session is left out, since its reply already carries the clan list and its
        // chat is sent separately.
        PushToClan(clanNo, HeadEvent.CLAN_NF_USER_ADD, w =>
        {
            w.WriteInt32(clanNo);
            member.WriteBin(w);
            line.WriteBin(w);
        }, except: s);
        Log.Info($"local server: user {a.m_nUserNo} joined clan {clanNo}");
    }

    private void OnClanExit(ServerSession s, NetUserMine a)
    {
        var clan = ClanOf(a);
        if (clan is null)
        {
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_EXIT, w => w.WriteUInt16(Refused));
            return;
        }
        int clanNo = clan.m_inNo;
        // Done while the player still counts as a member, so that their own client is told of the
        // changed invitations too.
        Services.ClanChat.LeaveClanBattles(a);
        // Must be read before the clan data is replaced, which wipes the rank.
        bool wasMaster = a.m_clanData.m_nClass == ClassMaster;
        a.m_clanData = new NetUserClanData();
        Accounts.Save(a);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_EXIT, w => w.WriteUInt16(Ok));
        // Taken after the account was cleared, so the leaver is not counted and an empty list
        // means that the clan has ended.
        var rest = MembersOf(clanNo);
        if (rest.Count == 0)
        {
            // Comes before the removal, so no open invitation of a clan that no longer exists
            // stays behind.
            Services.ClanChat.CancelClanBattles(clanNo);
            Accounts.RemoveClan(clanNo);
            // The clan object still holds its group number after the removal, and LeaveClanGroup
            // finds the group through it.
            LeaveClanGroup(clan);
            Log.Info($"local server: clan {clanNo} dissolved, its last member left");
            return;
        }
        // Stays 0 in the push when the clan keeps its master.
        long newMaster = 0;
        // A lower class number is the higher rank, and among equals the lower user number wins: of
        // users 12 and 8, both of class 3, user 8 takes over.
        if (wasMaster)
        {
            // The highest-ranked member, the longest in the clan among equals, takes over.
            var heir = rest.OrderBy(m => m.m_clanData.m_nClass).ThenBy(m => m.m_nUserNo).First();
            heir.m_clanData.m_nClass = ClassMaster;
            Accounts.Save(heir);
            newMaster = heir.m_nUserNo;
        }
        var line = AddClanLine(clan, CHAT_KIND.OUT, MemberLine(a));
        PushToClan(clanNo, HeadEvent.CLAN_NF_USER_DEL, w =>
        {
            w.WriteInt32(clanNo);
            w.WriteInt64(a.m_nUserNo);
            w.WriteInt64(newMaster);
            line.WriteBin(w);
        });
    }

    private void OnClanClassUpdate(ServerSession s, NetUserMine a, PacketReader br)
    {
        long userNo = br.ReadInt64();
        byte newClass = br.ReadByte();
        var clan = ClanOf(a);
        var target = Accounts.FindByUserNo(userNo);
        // Only the master may do this, and only to another member of the same clan, so a master
        // cannot step down by changing their own class.
        ushort result =
            clan is null || a.m_clanData.m_nClass != ClassMaster ? Refused
            : target is null || target == a || target.m_clanData.m_nNo != clan.m_inNo ? Refused
            : newClass < ClassMaster || newClass > UserConst.DATA_CLAN_CLASS ? Refused
            : Ok;
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_CLASS_UPDATE, w =>
        {
            w.WriteUInt16(result);
            // Leaves only this lambda; a refusal then consists of the code alone.
            if (result != Ok) return;
            w.WriteInt64(userNo);
            w.WriteByte(newClass);
        });
        if (result != Ok || clan is null || target is null) return;
        // Kept for the chat line's c1, as the next step overwrites it.
        byte oldClass = target.m_clanData.m_nClass;
        target.m_clanData.m_nClass = newClass;
        Accounts.Save(target);
        // Naming a new master hands the post over: the sender steps down in the same step, or the
        // clan would have two.
        if (newClass == ClassMaster)
        {
            a.m_clanData.m_nClass = ClassFormerMaster;
            Accounts.Save(a);
        }
        var line = AddClanLine(clan, CHAT_KIND.CLASS, ClanChatJson.Write(w =>
        {
            w.WriteNumber("uno", target.m_nUserNo);
            w.WriteString("gid", target.m_szGameID);
            w.WriteNumber("c1", oldClass);
            w.WriteNumber("c2", newClass);
        }));
        var member = MemberRecord(target);
        PushToClan(clan.m_inNo, HeadEvent.CLAN_NF_USER_CLASS, w =>
        {
            w.WriteInt32(clan.m_inNo);
            member.WriteBin(w);
            line.WriteBin(w);
        });
    }

    private void OnClanKick(ServerSession s, NetUserMine a, PacketReader br)
    {
        long userNo = br.ReadInt64();
        var clan = ClanOf(a);
        var target = Accounts.FindByUserNo(userNo);
        // Because a master cannot expel themselves, an expulsion never leaves the clan without
        // members or without a master.
        ushort result =
            clan is null || a.m_clanData.m_nClass != ClassMaster ? Refused
            : target is null || target == a || target.m_clanData.m_nNo != clan.m_inNo ? Refused
            : Ok;
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_KICK, w =>
        {
            w.WriteUInt16(result);
            if (result == Ok) w.WriteInt64(userNo);
        });
        if (result != Ok || clan is null || target is null) return;
        int clanNo = clan.m_inNo;
        // Frees the member's seats in open invitations and withdraws those they sent; a match that
        // already has its room goes on.
        Services.ClanChat.LeaveClanBattles(target);
        var line = AddClanLine(clan, CHAT_KIND.KICK, ClanChatJson.Write(w =>
        {
            w.WriteNumber("uno", target.m_nUserNo);
            w.WriteString("id1", target.m_szGameID);
            w.WriteString("id2", a.m_szGameID);
        }));
        // The expelled member hears it too while still counted in, then leaves the clan.
        PushToClan(clanNo, HeadEvent.CLAN_NF_USER_KICK, w =>
        {
            w.WriteInt32(clanNo);
            w.WriteInt64(userNo);
            line.WriteBin(w);
        });
        // Comes after the push, which goes by clan membership and would no longer reach the
        // expelled member.
        target.m_clanData = new NetUserClanData();
        Accounts.Save(target);
    }

    private void OnClanInfoUpdate(ServerSession s, NetUserMine a, PacketReader br)
    {
        var asked = new NetClan();
        asked.ReadBin(br);
        var clan = ClanOf(a);
        // The first test ties the packet's clan number to the sender's own clan, so the member
        // count further down is that of the right clan. With 20 members a limit of 20 passes and
        // 19 is refused.
        ushort result =
            clan is null || clan.m_inNo != asked.m_inNo || a.m_clanData.m_nClass != ClassMaster ? Refused
            : !IsCleanText(asked.m_strInfo, UserConst.STR_MAX_CLAN_MESSAGE, allowEmpty: true) ? Refused
            : !IsCleanText(asked.m_strNotice, UserConst.STR_MAX_CLAN_MESSAGE, allowEmpty: true) ? Refused
            : asked.m_usJoinLv > MaxClanJoinLevel || asked.m_ucOpen > 1 ? Refused
            : asked.m_ucLimit < MembersOf(asked.m_inNo).Count || asked.m_ucLimit > MaxClanLimit ? Refused
            : Ok;
        if (result == Ok && clan is not null)
        {
            // Clears the same low eight bits as at founding, and must come before the copy into
            // the stored clan.
            asked.m_nMark &= ~0xFF;
            ClanBody.CopyInfo(asked, clan);
            foreach (var member in MembersOf(clan.m_inNo))
            {
                // Only accounts whose copy of the mark is out of date are changed and saved.
                if (member.m_clanData.m_nMark == clan.m_nMark) continue;
                member.m_clanData.m_nMark = clan.m_nMark;
                Accounts.Save(member);
            }
            Accounts.SaveClan(clan);
        }
        // A refused member gets the clan as it is stored, so the client can fall back to the valid
        // settings. Without a clan the sent entries go back.
        var sent = clan is null ? asked : ClanForClient(clan, withMembers: false);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO_UPDATE, w =>
        {
            w.WriteUInt16(result);
            sent.WriteBin(w);
        });
        if (result == Ok && clan is not null)
        {
            // No session is left out, so the sender gets this push as well as the reply.
            PushToClan(clan.m_inNo, HeadEvent.CLAN_NF_INFO_UPDATE, w => sent.WriteBin(w));
        }
    }

    /// <summary>
    /// The lead class goes to the first clan named in FormClanGroup, and passes on in
    /// LeaveClanGroup when the leading clan ends.
    /// </summary>
    public const byte GroupLeadClass = 1;
    public const byte GroupMemberClass = 2;

    /// <summary>
    /// Forms a clan group of two or more existing clans that are in no group yet; the first leads it. Their online
    /// members get the group and its clans at once. Returns the group's number, or 0 when refused (logged).
    /// </summary>
    public int FormClanGroup(string name, string info, params int[] clanNos)
    {
        // The tests and the changes run under one lock, so no other locked step can dissolve or
        // group one of the clans in between.
        using (Server.LockedStep())
        {
            // The tests run before any change, so a refusal leaves nothing half formed. Existence
            // is tested before group membership, because that test needs each clan to be found.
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
                // The clan's number and the entry in the group's list are both needed, or GroupOf
                // treats the clan as being in no group.
                clan.m_inGroupNo = group.m_inNo;
                Accounts.SaveClan(clan);
            }
            // Must come before the logins are sent again, since these look the group up through
            // Accounts.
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
    internal List<int> GroupClanNos(int clanNo)
    {
        var clan = Accounts.FindClan(clanNo);
        // An unknown clan and one without a group both give just the number passed in, so callers
        // have at least that one to go through.
        if (clan is null) return new List<int> { clanNo };
        if (GroupOf(clan) is not { } group) return new List<int> { clanNo };
        // Listed clans that no longer exist are dropped. The result is a new list, which
        // OnClanBattleRequest keeps and later changes.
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
            // The clan's own entry is skipped because it already stands first, and a listed clan
            // that no longer exists is left out.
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
        // The count goes ahead of the clans, and it includes the member's own.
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
                // Repeats the login message in the middle of a session, which replaces partial
                // updates for a change that touches the whole list.
                Reply(session, HeadClass.SOCK_CLAN, HeadEvent.CLAN_LOGIN, w => WriteClanList(w, list));
                SendChatPages(session, clan);
            }
        }
    }

    /// <summary>A dissolved clan leaves its group; a group left with one clan is no group any more.</summary>
    private void LeaveClanGroup(NetClan clan)
    {
        // Needs the clan to be still in the group's list, so the entry is removed only after this.
        if (GroupOf(clan) is not { } group) return;
        group.m_clanMemberList.RemoveAll(m => m.m_inClanNo == clan.m_inNo);
        var rest = group.m_clanMemberList.Select(m => m.m_inClanNo).ToList();
        // From clans 3 and 8, the end of 3 leaves only 8: the list is emptied and the group number
        // of 8 goes back to 0. From 3, 8 and 9 the group lives on.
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
            // If the leading clan is the one that ended, the first of those left in the list takes
            // the lead.
            group.m_clanMemberList[0].m_ucClass = GroupLeadClass;
        }
        // An emptied group is saved as well; no clan is listed in it any more, so GroupOf no
        // longer returns it.
        Accounts.SaveGroup(group);
        // Includes a clan left alone, whose members thereby get an empty group in place of the old
        // one.
        ResendClanLogins(rest);
    }

    /// <summary>A member's record changed (points, level, records): the clan and its group see the new one.</summary>
    internal void PushMemberUpdate(NetUserMine a)
    {
        // A player without a clan has nobody to tell.
        if (ClanOf(a) is not { } clan) return;
        var member = MemberRecord(a);
        // Goes to the whole group because ClanListFor gives clients the members of the group's
        // other clans too.
        PushToGroup(clan.m_inNo, HeadEvent.CLAN_NF_USER_UPDATE, w => member.WriteBin(w));
    }
}
