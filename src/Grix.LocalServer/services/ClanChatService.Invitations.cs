/*
 * Carries a battle invitation from the chat line to the result of its match. A request adds a
 * ClanBattle to _clanBattles, and answers fill its free seats. The last seat starts a room,
 * PumpClanBattles notes when that room is playing, and OnClanBattleFinished drops the entry and
 * writes the result. Changes are made on the ClanBattle first, then UpdateBattleLine rebuilds the
 * text in the chats that show it. Players[0] is the inviter, a 0 in Players is a free seat, and a
 * null Room means the invitation can still be cancelled or left.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Services;

/// <summary>Battle invitations in the clan chat.</summary>
internal sealed partial class ClanChatService
{
    /// <summary>
    /// A free seat and an unknown user both give a blank player, so the line lists as many players
    /// as the battle has seats.
    /// </summary>
    private ClanChatPlayer ChatPlayer(long userNo)
    {
        var who = userNo == 0 ? null : Accounts.FindByUserNo(userNo);
        return who is null ? new ClanChatPlayer(0, "", "", 0, 0)
            : new ClanChatPlayer(who.m_nUserNo, who.m_szGameID, who.m_clanData.m_szName, who.m_clanData.m_nNo, who.m_clanData.m_nMark);
    }

    /// <summary>
    /// Names and clan data are looked up on each call, so a rewrite also picks up changes to them.
    /// ClanChatShowsGame later finds the match by g_ix, which is 0 until the match has ended.
    /// </summary>
    private string InvitationText(ClanBattle b) => ClanChatJson.Write(w =>
    {
        w.WriteNumber("uno", b.Players[0]);
        w.WriteNumber("group", b.Group);
        w.WriteNumber("kind", b.Kind);
        w.WriteNumber("canvas", b.Canvas);
        w.WriteString("msg", b.Message);
        w.WriteString("g_st", b.Start);
        w.WriteString("g_et", b.End);
        w.WriteNumber("g_s", b.ServerNo);
        w.WriteNumber("g_r", b.RoomNo);
        w.WriteNumber("g_ix", b.GameIndex);
        w.WriteNumber("g_w", b.Winner);
        w.WriteStartArray("_ar");
        foreach (var p in b.Players) ClanChatJson.WritePlayer(w, ChatPlayer(p));
        w.WriteEndArray();
    });

    /// <summary>
    /// GameIndex is set only when the match has ended, so an invitation whose match is running
    /// counts here as well and keeps its players out of a second one.
    /// </summary>
    private ClanBattle? OpenBattleOf(long userNo) =>
        _clanBattles.Find(b => b.GameIndex == 0 && b.Players.Contains(userNo));

    internal void OnClanBattleRequest(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte group = br.ReadByte();
        byte kind = br.ReadByte();
        byte canvas = br.ReadByte();
        NetString.ReadString(br, out var message);
        var clan = Services.Clans.ClanOf(a);
        // The first failing test gives the text for the log; the client gets the same code for all
        // of them.
        string? refusal =
            clan is null ? "the player has no clan"
            : kind is not (1 or 2) ? $"battle kind {kind}"
            : canvas < 1 || canvas > UserConst.CANVAS_SIZE ? $"arena tier {canvas}"
            : !ClanService.IsCleanText(message, ClanService.MaxClanText, allowEmpty: true) ? "the message cannot be kept"
            : OpenBattleOf(a.m_nUserNo) is not null || Services.Match.RoomOfAccount(a.m_nUserNo) is not null ? "the player has an invitation or match going"
            : null;
        if (refusal is not null || clan is null)
        {
            Log.Info($"local server: battle invitation of user {a.m_nUserNo} refused: {refusal}");
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_BATTLE_REQ, w => w.WriteUInt16(Refused));
            return;
        }
        // Kind 1 has two seats and kind 2 has four. The new array is all zeros, meaning free,
        // until the inviter takes seat 0.
        var players = new long[kind == 1 ? 2 : 4];
        players[0] = a.m_nUserNo;
        // GroupClanNos returns a fresh list, so CancelClanBattles can take clans out of it without
        // touching the group.
        var chatClans = group == 1 ? Services.Clans.GroupClanNos(clan.m_inNo) : new List<int> { clan.m_inNo };
        var battle = new ClanBattle
        {
            ClanNo = clan.m_inNo, ClanNos = chatClans, ChatIndex = 0, Group = group, Kind = kind, Canvas = canvas, Message = message, Players = players,
        };
        // The text does not contain the chat index, so it can be built while that is still 0; the
        // real index is known only once the line exists.
        var line = Services.Clans.AddClanLine(clan, CHAT_KIND.PLAY, InvitationText(battle));
        battle.ChatIndex = line.m_nuIndex;
        _clanBattles.Add(battle);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_BATTLE_REQ, w => w.WriteUInt16(Ok));
        PushLine(clan.m_inNo, line);
        // A group-wide invitation is the same line, under its one index, in every clan of the group.
        foreach (var other in chatClans.Where(no => no != clan.m_inNo).Select(Accounts.FindClan).OfType<NetClan>())
        {
            // The copy keeps the first line's index, by which UpdateBattleLine and DeleteLine find
            // it in each clan. The date is copied so that the two lines do not share one object.
            other.m_clanChatList.Add(new NetClanChat { m_nuIndex = line.m_nuIndex, m_ucKind = line.m_ucKind, m_clsDate = line.m_clsDate.Copy(), m_strMessage = line.m_strMessage });
            // Drops the oldest line once the chat is over its limit, as one line was just added at
            // the end.
            if (other.m_clanChatList.Count > ClanService.MaxClanChatLines) other.m_clanChatList.RemoveAt(0);
            Accounts.SaveClan(other);
            PushLine(other.m_inNo, line);
        }
    }

    /// <summary>
    /// A clan that is gone, or whose chat no longer holds the line, is skipped, and the others are
    /// still updated.
    /// </summary>
    private void UpdateBattleLine(ClanBattle battle)
    {
        var text = InvitationText(battle);
        foreach (var clanNo in battle.ClanNos)
        {
            var clan = Accounts.FindClan(clanNo);
            var line = clan?.m_clanChatList.Find(l => l.m_nuIndex == battle.ChatIndex);
            if (clan is null || line is null) continue;
            line.m_strMessage = text;
            Accounts.SaveClan(clan);
            PushLineUpdate(clan.m_inNo, line);
        }
    }

    internal void OnClanBattleAnswer(ServerSession s, NetUserMine a, PacketReader br)
    {
        long chatIndex = br.ReadInt64();
        var battle = _clanBattles.Find(b => b.ChatIndex == chatIndex);
        // Full is tested besides Room, because an invitation can have all its seats taken and no
        // room yet when StartClanBattle found a player missing.
        string? refusal =
            battle is null || !battle.ClanNos.Contains(a.m_clanData.m_nNo) ? "no such open invitation in the player's clan or group"
            : battle.Room is not null || battle.Full ? "the invitation is full"
            : battle.Players.Contains(a.m_nUserNo) ? "the player is in it already"
            : OpenBattleOf(a.m_nUserNo) is not null || Services.Match.RoomOfAccount(a.m_nUserNo) is not null ? "the player has an invitation or match going"
            : null;
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, w => w.WriteUInt16(refusal is null ? Ok : Refused));
        if (refusal is not null || battle is null)
        {
            Log.Info($"local server: invitation answer of user {a.m_nUserNo} refused: {refusal}");
            return;
        }
        // The Full test above proves that a free seat exists, so the index is never -1. Seats 5,
        // 0, 0, 0 answered by user 9 become 5, 9, 0, 0.
        battle.Players[Array.IndexOf(battle.Players, 0L)] = a.m_nUserNo;
        // Done before the start, so the chat shows the new player even when the match has to wait.
        UpdateBattleLine(battle);
        if (battle.Full) StartClanBattle(battle);
    }

    /// <summary>All seats taken: the match of the server's matchmaking starts with everyone who is on the game server.</summary>
    private void StartClanBattle(ClanBattle battle)
    {
        long now = Options.Clock.GetTimestamp();
        var tickets = new List<MatchService.QueueTicket>();
        byte mode = battle.Kind == 1 ? GameMode.MODE_FRIENDLY : GameMode.MODE_CLAN;
        foreach (var userNo in battle.Players)
        {
            // Returning here leaves Room null, so the invitation can still be cancelled or left by
            // its players.
            if (Services.Clans.GameSessionOf(userNo) is not { Account: { } acc } session)
            {
                Log.Info($"local server: clan battle {battle.ChatIndex} waits: user {userNo} is not on the game server");
                return;
            }
            // A player still waiting in the matchmaking queue could otherwise be drawn into a
            // second match.
            Services.Match.LeaveQueue(session);
            tickets.Add(new MatchService.QueueTicket(session, acc, mode, battle.Canvas, now));
        }
        // The tickets are in seat order, inviter first; OnClanBattleFinished reads team 1 as the
        // inviter's side.
        Services.Match.MakeRoom(mode, tickets, tickets.Count, now);
        // Takes the last room in the list as the one just made, so nothing may add or remove rooms
        // between these two steps.
        battle.Room = Services.Match.Rooms[^1];
    }

    /// <summary>Follows the matches of invitations: running (server and room known), then ended with its record.</summary>
    internal void PumpClanBattles()
    {
        foreach (var battle in _clanBattles.ToList())
        {
            // A ServerNo other than 0 marks a battle whose start is already noted, so the start
            // time is set once and the line is not pushed again on each pump.
            if (battle.Room is not { } room || battle.ServerNo != 0 || room.State != MatchRoom.Phase.Playing) continue;
            battle.ServerNo = SignInService.GameServerNo;
            battle.RoomNo = room.RoomNo;
            battle.Start = UtcNow.ToString(InvitationTimeFormat, CultureInfo.InvariantCulture);
            UpdateBattleLine(battle);
        }
    }

    /// <summary>
    /// A room that came from no invitation finds no battle and is ignored. In a single match a
    /// WinTeam other than 1 or 2 gives Winner 2; in the other kind anything but 1 gives 0.
    /// </summary>
    internal void OnClanBattleFinished(MatchRoom room, long gameNo)
    {
        var battle = _clanBattles.Find(b => b.Room == room);
        if (battle is null) return;
        // Off the list, the battle no longer keeps its players from a new invitation.
        _clanBattles.Remove(battle);
        // Set again here so that the line names server and room even if no pump saw the room
        // playing; Start stays empty in that case.
        battle.ServerNo = SignInService.GameServerNo;
        battle.RoomNo = room.RoomNo;
        battle.GameIndex = gameNo;
        battle.End = UtcNow.ToString(InvitationTimeFormat, CultureInfo.InvariantCulture);
        // Single: 1 the inviter won, 0 the other player; a two-against-two names the winning side's clan.
        battle.Winner = battle.Kind == 1
            ? room.WinTeam switch { 1 => 1, 2 => 0, _ => 2 }
            : room.WinTeam == 1 ? battle.ClanNo : 0;
        UpdateBattleLine(battle);
        // Only battles of kind 2 count for the clan. One that team 1 did not win, a draw included,
        // adds a battle but no win.
        if (battle.Kind == 2) ClanBattleWon(battle.ClanNo, won: room.WinTeam == 1);
    }

    /// <summary>
    /// Also the number of slots filled in reward.m_grix, so that array must have room for this
    /// many.
    /// </summary>
    public const int ClanRewardCards = 3;
    /// <summary>
    /// Written into the reward line as it stands; it is not the clan's own count of wins.
    /// </summary>
    public const int ClanRewardWinCount = 20;

    /// <summary>
    /// A clan battle counts in the inviting clan's values (0 battles, 1 wins, 4 level); a win puts reward cards in its
    /// bank, announced as a reward line. The pushed slots carry the bank's new counts, which the client sets.
    /// </summary>
    private void ClanBattleWon(int clanNo, bool won)
    {
        var clan = Accounts.FindClan(clanNo);
        if (clan is null) return;
        clan.m_inValue[0]++;
        if (won) clan.m_inValue[1]++;
        // Worked out after the counters, so that ClanLevel sees this battle already included.
        clan.m_inValue[4] = ClanService.ClanLevel(clan);
        // Stays empty after a defeat but is still written into the push, which keeps one layout
        // for both outcomes.
        var reward = new NetBombOpenReward();
        if (won)
        {
            // Falls back to id 1 when the content lists no bomb of kind 3.
            reward.m_usID = Content.m_codeBombList.Find(b => b.m_byKind == 3)?.m_usID ?? 1;
            var kinds = Content.m_codeGrixList.Where(g => g.m_byGrixKind == 1 && g.m_byClass is >= 1 and <= MaxRequestClass).ToList();
            // Without a matching card the loop does not run, which also keeps Random.Next from
            // choosing out of nothing. The draws are independent, so one card can come up more
            // than once.
            for (int i = 0; i < ClanRewardCards && kinds.Count > 0; i++)
            {
                var pick = kinds[Random.Next(kinds.Count)];
                byte max = Content.m_codeGrixBase.m_nBankMax[pick.m_byClass - 1];
                var entry = clan.m_clanBankList.Find(e => e.m_usID == pick.m_usID);
                if (entry is null)
                {
                    // One above the highest index in use: 1 and 4 give 5, and an empty bank starts
                    // at 1.
                    long index = clan.m_clanBankList.Count == 0 ? 1 : clan.m_clanBankList.Max(e => e.m_nuIndex) + 1;
                    entry = new NetClanBank { m_nuIndex = index, m_usID = pick.m_usID };
                    clan.m_clanBankList.Add(entry);
                }
                // A card already at its bank limit stays there: 10 with a limit of 10 remains 10.
                // A limit of 0 in the table is treated as 1.
                entry.m_usCount = (ushort)Math.Min(entry.m_usCount + 1, Math.Max((int)max, 1));
                // Holds the bank's count at this draw. A card that stood at 4 and is drawn twice
                // fills two slots, with counts 5 and 6.
                reward.m_grix[i] = new NetGrix { m_nIndex = entry.m_nuIndex, m_nID = entry.m_usID, m_byLevel = 1, m_nCount = entry.m_usCount };
            }
        }
        Accounts.SaveClan(clan);
        Services.Clans.PushToClan(clanNo, HeadEvent.CLAN_NF_BATTLE_WIN, w =>
        {
            w.WriteInt32(clanNo);
            w.WriteInt64(0);
            w.WriteInt64(0);
            foreach (var v in clan.m_inValue) w.WriteInt32(v);
            reward.ServerWriteBin(w);
        });
        if (!won) return;
        var line = Services.Clans.AddClanLine(clan, CHAT_KIND.REWARD, ClanChatJson.Write(w =>
        {
            w.WriteNumber("win", ClanRewardWinCount);
            w.WriteStartArray("_ar");
            foreach (var card in reward.m_grix)
            {
                // Slots left empty, when no cards could be drawn, have id 0 and are not listed.
                if (card.m_nID == 0) continue;
                w.WriteStartObject();
                w.WriteNumber("_bid", card.m_nID);
                w.WriteNumber("_bcnt", 1);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
        PushLine(clanNo, line);
    }

    internal void OnClanBattleCancel(ServerSession s, NetUserMine a, PacketReader br)
    {
        long chatIndex = br.ReadInt64();
        var battle = _clanBattles.Find(b => b.ChatIndex == chatIndex);
        // Only the inviter may cancel, and only until a room has been made.
        bool allowed = battle is not null && battle.Players[0] == a.m_nUserNo && battle.Room is null;
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_BATTLE_CANCEL, w => w.WriteUInt16(allowed ? Ok : Refused));
        if (!allowed || battle is null) return;
        _clanBattles.Remove(battle);
        DeleteLines(battle);
    }

    private void DeleteLines(ClanBattle battle)
    {
        foreach (var clanNo in battle.ClanNos) DeleteLine(clanNo, battle.ChatIndex);
    }

    private void DeleteLine(int clanNo, long chatIndex)
    {
        var clan = Accounts.FindClan(clanNo);
        // If the line is not in the chat, there is nothing to save and no deletion to announce.
        if (clan is null || clan.m_clanChatList.RemoveAll(l => l.m_nuIndex == chatIndex) == 0) return;
        Accounts.SaveClan(clan);
        Services.Clans.PushToClan(clanNo, HeadEvent.CLAN_NF_CHAT_DELETE, w =>
        {
            w.WriteInt32(clanNo);
            w.WriteInt64(chatIndex);
        });
    }

    /// <summary>A dissolved clan's open invitations go with it.</summary>
    internal void CancelClanBattles(int clanNo)
    {
        // Battles with a room stay, so that their result can still be recorded.
        _clanBattles.RemoveAll(b => b.ClanNo == clanNo && b.Room is null);
        // Invitations of other clans in the group stop updating this clan's chat.
        foreach (var battle in _clanBattles) battle.ClanNos.Remove(clanNo);
    }

    /// <summary>A player who leaves the game server leaves the invitations still open; an inviter's goes.</summary>
    internal void LeaveClanBattles(NetUserMine a)
    {
        // Works on a copy, because the inviter's case removes entries from the list in the loop.
        // Battles with a room are left alone.
        foreach (var battle in _clanBattles.Where(b => b.Room is null && b.Players.Contains(a.m_nUserNo)).ToList())
        {
            if (battle.Players[0] == a.m_nUserNo)
            {
                _clanBattles.Remove(battle);
                DeleteLines(battle);
                continue;
            }
            // The seat is free again for the next answer: if user 9 leaves 5, 9, 7, 0, it becomes
            // 5, 0, 7, 0 and the next player gets the second seat.
            battle.Players[Array.IndexOf(battle.Players, a.m_nUserNo)] = 0;
            UpdateBattleLine(battle);
        }
    }
}
