using System.Globalization;
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Services;

// The clan chat: text and emoticon lines, card requests and gifts, battle invitations played as matches,
// and the bank exchange. Every change goes out to each connected member as a push.
internal sealed partial class ClanChatService(LocalServer server) : ServerService(server)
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
        {
            _clanChatGates[a.m_nUserNo] = chat = new ChatGate(new RateGate(Clock, ClanChatBurst, ClanChatEvery));
        }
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
}
