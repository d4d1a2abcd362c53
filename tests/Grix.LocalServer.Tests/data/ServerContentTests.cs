using System.Text.Json;
using Grix.LocalServer.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests.Data;

public sealed class ServerContentTests
{
    private static string RepositoryFolder(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException(relative);
    }

    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    [Fact]
    public void FieldsAreFilledByNameAndBadEntriesAreSkipped()
    {
        var code = RecordJson.Read<NetCodeGrix>(Json("""
            { "m_usID": 101, "m_byClass": 2, "m_nope": 1, "m_byHoney": 300, "m_usLevelHp": [10, 20],
              "m_byItemCall": [1, 2, 3] }
            """), "test");
        Assert.Equal(101, code.m_usID);
        Assert.Equal(2, code.m_byClass);
        Assert.Equal(0, code.m_byHoney);          // out of range for a byte: skipped
        Assert.Equal(new ushort[] { 10, 20, 0 }, code.m_usLevelHp[..3]);
        Assert.Equal(15, code.m_usLevelHp.Length); // arrays keep their fixed size
        Assert.Equal(new byte[] { 0, 0 }, code.m_byItemCall); // too many values: skipped
    }

    [Fact]
    public void TablesAreReadRowByRow()
    {
        var economy = RecordJson.Read<NetCodeGrixBase>(Json("""{ "m_usLevelCard": [[0, 2, 4], [0, 9]] }"""), "test");
        Assert.Equal(4, economy.m_usLevelCard[0, 2]);
        Assert.Equal(9, economy.m_usLevelCard[1, 1]);
        Assert.Equal(0, economy.m_usLevelCard[2, 1]);
    }

    [Fact]
    public void NestedRecordsAndListsOfRecords()
    {
        var bomb = RecordJson.Read<NetBomb>(Json("""{ "m_usID": 5, "m_dateTime": { "m_YY": 2030, "m_MM": 2 } }"""), "test");
        Assert.Equal((2030, 2, 1), (bomb.m_dateTime.m_YY, bomb.m_dateTime.m_MM, bomb.m_dateTime.m_DD));
        var list = RecordJson.ReadList<NetGrix>(Json("""[ { "m_nID": 1 }, 7, { "m_nID": 3 } ]"""), "test");
        Assert.Equal(new ushort[] { 1, 0, 3 }, list.Select(g => g.m_nID));
    }

    [Fact]
    public void TheShippedContentIsCompleteAndConsistent()
    {
        var c = ServerContent.Load(ServerContent.FindDefaultFolder());
        Assert.Equal(Enumerable.Range(101, 10), c.m_codeGrixList.Select(g => (int)g.m_usID));
        Assert.Equal(new[] { 1, 2, 3, 4 }, c.m_codeGrixList.Select(g => (int)g.m_byClass).Distinct().Order());
        Assert.Equal(new[] { 401, 402 }, c.m_codeFriendList.Select(f => (int)f.m_usID));
        Assert.Equal(Enumerable.Range(501, 13), c.m_codeItemList.Select(i => (int)i.m_usID));
        Assert.Equal(Enumerable.Range(801, 6), c.m_codeEquipList.Select(t => (int)t.m_usID));
        // Twelve kinds of boxes and the tutorial's reward box (kind 0) lead: the server hands out the first box of a kind.
        Assert.Equal(Enumerable.Range(1, 12).Append(3), c.m_codeBombList.Take(13).Select(b => (int)b.m_byKind));
        Assert.Equal(c.m_codeBombList.Count, c.m_codeBombList.Select(b => b.m_usID).Distinct().Count());
        // Every map has a box of each kind its bombs popup shows, so none of its panels stays empty.
        var missing = from map in Enumerable.Range(1, 6)
                      from button in Grix.Popups.Maps.UIPopupCanvasBomb.Buttons
                      where !c.m_codeBombList.Exists(b => b.m_byCanvas == map && b.m_byKind == button.Kind)
                      select $"map {map} kind {button.Kind}";
        Assert.Empty(missing);
        // Only the first boxes are sold in the shop; the maps' further boxes are not.
        Assert.All(c.m_codeBombList.Skip(13), b => Assert.Equal(0, b.m_usBuyCash));
        Assert.All(c.m_codeItemList, i => Assert.InRange(i.m_byKind, 1, 6));
        Assert.All(c.m_codeFriendList, f => Assert.InRange(f.m_byCanvas, 1, 6));

        // The starting account owns only defined things, and its decks hold only owned cards.
        var a = c.m_startAccount;
        Assert.All(a.m_grixList, g => Assert.NotNull(c.FindGrix(g.m_nID)));
        Assert.All(a.m_itemList, i => Assert.NotNull(c.FindItem(i.m_usID)));
        Assert.All(a.m_grixFriendList, f => Assert.NotNull(c.FindFriend(f.m_usID)));
        Assert.All(a.m_bombList, b => Assert.NotNull(c.FindBomb(b.m_usID)));
        Assert.All(a.m_missionList, m => Assert.NotNull(c.FindMission(m.m_usID)));
        foreach (var cell in a.m_clsDeckGrix)
            if (cell.m_nID != 0) Assert.Contains(a.m_grixList, g => g.m_nID == cell.m_nID);
        foreach (var id in a.m_usDeckItem)
            if (id != 0) Assert.Contains(a.m_itemList, i => i.m_usID == id && i.m_byEnable == 1);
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
        var folder = RepositoryFolder("content/ClientDB");
        var units = File.ReadAllLines(Path.Combine(folder, "UnitAni.txt")).Skip(1).Select(l => l.Split('\t')[0]).ToHashSet();
        var items = File.ReadAllLines(Path.Combine(folder, "ItemEffect.txt")).Skip(1).Select(l => l.Split('\t')[0]).ToHashSet();
        Assert.All(c.m_codeGrixList, g => Assert.Contains(g.m_usID.ToString(), units));
        Assert.All(c.m_codeFriendList, f => Assert.Contains(f.m_usID.ToString(), units));
        Assert.All(c.m_codeItemList, i => Assert.Contains(i.m_usID.ToString(), items));
        var sounds = File.ReadAllLines(Path.Combine(folder, "InGameObjSound.txt")).Skip(1).Select(l => l.Split('\t')[0]).ToHashSet();
        Assert.All(c.m_codeEquipList, t => Assert.Contains(t.m_usID.ToString(), sounds));

        // Every card and item has its name in the localisation table.
        var names = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(folder)!, "Localization.txt"))
            .Select(l => l.Split('\t')).Where(f => f.Length > 3).Select(f => (f[0], f[1])).ToHashSet();
        Assert.All(c.m_codeGrixList, g => Assert.Contains(("grixnick", g.m_usID.ToString()), names));
        Assert.All(c.m_codeFriendList, f => Assert.Contains(("friendname", f.m_usID.ToString()), names));
        Assert.All(c.m_codeItemList, i => Assert.Contains(("itemname", i.m_usID.ToString()), names));
    }
}
