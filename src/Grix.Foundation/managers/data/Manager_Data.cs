/*
 * Holds the definition tables, the account and the server and notice lists in memory, and answers
 * questions about them. Three Recv_CodeData methods fill the tables from message bodies; the
 * look-ups, prices, counts and the battle deck builder then read those tables together with
 * m_User. Until the messages have arrived the lists are empty, so look-ups give null, 0 or an
 * empty string. Preferences, text, clock, random source and language are replaceable properties,
 * which lets a caller control what the computations depend on. Code reaches the store through the
 * static instance, which is chosen by the current engine.
 */
using System.Globalization;
using _VN_;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Net.Framing;
using Grix.Protocol.Account;
using Grix.Protocol.App;
using Grix.Protocol.Cards;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Data;

/// <summary>
/// The client's one store of game data: the account, the server list, notices, definition tables, the
/// current room, and the look-ups and small computations the lobby, popups and battle need.
/// </summary>
public sealed partial class Manager_Data : IAccountContext, ICardDefinitions
{
    public const string KeyMailReadIndex = "GRIX_MAILREAD_INDEX";
    public const string KeyClanReadIndex = "GRIX_CLANREAD_INDEX";
    public const string KeyOpenFormat = NetUserMineOperations.KeyOpenFormat;
    public const string KeyOpenMessageFormat = "GRIX_OPEN_MESSAGE_{0}";

    private static readonly HostLocal<Manager_Data?> PerHost = new(() => null);
    private static Manager_Data? s_withoutHost;

    private static readonly HostLocal<bool> MainSceneStart = new(() => true);

    /// <summary>
    /// True until the login scene starts; tells later scenes whether the login scene ran. Kept per engine, as
    /// the application's start is the engine's.
    /// </summary>
    public static bool m_bMainSceneStart
    {
        get => MainSceneStart.Value;
        set => MainSceneStart.Value = value;
    }

    /// <summary>
    /// The fields from here on are open to every caller and change in place, so a list or record
    /// taken from the store shows later updates.
    /// </summary>
    public ePlatform m_byPlatform = ePlatform.PlatformGuest;
    public DeviceLocale? m_anLocale;
    public string m_szUUID = "";
    public string m_szGCMID = "";
    public NetUserMine m_User = new();
    public List<NetServer> m_ServerList = new();
    public NetClanGroup m_clanGroup = new();
    public List<NetClan> m_clanList = new();
    public List<NetNotice> m_noticeList = new();
    public List<NetCodeMission> m_missionList = new();
    public List<NetShopGold> m_shopGoldList = new();
    public List<NetShopCash> m_shopCashList = new();
    public List<NetShopEvent> m_shopEventList = new();
    public NetCodeUserBase m_codeUserBase = new();
    public NetCodeGrixBase m_codeGrixBase = new();
    public List<NetCodeGrix> m_codeGrixList = new();
    public List<NetCodeItem> m_codeItemList = new();
    public List<NetCodeBomb> m_codeBombList = new();
    public List<NetCodeEquip> m_codeEquipList = new();
    public NetCodeItemBase m_codeItemBase = new();
    public NetCodeFriendBase m_codeFriendBase = new();
    public List<NetCodeFriend> m_codeFriendList = new();
    public List<NetCodeEmoticon> m_codeEmoticonList = new();
    public NetRoom? playerNetRoom;
    public NetGameUser? curMatchViewGameUser;
    public NetBombOpenReward? m_magicChallengeReward;
    public bool m_bFristMainScene = true;
    public int m_nInGameCanvas;
    /// <summary>
    /// Written by SetRoomEnterCanvas and 0 until then; since no tier is 0, a comparison made before
    /// that call reports a change.
    /// </summary>
    public int m_nRoomEnterCanvas;
    public bool m_bClanMatching;
    public int m_nLastClanUIIndex;
    /// <summary>
    /// Indexed by medal minus 1. The badge numbers run the other way: medal 1 shows
    /// Icon_Level_Badge3 and medal 3 shows Icon_Level_Badge1.
    /// </summary>
    public string[] m_medalSpriteName = { "Icon_Level_Badge3", "Icon_Level_Badge2", "Icon_Level_Badge1" };

    /// <summary>
    /// Each omitted service gets a default except the text look-up, which stays null and makes
    /// GetText return empty strings. The language is kept as a function, so it is asked again on
    /// each use and a culture change is picked up.
    /// </summary>
    public Manager_Data(IPrefsStore? prefs = null, ILocalNotifications? notifications = null, ITextLookup? text = null,
        Random? random = null, TimeProvider? clock = null, Func<CultureInfo>? systemLanguage = null)
    {
        Prefs = prefs ?? new MemoryPrefsStore();
        Notifications = notifications ?? new NoLocalNotifications();
        Text = text;
        Random = random ?? System.Random.Shared;
        Clock = clock ?? TimeProvider.System;
        SystemLanguage = systemLanguage ?? (() => CultureInfo.CurrentUICulture);
    }

    /// <summary>
    /// The store of this thread's engine, set by the start-up wiring; one per engine like the singleton bases,
    /// so engines side by side (and tests one after another) each keep their own. Code running without an
    /// engine shares one store.
    /// </summary>
    public static Manager_Data instance
    {
        // The store is made on the first read and recorded before it is returned, so later reads
        // under the same engine get the same object. A store with its own services has to be set
        // before that first read, or early callers will hold a different one.
        get
        {
            if (EngineHost.Current is not { } host) return s_withoutHost ??= new Manager_Data();
            if (PerHost.Get(host) is { } data) return data;
            data = new Manager_Data();
            PerHost.Set(host, data);
            return data;
        }
        set
        {
            if (EngineHost.Current is { } host) PerHost.Set(host, value);
            else s_withoutHost = value;
        }
    }

    public IPrefsStore Prefs { get; set; }
    public ILocalNotifications Notifications { get; set; }
    public ITextLookup? Text { get; set; }
    public Random Random { get; set; }
    public TimeProvider Clock { get; set; }
    public Func<CultureInfo> SystemLanguage { get; set; }

    /// <summary>The settings asset consulted for the test game-server address.</summary>
    public Settings Settings { get; set; } = Settings.S;

    /// <summary>The application manager's current language, appended to notice addresses.</summary>
    public Func<int> CurrentLanguage { get; set; } = () => 0;

    /// <summary>The current time in UTC, against which every timer of the store and the account is compared.</summary>
    public static DateTime GetUTCTime() => instance.UtcNow();

    public DateTime UtcNow() => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// These explicit members return the store's own records. The Recv_CodeData methods update
    /// those objects through ApplyTo instead of swapping them, so a caller that keeps one sees the
    /// new values.
    /// </summary>
    NetCodeGrixBase IAccountContext.m_codeGrixBase => m_codeGrixBase;
    NetCodeGrixBase ICardDefinitions.GrixEconomy => m_codeGrixBase;
    NetCodeFriendBase ICardDefinitions.FriendEconomy => m_codeFriendBase;
    NetCodeItemBase ICardDefinitions.ItemEconomy => m_codeItemBase;

    /// <summary>
    /// A missing look-up and a missing text both become an empty string, so callers can join the
    /// result without a null check.
    /// </summary>
    private string GetText(string category, string key) => Text?.Get(category, key) ?? "";

    // The definition messages are read whole into fresh lists and records, then put in place together: a cut
    // body leaves every table as it was.
    public void Recv_CodeData_1(PacketReader body)
    {
        // The reads consume one body from front to back, so their order is the message layout.
        // Swapping two of them would make each later read start at the wrong place.
        var notices = ReadList<NetNotice>(body, NetNotice.MinWireSize, "notices");
        var missions = ReadList<NetCodeMission>(body, NetCodeMission.WireSize, "missions");
        var shopGold = ReadList<NetShopGold>(body, NetShopGold.WireSize, "gold shop");
        var shopCash = ReadList<NetShopCash>(body, NetShopCash.MinWireSize, "cash shop");
        var userBase = ParsedRecord<NetCodeUserBase>.Read(body);
        var grixBase = ParsedRecord<NetCodeGrixBase>.Read(body);
        var equips = ReadList<NetCodeEquip>(body, NetCodeEquip.WireSize, "map traps");
        // The live tables change only from here on. A new section must be read above this line, or
        // a cut body could leave some tables new and others old.
        Replace(m_noticeList, notices);
        Replace(m_missionList, missions);
        Replace(m_shopGoldList, shopGold);
        Replace(m_shopCashList, shopCash);
        userBase.ApplyTo(m_codeUserBase);
        grixBase.ApplyTo(m_codeGrixBase);
        Replace(m_codeEquipList, equips);
    }

    public void Recv_CodeData_2(PacketReader body)
    {
        var grix = ReadList<NetCodeGrix>(body, NetCodeGrix.WireSize, "grix definitions");
        var shopEvent = ReadList<NetShopEvent>(body, NetShopEvent.MinWireSize, "event shop");
        Replace(m_codeGrixList, grix);
        // Names are built once, when the message arrives, from the text look-up in place at that
        // moment. Replacing Text or changing its language later does not refresh m_EditorName.
        foreach (var code in m_codeGrixList) code.m_EditorName = DisplayName(code.m_usID, "grixnick");
        Replace(m_shopEventList, shopEvent);
    }

    public void Recv_CodeData_3(PacketReader body)
    {
        // The item base record comes before the item list in this message, and the friend base
        // record before the friend list. As in the first message, everything is read before
        // anything is applied.
        var itemBase = ParsedRecord<NetCodeItemBase>.Read(body);
        var items = ReadList<NetCodeItem>(body, NetCodeItem.WireSize, "item definitions");
        var bombs = ReadList<NetCodeBomb>(body, NetCodeBomb.WireSize, "box definitions");
        var friendBase = ParsedRecord<NetCodeFriendBase>.Read(body);
        var friends = ReadList<NetCodeFriend>(body, NetCodeFriend.WireSize, "friend definitions");
        var emoticons = ReadList<NetCodeEmoticon>(body, NetCodeEmoticon.WireSize, "emoticon definitions");
        itemBase.ApplyTo(m_codeItemBase);
        Replace(m_codeItemList, items);
        foreach (var code in m_codeItemList) code.m_EditorName = DisplayName(code.m_usID, "itemname");
        Replace(m_codeBombList, bombs);
        friendBase.ApplyTo(m_codeFriendBase);
        Replace(m_codeFriendList, friends);
        foreach (var code in m_codeFriendList) code.m_EditorName = DisplayName(code.m_usID, "friendname");
        Replace(m_codeEmoticonList, emoticons);
    }

    private static List<T> ReadList<T>(PacketReader body, int minItemSize, string what) where T : INetReadable, new()
    {
        var list = new List<T>();
        BodyList.Read(body, list, minItemSize, what);
        return list;
    }

    /// <summary>
    /// Refills the existing list so that references to it stay valid, while the records inside are
    /// new objects; a definition kept from before is no longer the one in the table. Calling this
    /// while a foreach runs over the live list makes that loop throw.
    /// </summary>
    private static void Replace<T>(List<T> live, List<T> read)
    {
        live.Clear();
        live.AddRange(read);
    }

    /// <summary>
    /// Joins the id and its text: id 12 with the text "Box" gives "12 - Box", and without a text
    /// the result ends after the dash and space.
    /// </summary>
    private string DisplayName(ushort id, string category)
    {
        var key = id.ToString(CultureInfo.InvariantCulture);
        return key + " - " + GetText(category, key);
    }

    /// <summary>
    /// Scans the list in message order, so the first record wins if an id occurs twice. An unknown
    /// id gives null, which callers must handle; the other definition look-ups follow the same
    /// rule.
    /// </summary>
    public NetCodeGrix? FindNetCodeGrix(ushort id)
    {
        foreach (var code in m_codeGrixList) if (code.m_usID == id) return code;
        return null;
    }

    public NetCodeItem? FindNetCodeItem(ushort id)
    {
        foreach (var code in m_codeItemList) if (code.m_usID == id) return code;
        return null;
    }

    /// <summary>
    /// Returns one record, exactly as FindNetCodeItem does, despite the plural name.
    /// </summary>
    public NetCodeItem? FindNetCodeItems(ushort id) => FindNetCodeItem(id);

    public NetCodeFriend? FindNetCodeFriend(ushort id)
    {
        foreach (var code in m_codeFriendList) if (code.m_usID == id) return code;
        return null;
    }

    public NetCodeFriend? FindNetCodeFriends(ushort id) => FindNetCodeFriend(id);

    public NetCodeEquip? FindNetCodeEquip(ushort id)
    {
        foreach (var code in m_codeEquipList) if (code.m_usID == id) return code;
        return null;
    }

    public NetCodeBomb? FindNetCodeBomb(ushort id)
    {
        foreach (var code in m_codeBombList) if (code.m_usID == id) return code;
        return null;
    }

    public NetCodeMission? FindNetCodeMission(ushort id)
    {
        foreach (var code in m_missionList) if (code.m_usID == id) return code;
        return null;
    }

    public NetMission? GetMyMisssion(ushort id)
    {
        foreach (var mission in m_User.m_missionList) if (mission.m_usID == id) return mission;
        return null;
    }

    /// <summary>
    /// Returns the id of the first trap listed for the tier, or 0 when the tier has none.
    /// </summary>
    public ushort GetEquipId(byte canvas)
    {
        foreach (var code in m_codeEquipList) if (code.m_ucCanvas == canvas) return code.m_usID;
        return 0;
    }

    /// <summary>
    /// Counts missions whose goal is reached and whose m_byReward is not 1. A mission without a
    /// definition, or with a goal of 0, is left out; otherwise a zero goal would count as reached
    /// at once. With a goal of 5, a count of 4 is left out and 5 is counted.
    /// </summary>
    public int GetsMissionCompleteCount()
    {
        int count = 0;
        foreach (var mission in m_User.m_missionList)
        {
            if (mission.m_byReward == 1) continue;
            var code = FindNetCodeMission(mission.m_usID);
            if (code is null || code.m_usCount == 0) continue;
            if (mission.m_usCount >= code.m_usCount) count++;
        }
        return count;
    }

    public int GetUnitNewCount()
    {
        int count = 0;
        foreach (var card in m_User.m_grixList) if (IsNewCard(card.m_nID)) count++;
        foreach (var card in m_User.m_grixFriendList) if (IsNewCard(card.m_usID)) count++;
        foreach (var card in m_User.m_itemList) if (IsNewCard(card.m_usID)) count++;
        return count;
    }

    /// <summary>
    /// Only a stored 0 marks a card as new. The default of 1 makes a card with no stored entry
    /// count as already opened.
    /// </summary>
    private bool IsNewCard(ushort id) => Prefs.GetInt(OpenKey(id), 1) == 0;

    /// <summary>
    /// Mail not yet seen, plus every mail with an attachment. With <paramref name="save"/> the marker moves to
    /// the highest plain-mail index seen, so a mail listed after a newer one does not show as new again.
    /// </summary>
    public int GetNewMail(bool save)
    {
        // With a marker of 5, plain mails 7 and 6 and an attachment mail 9, the count is 3 and
        // saving stores 7, not 9. The next call counts only the attachment mail, because
        // attachments ignore the marker and never move it.
        long marker = ParseIndex(Prefs.GetString(KeyMailReadIndex, "0"));
        long highest = 0;
        int count = 0;
        foreach (var mail in m_User.m_mailList)
        {
            if (mail.m_byAttach != 0)
            {
                count++;
                continue;
            }
            if (mail.m_nIndex <= marker) continue;
            count++;
            if (mail.m_nIndex > highest) highest = mail.m_nIndex;
        }
        // Writes only when a plain mail lies beyond the marker, so the marker cannot move back,
        // and a call that finds nothing new leaves the preferences alone.
        if (save && highest > marker)
        {
            Prefs.SetString(KeyMailReadIndex, highest.ToString(CultureInfo.InvariantCulture));
        }
        return count;
    }

    /// <summary>
    /// Text that is not a whole number, or does not fit a long, is logged and read as 0, so every
    /// plain mail with a positive index then counts as new.
    /// </summary>
    internal static long ParseIndex(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"stored read marker '{text}' is no number; counting from 0");
        return 0;
    }

    public int GetUpgradeNeedGold(int classIndex, int level)
    {
        // The unsigned cast turns a negative index into a huge number, so one test rejects
        // everything outside 0 to 3. Levels below 1 use column 1, and a level past the table gives
        // 0, which callers cannot tell from a price of 0.
        if ((uint)classIndex > 3) return 0;
        int column = Math.Max(level, 1);
        var table = m_codeGrixBase.m_inLevelGold;
        if (column >= table.GetLength(1)) return 0;
        return table[classIndex, column];
    }

    /// <summary>
    /// Both ref values keep what the caller passed in when the card or its definition is missing,
    /// so set them beforehand. At the maximum level, or with a class outside 1 to 4, now is updated
    /// but need is not.
    /// </summary>
    public void GetGrixCount(int grixId, ref int now, ref int need)
    {
        var card = m_User.FindGrix((ushort)grixId);
        var code = FindNetCodeGrix((ushort)grixId);
        if (card is null || code is null) return;
        now = card.m_nCount;
        int classIndex = code.m_byClass - 1;
        if ((uint)classIndex > 3) return;
        if (card.m_byLevel < m_codeGrixBase.m_nMaxLevel[classIndex])
        {
            var table = m_codeGrixBase.m_usLevelCard;
            if (card.m_byLevel < table.GetLength(1)) need = table[classIndex, card.m_byLevel];
        }
    }

    public int GetParentGrixCount()
    {
        int count = 0;
        foreach (var code in m_codeGrixList) if (code.m_byGrixKind != 2) count++;
        return count;
    }

    /// <summary>
    /// Returns 1 when already enabled, 0 when too few are held and 2 when the count suffices. With
    /// a required size of 10, a count of 9 gives 0 and 10 gives 2.
    /// </summary>
    public int IsFriendBuyEnable(NetFriend friend, NetCodeFriend code)
    {
        if (friend.m_byEnable == 1) return 1;
        return friend.m_nCount < EnableSize(m_codeFriendBase.m_nEnableSize, code.m_byCanvas) ? 0 : 2;
    }

    /// <summary>Items are priced and sized by their kind, as the server counts them (friends go by tier).</summary>
    public int IsItemBuyEnable(NetItem item, NetCodeItem code)
    {
        if (item.m_byEnable == 1) return 1;
        return item.m_usCount < EnableSize(m_codeItemBase.m_nEnableSize, code.m_byKind) ? 0 : 2;
    }

    private static int EnableSize(ushort[] sizes, int tier)
    {
        // Tiers count from 1, so tier 1 reads the first entry. Tier 0 becomes index -1, fails the
        // unsigned test and gets int.MaxValue, which makes an unknown tier read as not enough
        // cards instead of free.
        int index = tier - 1;
        return (uint)index < (uint)sizes.Length ? sizes[index] : int.MaxValue;
    }

    /// <summary>
    /// A country's position plus 1 is its nation code: AR is 1, KR is 15 and PY is 24. Inserting or
    /// sorting entries would renumber the ones behind them, so add new ones at the end.
    /// </summary>
    private static readonly string[] NationCountries =
    {
        "AR", "AU", "BR", "CA", "CN", "DE", "ES", "FR", "GB", "HK", "ID", "IN",
        "IT", "JP", "KR", "MY", "PH", "PK", "RU", "TH", "TR", "US", "VN", "PY",
    };

    public byte GetNationCode()
    {
        if (m_anLocale is null) return 0;
        // The match is exact and case-sensitive, so "kr" is not found. An unlisted country gives
        // 0, the same as no locale.
        int index = Array.IndexOf(NationCountries, m_anLocale.CountryCode);
        return index < 0 ? (byte)0 : (byte)(index + 1);
    }

    public eLangauge GetLanguageCode() => LanguageOf(SystemLanguage());

    internal static eLangauge LanguageOf(CultureInfo culture)
    {
        switch (culture.TwoLetterISOLanguageName)
        {
            case "ko": return eLangauge.KOR;
            case "en": return eLangauge.ENG;
            case "es": return eLangauge.ESP;
            case "pt": return eLangauge.POR;
            case "fr": return eLangauge.FRA;
            case "id": return eLangauge.IDN;
            case "ja": return eLangauge.JPN;
            case "ar": return eLangauge.ARA;
            // The two-letter code is the same for both Chinese scripts, so the full culture name
            // decides. "zh-TW" and "zh-Hant" give CHT, while "zh-CN" and plain "zh" give CHS.
            case "zh":
                var name = culture.Name;
                if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                {
                    return eLangauge.CHT;
                }

                return eLangauge.CHS;
            default: return eLangauge.ENG;
        }
    }

    public void SetRegisterUser(string gameId)
    {
        // Uses m_anLocale as it stands now, so the locale must be set before registering or the
        // nation is stored as 0.
        m_User.m_byNation = GetNationCode();
        m_User.m_szGameID = gameId;
    }

    /// <summary>The game server to connect to: kind 1, a public address preferred, or the test address.</summary>
    public NetServer? GetConnectServer()
    {
        var test = Settings.GetTestGameServerIP();
        foreach (var server in m_ServerList)
        {
            if (server.m_Kind != 1) continue;
            // Without a test address, servers whose address contains "192." are passed over; with
            // one, only an exact match is taken.
            if (string.IsNullOrEmpty(test) ? !server.m_IP.Contains("192.", StringComparison.Ordinal) : server.m_IP == test)
            {
                return server;
            }
        }
        // When no server passed the first search, the first one of kind 1 is used, even if it has
        // a "192." address or differs from the test address. Null therefore means that the list
        // holds no server of kind 1.
        foreach (var server in m_ServerList)
        {
            if (server.m_Kind == 1) return server;
        }
        return null;
    }

    /// <summary>The server-move ticket; the move number grows by one with each ticket.</summary>
    public NetWaitMove MakeWaitMove()
    {
        // Raised before the ticket is built, so the account and the ticket carry the same number:
        // from 3, both become 4. Every call uses up a number, so call this once per move.
        m_User.m_nMoveNo += 1;
        return new NetWaitMove
        {
            m_MainNo = m_User.m_byMainNo,
            m_nUserNo = m_User.m_nUserNo,
            m_szUserID = m_User.m_szUserID,
            m_Platform = m_User.m_byPlatform,
            m_szGameID = m_User.m_szGameID,
            m_nMoveNo = m_User.m_nMoveNo,
            m_clsHandle = m_User.m_clsConHandle,
        };
    }

    public string GetNoticeUrl(byte type)
    {
        foreach (var notice in m_noticeList)
        {
            if (notice.m_byType == type)
            {
                // Language 2 turns the stored address into one ending in "?lan=2". The language is
                // asked on each call, so the address follows a language change.
                return notice.m_szURL + "?lan=" + CurrentLanguage().ToString(CultureInfo.InvariantCulture);
            }
        }

        return "";
    }

    /// <summary>
    /// Gives the first matching address as stored, without the language suffix that GetNoticeUrl
    /// adds.
    /// </summary>
    public string GetGonggiUrl(byte type)
    {
        foreach (var notice in m_noticeList)
        {
            if (notice.m_byType == type) return notice.m_szURL;
        }
        return "";
    }

    /// <summary>A room user built from an account, with a shuffled battle deck of up to ten cards.</summary>
    public NetGameUser CreateNetGameUser(NetUserMine user, byte teamNo, byte matchNo)
    {
        var gameUser = new NetGameUser
        {
            m_byMainNo = user.m_byMainNo,
            m_byPlatform = user.m_byPlatform,
            m_nUserNo = user.m_nUserNo,
            m_szUserID = user.m_szUserID,
            m_szGameID = user.m_szGameID,
            m_nPoint = user.m_nPoint,
            m_clanData = user.m_clanData,
            m_byTeamNo = teamNo,
            m_byMatchNo = matchNo,
        };
        // m_byDeckNow counts from 1 while the deck tables count from 0, so the account must have a
        // deck selected (1 or more) before this runs.
        int deck = user.m_byDeckNow - 1;
        for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
        {
            gameUser.m_clsDeckGrix[slot] = user.m_clsDeckGrix[deck, slot].Copy();
        }
        for (int slot = 0; slot < UserConst.DECK_ITEM; slot++)
        {
            gameUser.m_usDeckItem[slot] = user.m_usDeckItem[deck, slot];
        }
        for (int slot = 0; slot < UserConst.DECK_FRIEND; slot++)
        {
            gameUser.m_usDeckFriend[slot] = user.m_usDeckFriend[deck, slot];
        }

        // Every main card slot enters the pool, whereas friend slots holding 0 are empty and stay
        // out. The kind, 1 for main cards and 2 for friends, tells the two sorts apart once they
        // are mixed.
        var pool = new List<NetBattleDeck>();
        foreach (var card in gameUser.m_clsDeckGrix) pool.Add(new NetBattleDeck { m_nKind = 1, m_nID = card.m_nID });
        foreach (var friendId in gameUser.m_usDeckFriend)
        {
            if (friendId != 0) pool.Add(new NetBattleDeck { m_nKind = 2, m_nID = friendId });
        }

        gameUser.m_battleDeckList.Clear();
        while (pool.Count > 0 && gameUser.m_battleDeckList.Count < UserConst.DECK_BATTLE)
        {
            // Drawing without replacement gives a random order in which no pool entry is used
            // twice; removing the pick also ends the loop when the pool is smaller than the deck
            // limit. A seeded Random makes the order repeatable.
            int pick = Random.Next(pool.Count);
            gameUser.m_battleDeckList.Add(pool[pick].Copy());
            pool.RemoveAt(pick);
        }

        // Moves cards from the front of the deck to the shown ones, so no card is in both: with
        // ten drawn and four show slots, six remain. If the deck runs out early, the remaining
        // show slots are left as they were.
        for (int slot = 0; slot < UserConst.DATA_GRIX_BATTLE && gameUser.m_battleDeckList.Count > 0; slot++)
        {
            gameUser.m_showDeck[slot] = gameUser.m_battleDeckList[0].Copy();
            gameUser.m_battleDeckList.RemoveAt(0);
        }
        return gameUser;
    }
}
