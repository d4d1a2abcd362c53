using System.Globalization;
using _VN_;
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.Net.Framing;
using Grix.Protocol.Account;
using Grix.Protocol.Clan;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;

namespace Grix.LocalServer.Services;

// The clan chat: text and emoticon lines, card requests and gifts, battle invitations played as matches,
// and the bank exchange. Every change goes out to each connected member as a push.
internal sealed class ClanChatService(LocalServer server) : ServerService(server)
{
    public static readonly TimeSpan CardRequestCooldown = TimeSpan.FromHours(4);
    public const byte MaxRequestClass = 3;
    public const int MaxExchangeCount = 10;
    public const string InvitationTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>An invitation while it is open or its match runs; the chat line is rebuilt from it at each change.</summary>
    private sealed class ClanBattle
    {
        public required int ClanNo;
        /// <summary>The clans whose chat shows the invitation: the inviter's, or its whole group's.</summary>
        public required List<int> ClanNos;
        public required long ChatIndex;
        public required byte Group, Kind, Canvas;
        public required string Message;
        public required long[] Players;
        public string Start = "", End = "";
        public ushort ServerNo;
        public int RoomNo;
        public long GameIndex;
        public int Winner;
        public MatchRoom? Room;
        public bool Full => Players.All(p => p != 0);
    }

    private readonly List<ClanBattle> _clanBattles = new();

    /// <summary>Chat lines one member may post: a few at once, then one a second (each goes to every member).</summary>
    public const int ClanChatBurst = 5;
    public static readonly TimeSpan ClanChatEvery = TimeSpan.FromSeconds(1);

    private sealed class ChatGate(RateGate gate)
    {
        public RateGate Gate { get; } = gate;
        public int Dropped;
    }

    private readonly Dictionary<long, ChatGate> _clanChatGates = new();

    /// <summary>Whether the member may post a line now; a member over the rate is told in the log once per run of drops.</summary>
    private bool ClanChatAllowed(NetUserMine a)
    {
        if (!_clanChatGates.TryGetValue(a.m_nUserNo, out var chat))
            _clanChatGates[a.m_nUserNo] = chat = new ChatGate(new RateGate(Clock, ClanChatBurst, ClanChatEvery));
        if (!chat.Gate.TryPass())
        {
            if (chat.Dropped++ == 0) Log.Warning($"local server: chat lines of user {a.m_nUserNo} come too fast; dropping them for a while");
            return false;
        }
        if (chat.Dropped > 0)
        {
            Log.Info($"local server: {chat.Dropped} chat lines of user {a.m_nUserNo} were dropped");
            chat.Dropped = 0;
        }
        return true;
    }

    private static bool IsClanTextLine(string text) => ClanService.IsCleanText(text, ClanService.MaxClanText, allowEmpty: false);

    private void PostLine(NetUserMine a, NetClan clan, CHAT_KIND kind, string message)
    {
        var line = Services.Clans.AddClanLine(clan, kind, ClanChatJson.Write(w =>
        {
            w.WriteNumber("uno", a.m_nUserNo);
            w.WriteString("gid", a.m_szGameID);
            w.WriteString("msg", message);
            w.WriteNumber("lv", a.m_clanData.m_nClass);
        }));
        PushLine(clan.m_inNo, line);
    }

    private void PushLine(int clanNo, NetClanChat line) =>
        Services.Clans.PushToClan(clanNo, HeadEvent.CLAN_NF_CLAN_CHAT, w =>
        {
            w.WriteInt32(clanNo);
            line.WriteBin(w);
        });

    private void PushLineUpdate(int clanNo, NetClanChat line) =>
        Services.Clans.PushToClan(clanNo, HeadEvent.CLAN_NF_CHAT_UPDATE, w =>
        {
            w.WriteInt32(clanNo);
            line.WriteBin(w);
        });

    internal void OnClanChatText(NetUserMine a, PacketReader br)
    {
        NetString.ReadString(br, out var text);
        if (Services.Clans.ClanOf(a) is not { } clan || !ClanChatAllowed(a)) return;
        if (!IsClanTextLine(text))
        {
            Log.Warning($"local server: chat line of user {a.m_nUserNo} refused: {text.Length} characters or characters that cannot be kept");
            return;
        }
        PostLine(a, clan, CHAT_KIND.CHAT, text);
    }

    internal void OnClanChatEmoticon(NetUserMine a, PacketReader br)
    {
        NetString.ReadString(br, out var text);
        if (Services.Clans.ClanOf(a) is not { } clan || !ClanChatAllowed(a)) return;
        if (!ushort.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !a.m_emoticonIconList.Exists(e => e.m_usID == id))
        {
            Log.Warning($"local server: emoticon line of user {a.m_nUserNo} refused: '{(text.Length > 8 ? text[..8] : text)}' is no emoticon of theirs");
            return;
        }
        PostLine(a, clan, CHAT_KIND.EMOTICON, id.ToString(CultureInfo.InvariantCulture));
    }

    // ---- card requests ----

    private int ClassOf(ushort id) => Content.FindGrix(id)?.m_byClass ?? 0;

    private static string CardRequestText(NetUserMine requester, NetGrix card, int cardClass, long[] helpers) => ClanChatJson.Write(w =>
    {
        w.WriteNumber("uno", requester.m_nUserNo);
        w.WriteString("gid", requester.m_szGameID);
        w.WriteNumber("idx", card.m_nIndex);
        w.WriteNumber("id", card.m_nID);
        w.WriteNumber("class", cardClass);
        w.WriteStartArray("_ar");
        foreach (var helper in helpers) w.WriteNumberValue(helper);
        w.WriteEndArray();
    });

    internal void OnClanCardRequest(ServerSession s, NetUserMine a, PacketReader br)
    {
        var asked = new NetGrix();
        asked.ReadBin(br);
        var clan = Services.Clans.ClanOf(a);
        var owned = a.FindGrix(asked.m_nIndex);
        int cardClass = owned is null ? 0 : ClassOf(owned.m_nID);
        var due = a.m_clanCardTime.GetDateTime() + CardRequestCooldown;
        ushort result =
            clan is null || a.m_clanData.m_nClass > MaxRequestClass ? Refused
            : owned is null || owned.m_nID != asked.m_nID || cardClass < 1 || cardClass > MaxRequestClass ? Refused
            : due > UtcNow ? Refused
            : Ok;
        if (result != Ok || clan is null || owned is null)
        {
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ, w => w.WriteUInt16(result));
            return;
        }
        a.m_clanCardTime.SetDateTime(UtcNow);
        Accounts.Save(a);
        int slots = Math.Max(1, (int)Content.m_codeGrixBase.m_nHelpSizeMax[cardClass - 1]);
        var line = Services.Clans.AddClanLine(clan, CHAT_KIND.GRIX, CardRequestText(a, owned, cardClass, new long[slots]));
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ, w =>
        {
            w.WriteUInt16(Ok);
            owned.WriteBin(w);
            a.m_clanCardTime.WriteBin(w);
        });
        PushLine(clan.m_inNo, line);
    }

    internal void OnClanCardGift(ServerSession s, NetUserMine a, PacketReader br)
    {
        long chatIndex = br.ReadInt64();
        long requesterNo = br.ReadInt64();
        long cardIndex = br.ReadInt64();
        ushort cardId = br.ReadUInt16();
        var clan = Services.Clans.ClanOf(a);
        var line = clan?.m_clanChatList.Find(l => l.m_nuIndex == chatIndex && l.m_ucKind == (byte)CHAT_KIND.GRIX);
        var requester = Accounts.FindByUserNo(requesterNo);
        var given = a.FindGrix(cardId);
        long[]? helpers = null;
        string? refusal =
            clan is null || line is null ? "no such card request in the giver's clan"
            : requester is null || requester == a || requester.m_clanData.m_nNo != clan.m_inNo ? "the requester is not another member"
            : given is null || given.m_nCount < 1 ? "the giver has no copy"
            : null;
        int cardClass = ClassOf(cardId);
        if (refusal is null)
        {
            using var doc = ClanChatJson.TryParse(line!.m_strMessage, out _);
            if (doc is null || ClanChatJson.Int64(doc.RootElement, "uno") != requesterNo || ClanChatJson.Int64(doc.RootElement, "idx") != cardIndex
                || ClanChatJson.UInt16(doc.RootElement, "id") != cardId)
            {
                refusal = "the request line names another card";
            }
            else
            {
                helpers = ClanChatJson.Array(doc.RootElement, "_ar").Select(e => long.TryParse(ClanChatJson.ElementText(e), out var v) ? v : 0).ToArray();
            }
        }
        if (refusal is null && helpers is not null)
        {
            int mine = helpers.Count(h => h == a.m_nUserNo);
            int free = Array.IndexOf(helpers, 0L);
            byte limit = cardClass is >= 1 and <= 4 ? Content.m_codeGrixBase.m_nHelpUserMax[cardClass - 1] : (byte)0;
            refusal = free < 0 ? "the request is full" : mine >= limit ? "the giver gave as many as the class allows" : null;
            if (refusal is null) helpers[free] = a.m_nUserNo;
        }
        if (refusal is not null || helpers is null || clan is null || line is null || requester is null)
        {
            Log.Info($"local server: card gift of user {a.m_nUserNo} refused: {refusal}");
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_ADD, w => w.WriteUInt16(Refused));
            return;
        }
        a.ClanChatCardAdd(cardId, a.m_nGold + Content.m_codeGrixBase.m_nHelpGold[cardClass - 1]);
        Accounts.Save(a);
        requester.ClanPlusGrix(cardIndex);
        Accounts.Save(requester);
        line.m_strMessage = CardRequestText(requester, new NetGrix { m_nIndex = cardIndex, m_nID = cardId }, cardClass, helpers);
        Accounts.SaveClan(clan);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_ADD, w =>
        {
            w.WriteUInt16(Ok);
            w.WriteInt64(chatIndex);
            w.WriteUInt16(cardId);
            w.WriteInt32(a.m_nGold);
        });
        if (Services.Clans.GameSessionOf(requesterNo) is { } requesterSession)
        {
            Reply(requesterSession, HeadClass.SOCK_CLAN, HeadEvent.CLAN_NF_CHAT_CARD_ADD, w =>
            {
                w.WriteInt64(cardIndex);
                NetString.WriteString(w, a.m_szGameID);
            });
        }

        PushLineUpdate(clan.m_inNo, line);
    }

    // ---- battle invitations ----

    private ClanChatPlayer ChatPlayer(long userNo)
    {
        var who = userNo == 0 ? null : Accounts.FindByUserNo(userNo);
        return who is null ? new ClanChatPlayer(0, "", "", 0, 0)
            : new ClanChatPlayer(who.m_nUserNo, who.m_szGameID, who.m_clanData.m_szName, who.m_clanData.m_nNo, who.m_clanData.m_nMark);
    }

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

    private ClanBattle? OpenBattleOf(long userNo) =>
        _clanBattles.Find(b => b.GameIndex == 0 && b.Players.Contains(userNo));

    internal void OnClanBattleRequest(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte group = br.ReadByte();
        byte kind = br.ReadByte();
        byte canvas = br.ReadByte();
        NetString.ReadString(br, out var message);
        var clan = Services.Clans.ClanOf(a);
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
        var players = new long[kind == 1 ? 2 : 4];
        players[0] = a.m_nUserNo;
        var chatClans = group == 1 ? Services.Clans.GroupClanNos(clan.m_inNo) : new List<int> { clan.m_inNo };
        var battle = new ClanBattle
        {
            ClanNo = clan.m_inNo, ClanNos = chatClans, ChatIndex = 0, Group = group, Kind = kind, Canvas = canvas, Message = message, Players = players,
        };
        var line = Services.Clans.AddClanLine(clan, CHAT_KIND.PLAY, InvitationText(battle));
        battle.ChatIndex = line.m_nuIndex;
        _clanBattles.Add(battle);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_BATTLE_REQ, w => w.WriteUInt16(Ok));
        PushLine(clan.m_inNo, line);
        // A group-wide invitation is the same line, under its one index, in every clan of the group.
        foreach (var other in chatClans.Where(no => no != clan.m_inNo).Select(Accounts.FindClan).OfType<NetClan>())
        {
            other.m_clanChatList.Add(new NetClanChat { m_nuIndex = line.m_nuIndex, m_ucKind = line.m_ucKind, m_clsDate = line.m_clsDate.Copy(), m_strMessage = line.m_strMessage });
            if (other.m_clanChatList.Count > ClanService.MaxClanChatLines) other.m_clanChatList.RemoveAt(0);
            Accounts.SaveClan(other);
            PushLine(other.m_inNo, line);
        }
    }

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
        battle.Players[Array.IndexOf(battle.Players, 0L)] = a.m_nUserNo;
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
            if (Services.Clans.GameSessionOf(userNo) is not { Account: { } acc } session)
            {
                Log.Info($"local server: clan battle {battle.ChatIndex} waits: user {userNo} is not on the game server");
                return;
            }
            Services.Match.LeaveQueue(session);
            tickets.Add(new MatchService.QueueTicket(session, acc, mode, battle.Canvas, now));
        }
        Services.Match.MakeRoom(mode, tickets, tickets.Count, now);
        battle.Room = Services.Match.Rooms[^1];
    }

    /// <summary>Follows the matches of invitations: running (server and room known), then ended with its record.</summary>
    internal void PumpClanBattles()
    {
        foreach (var battle in _clanBattles.ToList())
        {
            if (battle.Room is not { } room || battle.ServerNo != 0 || room.State != MatchRoom.Phase.Playing) continue;
            battle.ServerNo = SignInService.GameServerNo;
            battle.RoomNo = room.RoomNo;
            battle.Start = UtcNow.ToString(InvitationTimeFormat, CultureInfo.InvariantCulture);
            UpdateBattleLine(battle);
        }
    }

    internal void OnClanBattleFinished(MatchRoom room, long gameNo)
    {
        var battle = _clanBattles.Find(b => b.Room == room);
        if (battle is null) return;
        _clanBattles.Remove(battle);
        battle.ServerNo = SignInService.GameServerNo;
        battle.RoomNo = room.RoomNo;
        battle.GameIndex = gameNo;
        battle.End = UtcNow.ToString(InvitationTimeFormat, CultureInfo.InvariantCulture);
        // Single: 1 the inviter won, 0 the other player; a two-against-two names the winning side's clan.
        battle.Winner = battle.Kind == 1
            ? room.WinTeam switch { 1 => 1, 2 => 0, _ => 2 }
            : room.WinTeam == 1 ? battle.ClanNo : 0;
        UpdateBattleLine(battle);
        if (battle.Kind == 2) ClanBattleWon(battle.ClanNo, won: room.WinTeam == 1);
    }

    public const int ClanRewardCards = 3;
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
        clan.m_inValue[4] = 1 + clan.m_inValue[1] / 10;
        var reward = new NetBombOpenReward();
        if (won)
        {
            reward.m_usID = Content.m_codeBombList.Find(b => b.m_byKind == 3)?.m_usID ?? 1;
            var kinds = Content.m_codeGrixList.Where(g => g.m_byGrixKind == 1 && g.m_byClass is >= 1 and <= MaxRequestClass).ToList();
            for (int i = 0; i < ClanRewardCards && kinds.Count > 0; i++)
            {
                var pick = kinds[Random.Next(kinds.Count)];
                byte max = Content.m_codeGrixBase.m_nBankMax[pick.m_byClass - 1];
                var entry = clan.m_clanBankList.Find(e => e.m_usID == pick.m_usID);
                if (entry is null)
                {
                    long index = clan.m_clanBankList.Count == 0 ? 1 : clan.m_clanBankList.Max(e => e.m_nuIndex) + 1;
                    entry = new NetClanBank { m_nuIndex = index, m_usID = pick.m_usID };
                    clan.m_clanBankList.Add(entry);
                }
                entry.m_usCount = (ushort)Math.Min(entry.m_usCount + 1, Math.Max((int)max, 1));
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
        _clanBattles.RemoveAll(b => b.ClanNo == clanNo && b.Room is null);
        foreach (var battle in _clanBattles) battle.ClanNos.Remove(clanNo);
    }

    /// <summary>A player who leaves the game server leaves the invitations still open; an inviter's goes.</summary>
    internal void LeaveClanBattles(NetUserMine a)
    {
        foreach (var battle in _clanBattles.Where(b => b.Room is null && b.Players.Contains(a.m_nUserNo)).ToList())
        {
            if (battle.Players[0] == a.m_nUserNo)
            {
                _clanBattles.Remove(battle);
                DeleteLines(battle);
                continue;
            }
            battle.Players[Array.IndexOf(battle.Players, a.m_nUserNo)] = 0;
            UpdateBattleLine(battle);
        }
    }

    // ---- shared game records ----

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

    // ---- the bank ----

    internal void OnClanCardExchange(ServerSession s, NetUserMine a, PacketReader br)
    {
        ushort bankId = br.ReadUInt16();
        ushort ownId = br.ReadUInt16();
        ushort count = br.ReadUInt16();
        var clan = Services.Clans.ClanOf(a);
        var entry = clan?.m_clanBankList.Find(e => e.m_usID == bankId);
        var own = a.FindGrix(ownId);
        int bankClass = ClassOf(bankId);
        var economy = Content.m_codeGrixBase;
        byte bankMax = bankClass >= 1 && bankClass <= economy.m_nBankMax.Length ? economy.m_nBankMax[bankClass - 1] : (byte)0;
        var put = clan?.m_clanBankList.Find(e => e.m_usID == ownId);
        // The bank's slot for the own card holds at most its class's count: only what fits is exchanged, the rest stays with the player.
        int room = Math.Max(0, bankMax - (put?.m_usCount ?? 0));
        string? refusal =
            clan is null || entry is null ? "the bank holds no such card"
            : own is null || ownId == bankId || ClassOf(ownId) != bankClass || bankClass == 0 ? "the own card is not of the bank card's class"
            : count < 1 || count > MaxExchangeCount || count > entry.m_usCount || count > own.m_nCount ? $"count {count}"
            : room == 0 ? $"the bank's slot of card {ownId} is full ({bankMax})"
            : null;
        if (refusal is not null || clan is null || entry is null || own is null)
        {
            Log.Info($"local server: bank exchange of user {a.m_nUserNo} refused: {refusal}");
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CARD_EXCHANGE, w => w.WriteUInt16(Refused));
            return;
        }
        if (count > room)
        {
            Log.Info($"local server: bank exchange of user {a.m_nUserNo}: {room} of {count} cards fit the bank's slot; the rest stay with the player");
            count = (ushort)room;
        }
        int c = bankClass - 1;
        long receivedIndex = a.FindGrix(bankId)?.m_nIndex ?? NextIndex(a);
        a.PlusGrix(new NetGrix { m_nIndex = receivedIndex, m_nID = bankId, m_byLevel = 1, m_nCount = count },
            economy.m_nMaxLevel[c], economy.m_nOverCount[c], economy.m_nOvergold[c], Server);
        a.MinusGrix(ownId, count);
        Accounts.Save(a);
        long bankIndex = put?.m_nuIndex ?? (clan.m_clanBankList.Count == 0 ? 1 : clan.m_clanBankList.Max(e => e.m_nuIndex) + 1);
        clan.PlusBankGrix(bankIndex, ownId, count, bankMax);
        clan.MinusBankGrix(bankId, count);
        Accounts.SaveClan(clan);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CARD_EXCHANGE, w =>
        {
            w.WriteUInt16(Ok);
            w.WriteUInt16(bankId);
            w.WriteUInt16(ownId);
            w.WriteUInt16(count);
            w.WriteInt64(receivedIndex);
        });
        Services.Clans.PushToClan(clan.m_inNo, HeadEvent.CLAN_NF_CARD_EXCHANGE, w =>
        {
            w.WriteInt32(clan.m_inNo);
            w.WriteUInt16(bankId);
            w.WriteUInt16(ownId);
            w.WriteUInt16(count);
            w.WriteByte(bankMax);
            w.WriteInt64(bankIndex);
        });
    }
}
