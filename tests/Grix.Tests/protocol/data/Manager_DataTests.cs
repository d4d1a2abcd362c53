/*
 * Pins down the rules Manager_Data applies to account and definition data: tiers from points,
 * locale codes, server choice, new-item counts, upgrade costs, battle decks and lookups. Most
 * tests fill the public lists and tables directly and call one method, with expected numbers
 * worked out from those tables. The last tests feed raw definition messages through
 * Recv_CodeData_1 and Recv_CodeData_2, which replace whole tables. Preferences, system language,
 * random source and text lookup are passed in, so results do not depend on the machine.
 */
using System.Globalization;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Data;
using Grix.Protocol.Foundation.Localisation;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Tests.Protocol.Data;

public class Manager_DataTests
{
    /// <summary>
    /// Copies the thresholds over the start of the store's own array. They must not outnumber its
    /// slots, or CopyTo throws, and entries that are not given keep their default.
    /// </summary>
    private static Manager_Data StoreWithTiers(params ushort[] thresholds)
    {
        var data = new Manager_Data(new MemoryPrefsStore());
        thresholds.CopyTo(data.m_codeUserBase.m_usCanvasLv, 0);
        return data;
    }

    /// <summary>
    /// Five thresholds make six tiers: tier 1 lies below 100 and tier 6 starts at 1500.
    /// </summary>
    private static Manager_Data Tiers() => StoreWithTiers(100, 300, 600, 1000, 1500);

    /// <summary>
    /// A threshold belongs to the tier above it, so 99 is still tier 1 and 100 is tier 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(1499, 5)]
    [InlineData(1500, 6)]
    [InlineData(100000, 6)]
    public void TierOfAPointTotal(int points, int tier) => Assert.Equal(tier, Tiers().GetCanvas(points));

    [Fact]
    public void EqualThresholdsMakeTheTierBetweenThemEmpty()
    {
        var data = StoreWithTiers(100, 300, 300, 1000, 1500);
        // The sweep runs upwards past the last threshold, so Distinct yields the tiers in the
        // order they are reached. At 300 both equal thresholds are met at once and the tier jumps
        // from 2 to 4.
        var tiers = Enumerable.Range(0, 2000).Select(p => (int)data.GetCanvas(p)).Distinct().ToArray();
        Assert.DoesNotContain(3, tiers);
        Assert.Equal(new[] { 1, 2, 4, 5, 6 }, tiers);
    }

    /// <summary>
    /// A fresh store has thresholds of zero, so even 0 points reaches all of them.
    /// </summary>
    [Fact]
    public void BeforeThePushEveryPointTotalIsTheTopTier() =>
        Assert.Equal(6, new Manager_Data().GetCanvas(0));

    /// <summary>
    /// Progress is the share of the tier already covered: 200 lies halfway between 100 and 300. The
    /// top tier has no upper threshold and is measured over 600 points, so 1800 gives 300 / 600 and
    /// anything from 2100 on stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0f)]
    [InlineData(200, 0.5f)]
    [InlineData(1500, 0.0f)]
    [InlineData(1800, 0.5f)]
    [InlineData(2099, 599 / 600f)]
    [InlineData(2100, 1.0f)]
    [InlineData(5000, 1.0f)]
    public void ProgressInsideTheTier(int points, float progress) =>
        Assert.Equal(progress, Tiers().GetLvProgress(points), 5);

    /// <summary>
    /// Each tier is cut into three steps, with the cuts rounded down. Tier 2 is 200 points wide, so
    /// its steps begin 66 and 133 points in, at 166 and 233. The top tier uses its 600-point span
    /// and changes at 1700 and 1900. The badge number runs the other way: step 1 shows Badge3 and
    /// step 3 shows Badge1.
    /// </summary>
    [Theory]
    [InlineData(165, 1, "Icon_Level_Badge3")]
    [InlineData(166, 2, "Icon_Level_Badge2")]
    [InlineData(232, 2, "Icon_Level_Badge2")]
    [InlineData(233, 3, "Icon_Level_Badge1")]
    [InlineData(1699, 1, "Icon_Level_Badge3")]
    [InlineData(1700, 2, "Icon_Level_Badge2")]
    [InlineData(1899, 2, "Icon_Level_Badge2")]
    [InlineData(1900, 3, "Icon_Level_Badge1")]
    public void MedalStepAndSpriteInsideTheTier(int points, int medal, string sprite)
    {
        var data = Tiers();
        Assert.Equal(medal, data.GetCanvasMedal(points));
        Assert.Equal(sprite, data.GetMedalSprite(points));
    }

    [Fact]
    public void RoomOutCanvasReportsANewTierOnly()
    {
        var data = Tiers();
        data.m_User.m_nPoint = 150;
        // Remembers the tier at 150 points, tier 2, as the one to compare with. The later call
        // returns 0 while the tier is unchanged and the new tier number once it differs, here 3 at
        // 350 points.
        data.SetRoomEnterCanvas();
        Assert.Equal(0, data.IsRoomOutCanvasDifferent());
        data.m_User.m_nPoint = 350;
        Assert.Equal(3, data.IsRoomOutCanvasDifferent());
    }

    /// <summary>
    /// The match is case-sensitive, so "kr" gives 0 just as an unknown country does. The null row
    /// leaves m_anLocale unset, which also gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("AR", 1)]
    [InlineData("KR", 15)]
    [InlineData("VN", 23)]
    [InlineData("PY", 24)]
    [InlineData("kr", 0)]
    [InlineData("ZZ", 0)]
    public void NationCodeOfTheLocale(string? country, int code)
    {
        var data = new Manager_Data();
        if (country is not null) data.m_anLocale = new DeviceLocale(country, "", "", "");
        Assert.Equal(code, data.GetNationCode());
    }

    /// <summary>
    /// Chinese is split by script: zh-Hant and zh-TW give CHT, while zh-Hans and plain zh give CHS.
    /// A language without a code of its own, such as German, falls back to ENG.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", eLangauge.KOR)]
    [InlineData("en-US", eLangauge.ENG)]
    [InlineData("es-ES", eLangauge.ESP)]
    [InlineData("pt-BR", eLangauge.POR)]
    [InlineData("fr-FR", eLangauge.FRA)]
    [InlineData("zh-Hant", eLangauge.CHT)]
    [InlineData("zh-TW", eLangauge.CHT)]
    [InlineData("zh-Hans", eLangauge.CHS)]
    [InlineData("zh", eLangauge.CHS)]
    [InlineData("id-ID", eLangauge.IDN)]
    [InlineData("ja-JP", eLangauge.JPN)]
    [InlineData("ar-SA", eLangauge.ARA)]
    [InlineData("de-DE", eLangauge.ENG)]
    public void LanguageCodeOfTheSystemLanguage(string culture, eLangauge expected)
    {
        var data = new Manager_Data(systemLanguage: () => CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, data.GetLanguageCode());
    }

    private static NetServer Server(byte kind, string ip, ushort no) => new() { m_Kind = kind, m_IP = ip, m_usNo = no };

    /// <summary>
    /// Each row holds a name, the server list, the test address and the expected server number,
    /// where 0 means no server was returned. In these rows 192.168 addresses are passed over when
    /// another server of kind 1 exists, unless the test address names one. A test address that
    /// matches nothing falls back to the first server of kind 1.
    /// </summary>
    public static TheoryData<string, NetServer[], string, int> ServerChoices => new()
    {
        { "public address preferred", new[] { Server(1, "192.168.0.2", 1), Server(1, "10.0.0.3", 2) }, "", 2 },
        { "kind other than 1 skipped", new[] { Server(2, "10.0.0.1", 1), Server(1, "10.0.0.3", 2) }, "", 2 },
        { "only private addresses: first of kind 1", new[] { Server(2, "10.0.0.1", 1), Server(1, "192.168.0.5", 2), Server(1, "192.168.0.6", 3) }, "", 2 },
        { "test address chosen", new[] { Server(1, "10.0.0.3", 1), Server(1, "192.168.0.9", 2) }, "192.168.0.9", 2 },
        { "test address missing: first of kind 1", new[] { Server(1, "10.0.0.3", 1), Server(1, "10.0.0.4", 2) }, "10.9.9.9", 1 },
        { "no game server", new[] { Server(3, "10.0.0.3", 1) }, "", 0 },
    };

    [Theory]
    [MemberData(nameof(ServerChoices))]
    public void GameServerChoice(string name, NetServer[] servers, string testAddress, int expectedNo)
    {
        var data = new Manager_Data { Settings = new Settings { m_TestGameServerIP = testAddress } };
        data.m_ServerList.AddRange(servers);
        // Assert.True is used so that a failure prints the name of the row. A null server becomes
        // 0 to match the last row.
        Assert.True(expectedNo == (data.GetConnectServer()?.m_usNo ?? 0), name);
    }

    [Fact]
    public void NewMailStoresTheHighestIndexSeen()
    {
        var data = new Manager_Data(new MemoryPrefsStore());
        data.Prefs.SetString(Manager_Data.KeyMailReadIndex, "10");
        // Against the marker 10, mails 12 and 11 are new and 8 is not. Mail 3 is older but carries
        // an attachment, which counts whatever its index, so the total is 3. The stored marker
        // must be the highest index, 12, and not the last one visited, 11.
        foreach (var index in new long[] { 8, 12, 11 }) data.m_User.m_mailList.Add(new NetMail { m_nIndex = index });
        data.m_User.m_mailList.Add(new NetMail { m_nIndex = 3, m_byAttach = 1 });

        Assert.Equal(3, data.GetNewMail(save: true));
        Assert.Equal("12", data.Prefs.GetString(Manager_Data.KeyMailReadIndex, ""));
        // Mail 11 was seen in the same call: only the attachment stays new.
        Assert.Equal(1, data.GetNewMail(save: true));
    }

    /// <summary>
    /// With no marker stored, mail 4 counts as new, and a call without saving must not create the
    /// key.
    /// </summary>
    [Fact]
    public void NewMailWithoutSaveLeavesTheMarker()
    {
        var data = new Manager_Data(new MemoryPrefsStore());
        data.m_User.m_mailList.Add(new NetMail { m_nIndex = 4 });
        Assert.Equal(1, data.GetNewMail(save: false));
        Assert.False(data.Prefs.HasKey(Manager_Data.KeyMailReadIndex));
    }

    [Fact]
    public void FinishedMissionsAreThoseAtTheirTargetAndNotRewarded()
    {
        var data = new Manager_Data();
        // Mission 1 needs a count of 5 and mission 2 has a target of 0. Only the entry with 10
        // qualifies: the next is already rewarded, the one with 4 falls short, a target of 0 does
        // not count, and mission 3 has no definition.
        data.m_missionList.Add(new NetCodeMission { m_usID = 1, m_usCount = 5 });
        data.m_missionList.Add(new NetCodeMission { m_usID = 2, m_usCount = 0 });
        data.m_User.m_missionList.Add(new NetMission { m_usID = 1, m_usCount = 10 });
        data.m_User.m_missionList.Add(new NetMission { m_usID = 1, m_usCount = 5, m_byReward = 1 });
        data.m_User.m_missionList.Add(new NetMission { m_usID = 1, m_usCount = 4 });
        data.m_User.m_missionList.Add(new NetMission { m_usID = 2, m_usCount = 4 });
        data.m_User.m_missionList.Add(new NetMission { m_usID = 3, m_usCount = 4 });
        Assert.Equal(1, data.GetsMissionCompleteCount());
    }

    [Fact]
    public void NewCardsAreThoseMarkedZeroAcrossTheThreeKinds()
    {
        var data = new Manager_Data(new MemoryPrefsStore());
        data.m_User.m_grixList.Add(new NetGrix { m_nID = 101 });
        data.m_User.m_grixList.Add(new NetGrix { m_nID = 102 });
        data.m_User.m_grixFriendList.Add(new NetFriend { m_usID = 401 });
        data.m_User.m_itemList.Add(new NetItem { m_usID = 501 });
        // Only a stored 0 marks a card as new. Card 102 has no key and 501 holds 1, so the count
        // is 2, from 101 and the friend card 401.
        data.Prefs.SetInt("GRIX_OPEN_101", 0);
        data.Prefs.SetInt("GRIX_OPEN_401", 0);
        data.Prefs.SetInt("GRIX_OPEN_501", 1);
        Assert.Equal(2, data.GetUnitNewCount());
    }

    /// <summary>
    /// Classes outside 0 to 3 and level 15 cost 0 instead of reading past the table. Level 0 is
    /// treated as level 1, so both give 11.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 0)]
    [InlineData(4, 3, 0)]
    [InlineData(0, 0, 11)]
    [InlineData(0, 1, 11)]
    [InlineData(2, 5, 25)]
    [InlineData(2, 15, 0)]
    public void UpgradeCost(int classIndex, int level, int gold)
    {
        var data = new Manager_Data();
        // Cells are filled so that the expected cost shows which one was read: class 2 at level 5
        // gives 2 * 10 + 5 = 25, and class 0 at level 1 gives 1 + 10 = 11.
        for (int c = 0; c < 4; c++)
            for (int l = 0; l < 15; l++)
                data.m_codeGrixBase.m_inLevelGold[c, l] = c * 10 + l + (c == 0 ? 10 : 0);
        Assert.Equal(gold, data.GetUpgradeNeedGold(classIndex, level));
    }

    [Fact]
    public void CopiesHeldAndNeededForTheNextLevel()
    {
        var data = new Manager_Data();
        // Classes count from 1 and table rows from 0, so class 2 reads row 1. The level is used as
        // the column directly, which makes level 3 need 20 copies.
        data.m_codeGrixList.Add(new NetCodeGrix { m_usID = 101, m_byClass = 2 });
        data.m_codeGrixBase.m_nMaxLevel[1] = 5;
        data.m_codeGrixBase.m_usLevelCard[1, 3] = 20;
        data.m_User.m_grixList.Add(new NetGrix { m_nID = 101, m_byLevel = 3, m_nCount = 7 });

        int now = -1, need = -1;
        data.GetGrixCount(101, ref now, ref need);
        Assert.Equal((7, 20), (now, need));

        // At the maximum level of 5 there is no next level, so need is left untouched and keeps
        // the -1 set before the call. Callers have to initialise it themselves.
        data.m_User.m_grixList[0].m_byLevel = 5;
        need = -1;
        data.GetGrixCount(101, ref now, ref need);
        Assert.Equal(-1, need);

        // An unknown card leaves the held count untouched too, shown by the -2 surviving.
        now = -2;
        data.GetGrixCount(999, ref now, ref need);
        Assert.Equal(-2, now);
    }

    [Fact]
    public void EnableStateOfFriendAndItemCards()
    {
        var data = new Manager_Data();
        // Tiers count from 1, so tier 2 reads entry 1 and needs 3 copies. The results are 1 for a
        // card already enabled, 0 for too few copies and 2 when there are enough to enable it.
        data.m_codeFriendBase.m_nEnableSize[1] = 3;
        var code = new NetCodeFriend { m_usID = 401, m_byCanvas = 2 };
        Assert.Equal(1, data.IsFriendBuyEnable(new NetFriend { m_byEnable = 1 }, code));
        Assert.Equal(0, data.IsFriendBuyEnable(new NetFriend { m_nCount = 2 }, code));
        Assert.Equal(2, data.IsFriendBuyEnable(new NetFriend { m_nCount = 3 }, code));

        data.m_codeItemBase.m_nEnableSize[0] = 2;
        // The item's kind picks the row, not its tier.
        var item = new NetCodeItem { m_usID = 501, m_byCanvas = 3, m_byKind = 1 };
        Assert.Equal(0, data.IsItemBuyEnable(new NetItem { m_usCount = 1 }, item));
        Assert.Equal(2, data.IsItemBuyEnable(new NetItem { m_usCount = 2 }, item));
    }

    [Fact]
    public void BattleUserFromTheAccountShowsFiveCardsAndQueuesTheRest()
    {
        // The seed fixes the shuffle, but the checks sort the card numbers anyway, so they do not
        // rely on a particular deal.
        var data = new Manager_Data(random: new Random(3));
        var user = data.m_User;
        // Decks are numbered from 1, so deck 2 is row 1 of the deck arrays, for cards and friends
        // alike.
        user.m_byDeckNow = 2;
        user.m_nUserNo = 77;
        for (int slot = 0; slot < 8; slot++) user.m_clsDeckGrix[1, slot].m_nID = (ushort)(101 + slot);

        // The friend slots are all 0 here and are skipped, leaving eight cards: five shown and
        // three queued.
        var noFriends = data.CreateNetGameUser(user, 1, 2);
        Assert.Equal(3, noFriends.m_battleDeckList.Count);
        Assert.All(noFriends.m_showDeck, card => Assert.Equal(1, card.m_nKind));
        var dealt = noFriends.m_showDeck.Concat(noFriends.m_battleDeckList).Select(c => (int)c.m_nID).OrderBy(i => i);
        Assert.Equal(Enumerable.Range(101, 8), dealt);
        Assert.Equal((77L, (byte)1, (byte)2), (noFriends.m_nUserNo, noFriends.m_byTeamNo, noFriends.m_byMatchNo));
        // The battle user gets its own card objects, so changes to them leave the account's deck
        // alone, but the clan data is the same shared object.
        Assert.NotSame(user.m_clsDeckGrix[1, 0], noFriends.m_clsDeckGrix[0]);
        Assert.Same(user.m_clanData, noFriends.m_clanData);

        // Two friends raise the deal to ten cards, so five are queued. They are marked as kind 2
        // and may land among the shown or the queued cards, hence the search through both.
        user.m_usDeckFriend[1, 0] = 401;
        user.m_usDeckFriend[1, 1] = 402;
        var withFriends = data.CreateNetGameUser(user, 1, 1);
        Assert.Equal(5, withFriends.m_battleDeckList.Count);
        var friends = withFriends.m_showDeck.Concat(withFriends.m_battleDeckList).Where(c => c.m_nKind == 2).Select(c => (int)c.m_nID);
        Assert.Equal(new[] { 401, 402 }, friends.OrderBy(i => i));
    }

    /// <summary>
    /// Both methods find the notice by type. Only GetNoticeUrl appends the current language number,
    /// and a type without a notice gives an empty string from either.
    /// </summary>
    [Fact]
    public void NoticeAddressesCarryTheLanguageOrNot()
    {
        var data = new Manager_Data { CurrentLanguage = () => 8 };
        data.m_noticeList.Add(new NetNotice { m_byType = 2, m_szURL = "http://n/2" });
        Assert.Equal("http://n/2?lan=8", data.GetNoticeUrl(2));
        Assert.Equal("http://n/2", data.GetGonggiUrl(2));
        Assert.Equal("", data.GetNoticeUrl(3));
        Assert.Equal("", data.GetGonggiUrl(3));
    }

    [Fact]
    public void LookUpsReturnTheFirstMatchOrNothing()
    {
        var data = new Manager_Data();
        var first = new NetCodeEquip { m_usID = 801, m_ucCanvas = 2 };
        // The second 801 and 802 share tier 3, so GetEquipId(3) returns 801 as the earlier match.
        // Finding by number returns the first 801, and a miss gives null, or 0 when an id is asked
        // for.
        data.m_codeEquipList.Add(first);
        data.m_codeEquipList.Add(new NetCodeEquip { m_usID = 801, m_ucCanvas = 3 });
        data.m_codeEquipList.Add(new NetCodeEquip { m_usID = 802, m_ucCanvas = 3 });
        Assert.Same(first, data.FindNetCodeEquip(801));
        Assert.Null(data.FindNetCodeEquip(803));
        Assert.Equal(801, data.GetEquipId(3));
        Assert.Equal(0, data.GetEquipId(6));
    }

    [Fact]
    public void DefinitionPushNamesEachCardAndReplacesTheEarlierList()
    {
        // Only card 101 has a text under "grixnick". Card 102 still gets its number and the dash,
        // with nothing after it.
        var data = new Manager_Data { Text = new MapText(("grixnick", "101", "Bee")) };
        data.Recv_CodeData_2(new PacketReader(GrixPush(101, 102)));
        Assert.Equal(new[] { "101 - Bee", "102 - " }, data.m_codeGrixList.Select(c => c.m_EditorName));

        data.Recv_CodeData_2(new PacketReader(GrixPush(103)));
        Assert.Equal(new ushort[] { 103 }, data.m_codeGrixList.Select(c => c.m_usID));
    }

    public static TheoryData<int> DefinitionMessages => new() { 1, 2 };

    [Theory]
    [MemberData(nameof(DefinitionMessages))]
    public void A_definition_push_cut_anywhere_leaves_every_table_as_it_was(int message)
    {
        var data = new Manager_Data();
        // These markers sit in tables filled by either message, so the loop below can tell whether
        // a failed push changed even one of them.
        var sentinel = new NetCodeGrix { m_usID = 999 };
        data.m_codeGrixList.Add(sentinel);
        data.m_missionList.Add(new NetCodeMission { m_usID = 998 });
        data.m_codeEquipList.Add(new NetCodeEquip { m_usID = 997 });
        data.m_codeGrixBase.m_nMaxLevel[0] = 77;
        byte[] whole;
        Action<PacketReader> push;
        if (message == 2)
        {
            var w = new PacketWriter(10240);
            // Takes the four-byte count and the two card records but leaves out the closing number
            // of GrixPush, so that a list of one shop event can follow instead.
            w.WriteBytes(GrixPush(101, 102).AsSpan(0, 4 + 2 * NetCodeGrix.WireSize));
            w.WriteInt32(1);
            new NetShopEvent().ServerWriteBin(w);
            whole = w.ToArray();
            push = data.Recv_CodeData_2;
        }
        else
        {
            // The counts and records follow the order Recv_CodeData_1 reads. Three lists are left
            // empty, and the equipment list comes last, so most cuts fall after earlier tables
            // have already been read.
            var w = new PacketWriter(10240);
            w.WriteInt32(0);
            w.WriteInt32(1);
            w.WriteBytes(new byte[NetCodeMission.WireSize]);
            w.WriteInt32(0);
            w.WriteInt32(0);
            new NetCodeUserBase().ServerWriteBin(w);
            new NetCodeGrixBase().ServerWriteBin(w);
            w.WriteInt32(1);
            w.WriteBytes(new byte[NetCodeEquip.WireSize]);
            whole = w.ToArray();
            push = data.Recv_CodeData_1;
        }

        // Tries each length short of the full message. Reading must finish before any table is
        // replaced, since a receiver that stored tables as it went would lose a marker once the
        // cut fell behind the first of them.
        for (int length = 0; length < whole.Length; length++)
        {
            Assert.Throws<PacketReadException>(() => push(new PacketReader(whole[..length])));
            Assert.Same(sentinel, Assert.Single(data.m_codeGrixList));
            Assert.Equal(998, Assert.Single(data.m_missionList).m_usID);
            Assert.Equal(997, Assert.Single(data.m_codeEquipList).m_usID);
            Assert.Equal(77, data.m_codeGrixBase.m_nMaxLevel[0]);
        }
        // The uncut message must still go through after all the failed attempts, which shows that
        // the loop failed because of the cuts and not because of a malformed body.
        push(new PacketReader(whole));
        Assert.True(message == 2 ? data.m_codeGrixList.Count == 2 : data.m_codeGrixBase.m_nMaxLevel[0] == 0);
    }

    /// <summary>
    /// Writes a count, then for each card its two-byte number padded with zeros to the record size.
    /// The closing -3 stands where the count of the next list belongs, and the push is still
    /// accepted with it.
    /// </summary>
    private static byte[] GrixPush(params ushort[] ids)
    {
        var w = new PacketWriter(10240);
        w.WriteInt32(ids.Length);
        foreach (var id in ids)
        {
            w.WriteUInt16(id);
            w.WriteBytes(new byte[NetCodeGrix.WireSize - 2]);
        }
        w.WriteInt32(-3);
        return w.ToArray();
    }

    private sealed class MapText : ITextLookup
    {
        private readonly Dictionary<(string, string), string> _texts = new();
        public MapText(params (string Category, string Key, string Text)[] texts)
        {
            foreach (var t in texts) _texts[(t.Category, t.Key)] = t.Text;
        }
        /// <summary>
        /// A missing pair returns null rather than throwing, which is the case card 102 relies on.
        /// </summary>
        public string? Get(string category, string key) => _texts.GetValueOrDefault((category, key));
    }
}
