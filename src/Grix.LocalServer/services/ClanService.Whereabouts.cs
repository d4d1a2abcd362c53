using Grix.Engine.Logging;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Services;

internal sealed partial class ClanService
{
    internal NetClan? ClanOf(NetUserMine a) => a.m_clanData.m_nNo == 0 ? null : Accounts.FindClan(a.m_clanData.m_nNo);

    private List<NetUserMine> MembersOf(int clanNo) =>
        Accounts.All.Where(x => x.m_clanData.m_nNo == clanNo).OrderBy(x => x.m_nUserNo).ToList();

    private IEnumerable<ServerSession> OnlineSessionsOf(int clanNo) =>
        Server.SessionTable.Values.Where(x => x.IsGame && x.Account is { } acc && acc.m_clanData.m_nNo == clanNo);

    internal ServerSession? GameSessionOf(long userNo) =>
        Server.SessionTable.Values.FirstOrDefault(x => x.IsGame && x.Account?.m_nUserNo == userNo && x.Connection.IsOpen);

    /// <summary>A member as other players see them: no sign-in id (the account's key) and no profile text.</summary>
    private NetClanMember MemberRecord(NetUserMine a)
    {
        var user = ((NetBaseUser)a).Copy();
        user.m_szUserID = "";
        user.m_szProfile = "";
        user.m_usGameServerNo = GameSessionOf(a.m_nUserNo) is null ? (ushort)0 : SignInService.GameServerNo;
        return new NetClanMember { m_clsBaseUser = user };
    }

    /// <summary>The clan as sent: its head, bank and members; chat lines follow in pages of their own.</summary>
    private NetClan ClanForClient(NetClan clan, bool withMembers = true)
    {
        var copy = new NetClan
        {
            m_inNo = clan.m_inNo,
            m_strName = clan.m_strName,
            m_strInfo = clan.m_strInfo,
            m_strNotice = clan.m_strNotice,
            m_inGroupNo = clan.m_inGroupNo,
            m_nMark = clan.m_nMark,
            m_ucNation = clan.m_ucNation,
            m_ucOpen = clan.m_ucOpen,
            m_usJoinLv = clan.m_usJoinLv,
            m_ucLimit = clan.m_ucLimit,
            m_inValue = (int[])clan.m_inValue.Clone(),
        };
        // Clans kept before levels started at 1 stand at level 0 until a clan battle.
        copy.m_inValue[4] = Math.Max(copy.m_inValue[4], ClanLevel(clan));
        foreach (var entry in clan.m_clanBankList) copy.m_clanBankList.Add(entry.Copy());
        if (withMembers) foreach (var member in MembersOf(clan.m_inNo)) copy.m_clanMemberList.Add(MemberRecord(member));
        return copy;
    }

    internal void PushToClan(int clanNo, byte headEvent, Action<PacketWriter> write, ServerSession? except = null)
    {
        foreach (var member in OnlineSessionsOf(clanNo).ToList())
        {
            if (member != except) Reply(member, HeadClass.SOCK_CLAN, headEvent, write);
        }
    }

    /// <summary>Appends a line to the clan's chat, drops the oldest beyond the bound and saves the clan.</summary>
    internal NetClanChat AddClanLine(NetClan clan, CHAT_KIND kind, string text)
    {
        var line = new NetClanChat { m_nuIndex = Accounts.NextChatIndex(), m_ucKind = (byte)kind, m_strMessage = text };
        line.m_clsDate.SetDateTime(UtcNow);
        clan.m_clanChatList.Add(line);
        if (clan.m_clanChatList.Count > MaxClanChatLines) clan.m_clanChatList.RemoveRange(0, clan.m_clanChatList.Count - MaxClanChatLines);
        Accounts.SaveClan(clan);
        return line;
    }

    private static string MemberLine(NetUserMine a) => ClanChatJson.Write(w =>
    {
        w.WriteNumber("uno", a.m_nUserNo);
        w.WriteString("gid", a.m_szGameID);
    });

    /// <summary>
    /// The clan's chat in pages: the first replaces the client's lines, the last refreshes its clan tab. The clan
    /// record sent just before carries no lines, so the tab is redrawn only once the last page is in: a chat that
    /// fits one page is followed by an empty last page.
    /// </summary>
    private void SendChatPages(ServerSession s, NetClan clan)
    {
        var lines = clan.m_clanChatList;
        int at = 0, pages = 0;
        do
        {
            int start = at, size = 0;
            while (at < lines.Count)
            {
                int lineSize = NetClanChat.MinWireSize + 2 * lines[at].m_strMessage.Length;
                if (at > start && size + lineSize > ChatPageBytes) break;
                size += lineSize;
                at++;
            }
            byte mode = pages == 0 ? (byte)0 : at >= lines.Count ? (byte)2 : (byte)1;
            SendChatPage(s, clan.m_inNo, mode, lines, start, at);
            pages++;
        } while (at < lines.Count);
        if (pages == 1) SendChatPage(s, clan.m_inNo, 2, lines, at, at);
    }

    private void SendChatPage(ServerSession s, int clanNo, byte mode, List<NetClanChat> lines, int start, int end) =>
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_DATA, w =>
        {
            w.WriteByte(mode);
            w.WriteInt32(clanNo);
            w.WriteInt32(end - start);
            for (int i = start; i < end; i++) lines[i].WriteBin(w);
        });

    /// <summary>After the wait login: the player's clan, its chat, and the other members learn the player is online.</summary>
    internal void OnClanLogin(ServerSession s, NetUserMine a)
    {
        var clan = ClanOf(a);
        if (clan is null)
        {
            if (a.m_clanData.m_nNo != 0)
            {
                Log.Warning($"local server: user {a.m_nUserNo} belonged to clan {a.m_clanData.m_nNo}, which is gone; now clanless");
                a.m_clanData = new NetUserClanData();
                Accounts.Save(a);
            }
            return;
        }
        var list = ClanListFor(clan);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_LOGIN, w => WriteClanList(w, list));
        SendChatPages(s, clan);
        PushToGroup(clan.m_inNo, HeadEvent.CLAN_NF_USER_LOGIN, w =>
        {
            w.WriteInt32(clan.m_inNo);
            w.WriteInt64(a.m_nUserNo);
            w.WriteUInt16(SignInService.GameServerNo);
        }, except: s);
    }

    internal void OnClanLogout(ServerSession s)
    {
        if (!s.IsGame || s.Account is not { } a || a.m_clanData.m_nNo == 0) return;
        if (GameSessionOf(a.m_nUserNo) is { } other && other != s) return;
        Services.ClanChat.LeaveClanBattles(a);
        int clanNo = a.m_clanData.m_nNo;
        PushToGroup(clanNo, HeadEvent.CLAN_NF_USER_LOGOUT, w =>
        {
            w.WriteInt32(clanNo);
            w.WriteInt64(a.m_nUserNo);
        }, except: s);
    }
}
