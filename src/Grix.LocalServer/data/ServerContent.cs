using System.Text.Json;
using Grix.Engine.Logging;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Data;

/// <summary>
/// The stand-in's game data: the definition tables it pushes, the economy, the offers and the account a
/// new player starts with. Read from plain JSON files whose keys are the records' field names.
/// </summary>
public sealed class ServerContent : ICardDefinitions
{
    public const string DefaultFolderName = "content/server";

    public ushort m_usMinClientVersion = 63;
    /// <summary>Crystals per started hour left on a box's timer when it is opened at once.</summary>
    public int m_nDirectOpenCashPerHour = 6;
    /// <summary>Crystals a challenge marble costs to start.</summary>
    public int m_nChallengeCash = 10;
    /// <summary>Gold (honey) the event ball gives; the reply carries it and the client adds it to the account.</summary>
    public int m_nGrixBallGold = 0;

    public List<NetNotice> m_noticeList = new();
    public List<NetCodeMission> m_missionList = new();
    /// <summary>What each mission counts, by mission id; a mission missing here counts nothing.</summary>
    public Dictionary<ushort, MissionGoal> m_missionGoals = new();
    public List<NetShopGold> m_shopGoldList = new();
    public List<NetShopCash> m_shopCashList = new();
    public NetCodeUserBase m_codeUserBase = new();
    public NetCodeGrixBase m_codeGrixBase = new();
    public List<NetCodeEquip> m_codeEquipList = new();
    public List<NetCodeGrix> m_codeGrixList = new();
    public List<NetShopEvent> m_shopEventList = new();
    public NetCodeItemBase m_codeItemBase = new();
    public List<NetCodeItem> m_codeItemList = new();
    public List<NetCodeBomb> m_codeBombList = new();
    public NetCodeFriendBase m_codeFriendBase = new();
    public List<NetCodeFriend> m_codeFriendList = new();
    public List<NetCodeEmoticon> m_codeEmoticonList = new();

    /// <summary>The account a registration starts from (identity fields are set at registration).</summary>
    public NetUserMine m_startAccount = new();

    /// <summary>
    /// What the tutorial leaves an account with, applied when its end is reported: the collection and the decks
    /// become these, the gold and crystals gain these. The tutorial plays without the server, so this is its outcome.
    /// None: the end only marks the tutorial done.
    /// </summary>
    public NetUserMine? m_tutorialAccount;

    // Plain loops: the bots of every running match look cards up each second, and a predicate would allocate each time.
    public NetCodeGrix? FindGrix(ushort id)
    {
        foreach (var c in m_codeGrixList)
        {
            if (c.m_usID == id) return c;
        }
        return null;
    }

    public NetCodeFriend? FindFriend(ushort id)
    {
        foreach (var c in m_codeFriendList)
        {
            if (c.m_usID == id) return c;
        }
        return null;
    }

    public NetCodeItem? FindItem(ushort id)
    {
        foreach (var c in m_codeItemList)
        {
            if (c.m_usID == id) return c;
        }
        return null;
    }

    NetCodeGrixBase ICardDefinitions.GrixEconomy => m_codeGrixBase;
    NetCodeFriendBase ICardDefinitions.FriendEconomy => m_codeFriendBase;
    NetCodeItemBase ICardDefinitions.ItemEconomy => m_codeItemBase;
    NetCodeGrix? ICardDefinitions.FindNetCodeGrix(ushort id) => FindGrix(id);
    NetCodeFriend? ICardDefinitions.FindNetCodeFriend(ushort id) => FindFriend(id);
    NetCodeItem? ICardDefinitions.FindNetCodeItem(ushort id) => FindItem(id);
    public NetCodeBomb? FindBomb(ushort id) => m_codeBombList.Find(c => c.m_usID == id);
    public NetCodeEmoticon? FindEmoticon(ushort id) => m_codeEmoticonList.Find(c => c.m_usID == id);
    public NetCodeMission? FindMission(ushort id) => m_missionList.Find(c => c.m_usID == id);

    /// <summary>The folder next to the program, else the repository's content folder found upwards.</summary>
    public static string FindDefaultFolder()
    {
        var here = Path.Combine(AppContext.BaseDirectory, DefaultFolderName);
        if (Directory.Exists(here)) return here;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, DefaultFolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return here;
    }

    /// <summary>Reads every file of the folder; a missing or broken file is logged and its tables stay empty.</summary>
    public static ServerContent Load(string folder)
    {
        var content = new ServerContent();
        content.ReadFile(folder, "server.json", root =>
        {
            if (root.TryGetProperty("settings", out var settings)) RecordJson.Fill(content, settings, "server.json settings");
            if (root.TryGetProperty("notices", out var notices)) content.m_noticeList = RecordJson.ReadList<NetNotice>(notices, "notices");
            if (root.TryGetProperty("startAccount", out var account)) ReadAccount(content.m_startAccount, account);
            if (root.TryGetProperty("tutorialAccount", out var outcome)) ReadAccount(content.m_tutorialAccount = new NetUserMine(), outcome);
        });
        content.ReadFile(folder, "economy.json", root =>
        {
            if (root.TryGetProperty("userBase", out var e)) RecordJson.Fill(content.m_codeUserBase, e, "userBase");
            if (root.TryGetProperty("grixBase", out e)) RecordJson.Fill(content.m_codeGrixBase, e, "grixBase");
            if (root.TryGetProperty("friendBase", out e)) RecordJson.Fill(content.m_codeFriendBase, e, "friendBase");
            if (root.TryGetProperty("itemBase", out e)) RecordJson.Fill(content.m_codeItemBase, e, "itemBase");
            if (root.TryGetProperty("shopGold", out e)) content.m_shopGoldList = RecordJson.ReadList<NetShopGold>(e, "shopGold");
            if (root.TryGetProperty("shopCash", out e)) content.m_shopCashList = RecordJson.ReadList<NetShopCash>(e, "shopCash");
            if (root.TryGetProperty("shopEvent", out e)) content.m_shopEventList = RecordJson.ReadList<NetShopEvent>(e, "shopEvent");
        });
        content.ReadList(folder, "creatures.json", l => content.m_codeGrixList = RecordJson.ReadList<NetCodeGrix>(l, "creatures"));
        content.ReadList(folder, "friends.json", l => content.m_codeFriendList = RecordJson.ReadList<NetCodeFriend>(l, "friends"));
        content.ReadList(folder, "items.json", l => content.m_codeItemList = RecordJson.ReadList<NetCodeItem>(l, "items"));
        content.ReadList(folder, "traps.json", l => content.m_codeEquipList = RecordJson.ReadList<NetCodeEquip>(l, "traps"));
        content.ReadList(folder, "boxes.json", l => content.m_codeBombList = RecordJson.ReadList<NetCodeBomb>(l, "boxes"));
        content.ReadList(folder, "emoticons.json", l => content.m_codeEmoticonList = RecordJson.ReadList<NetCodeEmoticon>(l, "emoticons"));
        content.ReadList(folder, "missions.json", l => ReadMissions(content, l));
        return content;
    }

    private static readonly HashSet<string> AccountSkip = new() { "deckGrix" };
    private static readonly HashSet<string> MissionSkip = new() { "counts" };

    private static void ReadMissions(ServerContent content, JsonElement list)
    {
        content.m_missionList = new List<NetCodeMission>();
        content.m_missionGoals = new Dictionary<ushort, MissionGoal>();
        if (list.ValueKind != JsonValueKind.Array)
        {
            Log.Warning("missions: expected a list");
            return;
        }
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var where = $"missions[{i++}]";
            var mission = new NetCodeMission();
            RecordJson.Fill(mission, item, where, MissionSkip);
            content.m_missionList.Add(mission);
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("counts", out var counts)) continue;
            if (counts.ValueKind == JsonValueKind.String && Enum.TryParse<MissionGoal>(counts.GetString(), ignoreCase: true, out var goal))
            {
                content.m_missionGoals[mission.m_usID] = goal;
            }
            else
            {
                Log.Warning($"{where}.counts: '{counts}' is none of {string.Join(", ", Enum.GetNames<MissionGoal>())}; the mission counts nothing");
            }
        }
    }

    private static void ReadAccount(NetUserMine account, JsonElement e)
    {
        RecordJson.Fill(account, e, "startAccount", AccountSkip);
        // Per deck, the owned card ids in slot order; the cells are copied from the owned cards at registration.
        if (!e.TryGetProperty("deckGrix", out var decks) || decks.ValueKind != JsonValueKind.Array) return;
        int d = 0;
        foreach (var deck in decks.EnumerateArray())
        {
            int s = 0;
            if (deck.ValueKind == JsonValueKind.Array)
            {
                foreach (var id in deck.EnumerateArray())
                {
                    // A hand-edited cell that is no number must not stop the server's start: it holds no card.
                    if (id.ValueKind != JsonValueKind.Number || !id.TryGetUInt16(out var cardId))
                    {
                        Log.Warning($"startAccount.deckGrix[{d}][{s}]: '{id}' is no card id; skipped");
                    }
                    else if (d < UserConst.DECK_MAX && s < UserConst.DECK_GRIX)
                    {
                        account.m_clsDeckGrix[d, s] = new NetGrix { m_nID = cardId };
                    }
                    s++;
                }
            }
            d++;
        }
    }

    private void ReadList(string folder, string file, Action<JsonElement> read) => ReadFile(folder, file, read);

    private void ReadFile(string folder, string file, Action<JsonElement> read)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            Log.Warning($"local server: {path} is missing; its tables stay empty");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            read(doc.RootElement);
        }
        catch (JsonException e)
        {
            Log.Error($"local server: {path} is not valid JSON ({e.Message}); its tables stay empty");
        }
    }
}
