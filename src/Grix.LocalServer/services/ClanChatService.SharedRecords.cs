using System.Globalization;
using Grix.Engine.Logging;
using Grix.Protocol.Clan;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Match;

namespace Grix.LocalServer.Services;

/// <summary>Game records a member shares in the clan chat.</summary>
internal sealed partial class ClanChatService
{
    /// <summary>
    /// A member shares one of their kept matches into the clan chat. The line is built from the server's own record
    /// of the match (the sent entry names only which), so nobody can post a match they did not play or alter it.
    /// </summary>
    internal void OnGameLogShare(NetUserMine a, PacketReader br)
    {
        var sent = new NetGameLog();
        sent.ReadBin(br);
        NetString.ReadString(br, out var message);
        var clan = Services.Clans.ClanOf(a);
        var kept = Services.Replays.Replays.IsKeptFor(a.m_nUserNo, sent.m_nuGameNo) ? Services.Replays.Replays.Find(sent.m_nuGameNo) : null;
        string? refusal =
            clan is null ? "the player has no clan"
            : kept is null ? $"the player keeps no match {sent.m_nuGameNo}"
            : !ClanService.IsCleanText(message, ClanService.MaxClanText, allowEmpty: true) ? "the message cannot be kept"
            : null;
        if (refusal is not null || clan is null || kept is null)
        {
            Log.Info($"local server: record share of user {a.m_nUserNo} refused: {refusal}");
            return;
        }
        var log = new NetGameLog();
        log.ReadBin(new PacketReader(kept.Entry));
        var line = Services.Clans.AddClanLine(clan, CHAT_KIND.PLAYSHARE, ShareText(a, log, message));
        PushLine(clan.m_inNo, line);
    }

    private static string ShareText(NetUserMine sharer, NetGameLog log, string message) => ClanChatJson.Write(w =>
    {
        w.WriteNumber("mode", log.m_byGameMode);
        w.WriteNumber("uno", sharer.m_nUserNo);
        w.WriteString("gid", sharer.m_szGameID);
        w.WriteString("cname", sharer.m_clanData.m_szName);
        w.WriteNumber("cno", sharer.m_clanData.m_nNo);
        w.WriteNumber("cm", sharer.m_clanData.m_nMark);
        w.WriteString("msg", message);
        w.WriteString("g_tm", log.m_clsDate.GetDateTime().ToString(InvitationTimeFormat, CultureInfo.InvariantCulture));
        w.WriteNumber("g_ix", log.m_nuGameNo);
        w.WriteNumber("g_w", log.m_byWinTeam);
        w.WriteStartArray("_ar");
        // A shared line always lists the seats its form shows: two for a single match, four for the others.
        int seats = ReplayService.IsSingleMode(log.m_byGameMode) ? 2 : 4;
        for (int i = 0; i < Math.Max(seats, log.m_gameManLogList.Count); i++)
        {
            var man = i < log.m_gameManLogList.Count ? log.m_gameManLogList[i].m_clsMan : null;
            ClanChatJson.WritePlayer(w, man is null ? new ClanChatPlayer(0, "", "", 0, 0)
                : new ClanChatPlayer(man.m_nUserNo, man.m_szGameID, man.m_clanData.m_szName, man.m_clanData.m_nNo, man.m_clanData.m_nMark));
        }
        w.WriteEndArray();
    });

    /// <summary>Whether the player's clan chat holds a played or shared line of that match.</summary>
    internal bool ClanChatShowsGame(NetUserMine a, long gameNo)
    {
        if (gameNo <= 0 || Services.Clans.ClanOf(a) is not { } clan) return false;
        foreach (var line in clan.m_clanChatList)
        {
            if (line.m_ucKind is not ((byte)CHAT_KIND.PLAY or (byte)CHAT_KIND.PLAYSHARE)) continue;
            using var doc = ClanChatJson.TryParse(line.m_strMessage, out _);
            if (doc is not null && ClanChatJson.Int64(doc.RootElement, "g_ix") == gameNo) return true;
        }
        return false;
    }
}
