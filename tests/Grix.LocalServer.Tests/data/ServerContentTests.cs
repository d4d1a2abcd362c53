/*
 * Tests how JSON text becomes typed records, and whether the game content that is read this way
 * fits together. The first tests feed inline text to RecordJson and look at single fields, arrays,
 * tables and lists. The next write small content folders to the temp path, run ServerContent.Load
 * on them and delete them afterwards. The last ones load the default content folder, check its ids
 * and references against each other, and compare them with the client's tab-separated tables in
 * the repository.
 */
using System.Text.Json;
using Grix.LocalServer.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests.Data;

public sealed class ServerContentTests
{
    /// <summary>
    /// Walks up from the folder of the test binaries until some ancestor contains the relative
    /// path, so the build output may lie at any depth inside the repository. The nearest match
    /// wins, and reaching the drive's root without one throws.
    /// </summary>
    private static string RepositoryFolder(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException(relative);
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays usable after the document
    /// itself has gone out of reach.
    /// </summary>
    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    [Fact]
    public void FieldsAreFilledByNameAndBadEntriesAreSkipped()
    {
        // Four cases in one text: values that fit, a name without a field (m_nope), a number too
        // big for its field (300 in a byte, which ends at 255), and arrays shorter and longer than
        // their fields.
        var code = RecordJson.Read<NetCodeGrix>(Json("""
            { "m_usID": 101, "m_byClass": 2, "m_nope": 1, "m_byHoney": 300, "m_usLevelHp": [10, 20],
              "m_byItemCall": [1, 2, 3] }
            """), "test");
        Assert.Equal(101, code.m_usID);
        Assert.Equal(2, code.m_byClass);
        Assert.Equal(0, code.m_byHoney);          // out of range for a byte: skipped
        // Two values fill the front of the array and the rest stays 0. An array with too many
        // values is treated differently below: none of its values is taken, not even the first
        // ones that would fit.
        Assert.Equal(new ushort[] { 10, 20, 0 }, code.m_usLevelHp[..3]);
        Assert.Equal(15, code.m_usLevelHp.Length); // arrays keep their fixed size
        Assert.Equal(new byte[] { 0, 0 }, code.m_byItemCall); // too many values: skipped
    }

    /// <summary>
    /// A record with one field for each kind of value under test. Several fields start with a
    /// telling value ("before", Friday, null), so a skipped field can be told from one that was
    /// overwritten. m_last comes last in both texts and shows that reading went on to the end.
    /// </summary>
    public sealed class EveryKind
    {
        public sbyte m_sb;
        public short m_s;
        public uint m_u;
        public long m_l;
        public bool m_b;
        public float m_f;
        public string m_str = "before";
        public List<int> m_ints = new();
        public List<string> m_names = new();
        public List<NetGrix> m_cards = new();
        public int[,] m_table = new int[2, 2];
        public DayOfWeek m_day = DayOfWeek.Friday;
        public NetGrix? m_none;
        public int m_last;
    }

    [Fact]
    public void EveryKindOfFieldIsReadAndOneThatDoesNotFitIsSkippedWithoutStoppingTheRest()
    {
        // The numbers are chosen to need their full type: 4000000000 is beyond an int and
        // 9000000000 is beyond a uint, so reading through a narrower type would lose them.
        var read = RecordJson.Read<EveryKind>(Json("""
            { "m_sb": -5, "m_s": -300, "m_u": 4000000000, "m_l": 9000000000, "m_b": true, "m_f": 1.5, "m_str": null,
              "m_ints": [3, 4], "m_names": ["a", "b"], "m_cards": [ { "m_nID": 7 } ], "m_table": [[1, 2], [3, 4]], "m_last": 9 }
            """), "test");
        // A JSON null does count as a value for a string: m_str ends up empty instead of keeping
        // "before".
        Assert.Equal(((sbyte)-5, (short)-300, 4000000000u, 9000000000L, true, 1.5f, ""), (read.m_sb, read.m_s, read.m_u, read.m_l, read.m_b, read.m_f, read.m_str));
        Assert.Equal(new[] { 3, 4 }, read.m_ints);
        Assert.Equal(new[] { "a", "b" }, read.m_names);
        Assert.Equal(7, read.m_cards.Single().m_nID);
        Assert.Equal(new[,] { { 1, 2 }, { 3, 4 } }, read.m_table);

        // Each of these leaves its field as it was, and the fields after it are still read.
        var kept = RecordJson.Read<EveryKind>(Json("""
            { "m_s": "text", "m_ints": 5, "m_names": [1], "m_table": [[1], [2], [3]], "m_day": 1, "m_str": 4, "m_none": { "m_nID": 1 }, "m_last": 9 }
            """), "test");
        // An enum field is not filled from a number: m_day stays Friday although the text gives 1,
        // which would be Monday. Likewise the number 4 is not turned into text for m_str.
        Assert.Equal((0, "before", DayOfWeek.Friday, 9), (kept.m_s, kept.m_str, kept.m_day, kept.m_last));
        // A record field without a record to fill is not made up.
        Assert.Null(kept.m_none);
        Assert.Empty(kept.m_ints);
        Assert.Empty(kept.m_names);
        // Three rows do not fit a table of two, so the whole table is skipped; had the first rows
        // been taken, a 1 would stand in the corner.
        Assert.Equal(new int[2, 2], kept.m_table);
        // An object where a list is expected yields an empty list, not an exception and not a list
        // of one.
        Assert.Empty(RecordJson.ReadList<EveryKind>(Json("""{ "m_last": 1 }"""), "test"));
    }

    [Fact]
    public void TablesAreReadRowByRow()
    {
        // Rows may be shorter than the table and rows may be missing. The second row gives [1, 1]
        // its 9, while the third row is absent and reads 0.
        var economy = RecordJson.Read<NetCodeGrixBase>(Json("""{ "m_usLevelCard": [[0, 2, 4], [0, 9]] }"""), "test");
        Assert.Equal(4, economy.m_usLevelCard[0, 2]);
        Assert.Equal(9, economy.m_usLevelCard[1, 1]);
        Assert.Equal(0, economy.m_usLevelCard[2, 1]);
    }

    [Fact]
    public void NestedRecordsAndListsOfRecords()
    {
        var bomb = RecordJson.Read<NetBomb>(Json("""{ "m_usID": 5, "m_dateTime": { "m_YY": 2030, "m_MM": 2 } }"""), "test");
        // m_DD is not in the text and still reads 1, so a nested record keeps its own starting
        // values for whatever the text leaves out.
        Assert.Equal((2030, 2, 1), (bomb.m_dateTime.m_YY, bomb.m_dateTime.m_MM, bomb.m_dateTime.m_DD));
        var list = RecordJson.ReadList<NetGrix>(Json("""[ { "m_nID": 1 }, 7, { "m_nID": 3 } ]"""), "test");
        // The 7 is no record, but it keeps its place as a blank one with id 0. Entries after a bad
        // one therefore do not move up.
        Assert.Equal(new ushort[] { 1, 0, 3 }, list.Select(g => g.m_nID));
    }

    /// <summary>A content folder of small files, each named table read from its key; a file left out stays null.</summary>
    private static string ContentFolder(Dictionary<string, string> files)
    {
        // The Guid gives each call a folder of its own, so tests running side by side cannot see
        // each other's files. Deleting it is left to the caller.
        var folder = Path.Combine(Path.GetTempPath(), "grix-content-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        return folder;
    }

    [Fact]
    public void EveryFileAndKeyOfAContentFolderIsReadIntoItsTable()
    {
        // Each file carries distinct values, so a table filled from the wrong file or key shows up
        // in the checks below. The decks and missions also mix in entries that cannot be used.
        var folder = ContentFolder(new()
        {
            ["server.json"] = """
                // Comments and trailing commas are allowed: the files are edited by hand.
                { "settings": { "m_usMinClientVersion": 70, "m_nDirectOpenCashPerHour": 4, "m_nChallengeCash": 12, "m_nGrixBallGold": 40, },
                  "notices": [ { "m_byType": 7, "m_szURL": "http://127.0.0.1/terms" } ],
                  "startAccount": { "m_nGold": 500, "m_grixList": [ { "m_nIndex": 1, "m_nID": 101 } ],
                                    "deckGrix": [ [101, 102], [], [0, 0, 0, 0, 0, 0, 0, 0, 109], [103, "no", 104], "not a deck", [105], [106] ] },
                  "tutorialAccount": { "m_nCash": 30, "deckGrix": [ [107] ] } }
                """,
            ["economy.json"] = """
                { "userBase": { "m_usCanvasLv": [5, 10] }, "grixBase": { "m_nShopBuy": [11] }, "friendBase": { "m_nGoldUse": [12] },
                  "itemBase": { "m_nGoldUse": [13] }, "shopGold": [ { "m_usID": 1, "m_nGold": 100 } ],
                  "shopCash": [ { "m_szShopID": "gems", "m_nCash": 5 } ], "shopEvent": [ { "m_usID": 2, "m_byKind": 3 } ] }
                """,
            ["creatures.json"] = """[ { "m_usID": 101 }, { "m_usID": 102 } ]""",
            ["friends.json"] = """[ { "m_usID": 401, "m_byCanvas": 2 } ]""",
            ["items.json"] = """[ { "m_usID": 501, "m_byKind": 3 } ]""",
            ["traps.json"] = """[ { "m_usID": 801, "m_usHP": 9 } ]""",
            ["boxes.json"] = """[ { "m_usID": 1, "m_byKind": 4 } ]""",
            ["emoticons.json"] = """[ { "m_usID": 3, "m_nBuyGold": 60 } ]""",
            ["missions.json"] = """
                [ { "m_usID": 1, "m_usCount": 5, "counts": "win" }, { "m_usID": 2, "counts": "UPGRADE" }, { "m_usID": 3, "counts": "nonsense" },
                  { "m_usID": 4, "counts": 3 }, { "m_usID": 5 }, 6 ]
                """,
        });
        try
        {
            var c = ServerContent.Load(folder);
            Assert.Equal((70, 4, 12, 40), (c.m_usMinClientVersion, c.m_nDirectOpenCashPerHour, c.m_nChallengeCash, c.m_nGrixBallGold));
            Assert.Equal(("http://127.0.0.1/terms", 7), (c.m_noticeList.Single().m_szURL, c.m_noticeList[0].m_byType));

            var a = c.m_startAccount;
            Assert.Equal((500, 101), (a.m_nGold, a.m_grixList.Single().m_nID));
            // Per deck the card ids in slot order: a slot past the deck, an id that is no number and a deck that is no list hold nothing.
            var decks = Enumerable.Range(0, UserConst.DECK_MAX).Select(d => string.Join(" ", Enumerable.Range(0, UserConst.DECK_GRIX).Select(s => a.m_clsDeckGrix[d, s]?.m_nID ?? 0)));
            // The file lists seven decks for five places, so [105] and [106] are dropped. 109 is
            // the ninth id of a deck of eight slots and falls away too. In [103, "no", 104] the
            // bad id leaves its slot at 0 and 104 stays in the third slot.
            Assert.Equal(new[] { "101 102 0 0 0 0 0 0", "0 0 0 0 0 0 0 0", "0 0 0 0 0 0 0 0", "103 0 104 0 0 0 0 0", "0 0 0 0 0 0 0 0" }, decks);
            // The tutorial account goes through the same deck reading, with its single deck
            // landing at index 0.
            Assert.Equal((30, 107), (c.m_tutorialAccount!.m_nCash, c.m_tutorialAccount.m_clsDeckGrix[0, 0].m_nID));

            Assert.Equal(new ushort[] { 5, 10, 0, 0, 0 }, c.m_codeUserBase.m_usCanvasLv);
            Assert.Equal((11, 12, 13), (c.m_codeGrixBase.m_nShopBuy[0], c.m_codeFriendBase.m_nGoldUse[0], c.m_codeItemBase.m_nGoldUse[0]));
            Assert.Equal((1, 100), (c.m_shopGoldList.Single().m_usID, c.m_shopGoldList[0].m_nGold));
            Assert.Equal(("gems", 5), (c.m_shopCashList.Single().m_szShopID, c.m_shopCashList[0].m_nCash));
            Assert.Equal((2, 3), (c.m_shopEventList.Single().m_usID, c.m_shopEventList[0].m_byKind));

            // The loaded lists keep the order of the file, which the checks on the shipped content
            // also count on.
            Assert.Equal(new ushort[] { 101, 102 }, c.m_codeGrixList.Select(g => g.m_usID));
            Assert.Equal(2, c.FindFriend(401)!.m_byCanvas);
            Assert.Equal(3, c.FindItem(501)!.m_byKind);
            Assert.Equal(9, c.m_codeEquipList.Single(t => t.m_usID == 801).m_usHP);
            Assert.Equal(4, c.FindBomb(1)!.m_byKind);
            Assert.Equal(60, c.FindEmoticon(3)!.m_nBuyGold);
            // The Find methods answer an unknown id with null, so callers have to check before
            // using the result.
            Assert.Null(c.FindGrix(103));
            Assert.Null(c.FindFriend(402));
            Assert.Null(c.FindItem(502));

            // Every mission is listed; only a known "counts" word gives it a goal.
            Assert.Equal(new ushort[] { 1, 2, 3, 4, 5, 0 }, c.m_missionList.Select(m => m.m_usID));
            Assert.Equal(5, c.FindMission(1)!.m_usCount);
            // The word is matched without regard to case, as "win" and "UPGRADE" show. An unknown
            // word, the number 3 and a missing key each leave the mission without an entry, not
            // with a default goal.
            Assert.Equal(new Dictionary<ushort, MissionGoal> { [1] = MissionGoal.Win, [2] = MissionGoal.Upgrade }, c.m_missionGoals);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AMissingOrBrokenFileLeavesItsTablesEmptyAndTheRestAreRead()
    {
        // Several kinds of damage at once: keys holding the wrong shape in server.json, a missing
        // closing brace in economy.json, an object instead of a list in missions.json, and files
        // such as friends.json and boxes.json not there at all.
        var folder = ContentFolder(new()
        {
            ["server.json"] = """{ "settings": { "m_nChallengeCash": 3 }, "notices": { "not": "a list" }, "startAccount": { "m_nGold": 8, "deckGrix": "no list" } }""",
            ["economy.json"] = """{ "shopGold": [ { "m_usID": 1 } ] """,
            ["creatures.json"] = """[ { "m_usID": 101 } ]""",
            ["missions.json"] = """{ "m_usID": 1 }""",
        });
        try
        {
            var c = ServerContent.Load(folder);
            // A wrong shape costs only its own key: the settings are read beside the bad notices,
            // and the gold beside the bad deckGrix.
            Assert.Equal((3, 8), (c.m_nChallengeCash, c.m_startAccount.m_nGold));
            Assert.Empty(c.m_noticeList);
            // No tutorial outcome: its end only marks the tutorial done.
            Assert.Null(c.m_tutorialAccount);
            // The shopGold list is complete in itself, but the text around it does not parse, so
            // nothing of that file is used.
            Assert.Empty(c.m_shopGoldList);
            Assert.Equal(101, c.m_codeGrixList.Single().m_usID);
            Assert.Empty(c.m_codeFriendList);
            Assert.Empty(c.m_codeBombList);
            Assert.Empty(c.m_missionList);
            Assert.Empty(c.m_missionGoals);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheDefaultFolderIsTheOneBesideTheProgram()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, ServerContent.DefaultFolderName), ServerContent.FindDefaultFolder());
    }

    [Fact]
    public void TheShippedContentIsCompleteAndConsistent()
    {
        var c = ServerContent.Load(ServerContent.FindDefaultFolder());
        // Range(101, 10) means 101 to 110, and the comparison covers order as well as presence.
        // Adding a creature, friend, item or trap to the content means changing these expectations
        // too.
        Assert.Equal(Enumerable.Range(101, 10), c.m_codeGrixList.Select(g => (int)g.m_usID));
        Assert.Equal(new[] { 1, 2, 3, 4 }, c.m_codeGrixList.Select(g => (int)g.m_byClass).Distinct().Order());
        Assert.Equal(new[] { 401, 402 }, c.m_codeFriendList.Select(f => (int)f.m_usID));
        Assert.Equal(Enumerable.Range(501, 13), c.m_codeItemList.Select(i => (int)i.m_usID));
        Assert.Equal(Enumerable.Range(801, 6), c.m_codeEquipList.Select(t => (int)t.m_usID));
        // Twelve kinds of boxes and the tutorial's reward box (kind 0) lead: the server hands out the first box of a kind.
        Assert.Equal(Enumerable.Range(1, 12).Append(3), c.m_codeBombList.Take(13).Select(b => (int)b.m_byKind));
        // Ids must differ because FindBomb looks a box up by id, whereas kinds do repeat: the
        // third and the thirteenth box are both of kind 3.
        Assert.Equal(c.m_codeBombList.Count, c.m_codeBombList.Select(b => b.m_usID).Distinct().Count());
        // Every map has a box of each kind its bombs popup shows, so none of its panels stays empty.
        var missing = from map in Enumerable.Range(1, 6)
                      from button in Grix.Popups.Maps.UIPopupCanvasBomb.Buttons
                      where !c.m_codeBombList.Exists(b => b.m_byCanvas == map && b.m_byKind == button.Kind)
                      select $"map {map} kind {button.Kind}";
        // The query builds a text for each gap, so a failure names the map and kind that lack a
        // box.
        Assert.Empty(missing);
        // Only the first boxes are sold in the shop; the maps' further boxes are not.
        Assert.All(c.m_codeBombList.Skip(13), b => Assert.Equal(0, b.m_usBuyCash));
        Assert.All(c.m_codeItemList, i => Assert.InRange(i.m_byKind, 1, 6));
        Assert.All(c.m_codeFriendList, f => Assert.InRange(f.m_byCanvas, 1, 6));

        // The starting account owns only defined things, and its decks hold only owned cards.
        var a = c.m_startAccount;
        // An id in the account that has no definition would make its Find method return null, and
        // these checks catch that for each of the five lists.
        Assert.All(a.m_grixList, g => Assert.NotNull(c.FindGrix(g.m_nID)));
        Assert.All(a.m_itemList, i => Assert.NotNull(c.FindItem(i.m_usID)));
        Assert.All(a.m_grixFriendList, f => Assert.NotNull(c.FindFriend(f.m_usID)));
        Assert.All(a.m_bombList, b => Assert.NotNull(c.FindBomb(b.m_usID)));
        Assert.All(a.m_missionList, m => Assert.NotNull(c.FindMission(m.m_usID)));
        // The loop runs through the slots of all decks in turn. Id 0 marks an empty slot and is
        // passed over.
        foreach (var cell in a.m_clsDeckGrix)
            if (cell.m_nID != 0) Assert.Contains(a.m_grixList, g => g.m_nID == cell.m_nID);
        // Owning the item is not enough here: the owned entry must also have m_byEnable set to 1.
        foreach (var id in a.m_usDeckItem)
            if (id != 0) Assert.Contains(a.m_itemList, i => i.m_usID == id && i.m_byEnable == 1);
        // The kind of an offer decides which table its id belongs to. Kind 2 with id 501, for
        // example, is looked up among the items only; any kind outside 1 to 3 fails, so none of
        // the four offers may be left blank.
        for (int k = 0; k < 4; k++)
        {
            var kind = a.m_clsShopGrix.m_usKind[k];
            var id = a.m_clsShopGrix.m_usID[k];
            Assert.True(kind switch { 1 => c.FindGrix(id) is not null, 2 => c.FindItem(id) is not null, 3 => c.FindFriend(id) is not null, _ => false });
        }
    }

    [Fact]
    public void TheClientsOwnTablesKnowEveryCreatureFriendAndItem()
    {
        var c = ServerContent.Load(ServerContent.FindDefaultFolder());
        // These tables are read from the repository's content folder, not from the folder beside
        // the program.
        var folder = RepositoryFolder("content/ClientDB");
        // The first line is a heading and is skipped; the first column holds the id. Ids are
        // compared as text, so an id written as 0101 would not match 101.
        var units = File.ReadAllLines(Path.Combine(folder, "UnitAni.txt")).Skip(1).Select(l => l.Split('\t')[0]).ToHashSet();
        var items = File.ReadAllLines(Path.Combine(folder, "ItemEffect.txt")).Skip(1).Select(l => l.Split('\t')[0]).ToHashSet();
        Assert.All(c.m_codeGrixList, g => Assert.Contains(g.m_usID.ToString(), units));
        Assert.All(c.m_codeFriendList, f => Assert.Contains(f.m_usID.ToString(), units));
        Assert.All(c.m_codeItemList, i => Assert.Contains(i.m_usID.ToString(), items));
        // The traps are looked for in the sound table, not among the units or items.
        var sounds = File.ReadAllLines(Path.Combine(folder, "InGameObjSound.txt")).Skip(1).Select(l => l.Split('\t')[0]).ToHashSet();
        Assert.All(c.m_codeEquipList, t => Assert.Contains(t.m_usID.ToString(), sounds));

        // Every card and item has its name in the localisation table.
        var names = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(folder)!, "Localization.txt"))
            .Select(l => l.Split('\t')).Where(f => f.Length > 3).Select(f => (f[0], f[1])).ToHashSet();
        // A name is found by the pair of its first two columns, such as ("grixnick", "101"),
        // because the same number could appear under another category. Lines with three columns or
        // fewer were left out of the set and so count as having no name.
        Assert.All(c.m_codeGrixList, g => Assert.Contains(("grixnick", g.m_usID.ToString()), names));
        Assert.All(c.m_codeFriendList, f => Assert.Contains(("friendname", f.m_usID.ToString()), names));
        Assert.All(c.m_codeItemList, i => Assert.Contains(("itemname", i.m_usID.ToString()), names));
    }
}
