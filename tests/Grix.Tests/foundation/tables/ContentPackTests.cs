/*
 * Reads the real tables from the default content root, so a bad edit to the content fails here.
 * One test walks each resource with a bare CSVLoader and compares cell counts; the other loads the
 * tables through their classes, expects an empty log and looks up the ids. A missing id answers a
 * zero row, not null, so the lookups compare the row's own id with the one asked for. Effect ids
 * named in the other tables are then followed into TBEffectCell.
 */
using Grix.Foundation.Core;
using Grix.Foundation.Tables;
using Grix.Testing;

namespace Grix.Tests.Foundation.Tables;

/// <summary>The shipped content pack: every table loads whole, and the ids the game uses have rows.</summary>
public class ContentPackTests
{
    private static readonly ContentTextResources Content = new(TextResources.DefaultContentRoot());
    /// <summary>
    /// Range takes a start and a count: this is 101 to 110, the items below are 501 to 513 and the
    /// traps 801 to 806.
    /// </summary>
    private static readonly int[] Creatures = Enumerable.Range(101, 10).ToArray();
    private static readonly int[] Friends = { 401, 402 };
    private static readonly int[] Items = Enumerable.Range(501, 13).ToArray();
    private static readonly int[] Traps = Enumerable.Range(801, 6).ToArray();

    /// <summary>
    /// Pairs each path with the width its class declares. A new table needs an entry here as well
    /// as in the load list below to be covered by both tests.
    /// </summary>
    public static TheoryData<string, int> Tables => new()
    {
        { TBEffectCell.ResourcePath, TBEffectCell.ColumnCount },
        { TBBackGroundEffect.ResourcePath, TBBackGroundEffect.ColumnCount },
        { TBUnitEffect.ResourcePath, TBUnitEffect.ColumnCount },
        { TBUnitDamageEffect.ResourcePath, TBUnitDamageEffect.ColumnCount },
        { TBItemEffect.ResourcePath, TBItemEffect.ColumnCount },
        { TBInGameObjSound.ResourcePath, TBInGameObjSound.ColumnCount },
        { TBInGameEventSound.ResourcePath, TBInGameEventSound.ColumnCount },
        { TBUnitAni.ResourcePath, TBUnitAni.ColumnCount },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryLineHasTheTablesColumnCount(string path, int columns)
    {
        // Loading a table pads short rows and cuts long ones, which would hide a wrong width, so
        // the raw reader is used. Open gets false to have the header line counted and checked too.
        var reader = new CSVLoader(true, Content);
        Assert.True(reader.Open(path, false), path + " missing from content/");
        var lines = 0;
        while (reader.ReadLine())
        {
            lines++;
            Assert.True(columns == reader.FieldCount, $"{path} line {lines} ('{reader.GetField(0)}') has {reader.FieldCount} cells");
        }
        // A lone header would pass the width check, so at least one data line is required.
        Assert.True(lines > 1);
    }

    [Fact]
    public void TablesLoadWithoutWarningsAndCoverTheGamesIds()
    {
        // Capture has to begin before the loads, since missing resources, repeated keys and
        // non-integer keys are reported only in the log.
        using var log = new LogCapture();
        var cells = new TBEffectCell(Content);
        var background = new TBBackGroundEffect(Content);
        var unit = new TBUnitEffect(Content);
        var damage = new TBUnitDamageEffect(Content);
        var item = new TBItemEffect(Content);
        var objSound = new TBInGameObjSound(Content);
        var eventSound = new TBInGameEventSound(Content);
        var ani = new TBUnitAni(Content);
        foreach (var load in new Action[] { cells.LoadTable, background.LoadTable, unit.LoadTable, damage.LoadTable,
                     item.LoadTable, objSound.LoadTable, eventSound.LoadTable, ani.LoadTable })
            load();
        Assert.Empty(log.Lines);

        foreach (var id in Creatures.Concat(Friends))
        {
            // For an absent id the field would be 0, so equality with the id proves that the row
            // exists.
            Assert.Equal(id, unit.GetData(id).m_unitid);
            Assert.Equal(id, damage.GetData(id).m_attackGrixid);
            Assert.Equal(id, objSound.GetData(id).m_unitid);
            Assert.Equal(id, ani.GetData(id).m_unitid);
        }
        foreach (var id in Items) Assert.Equal(id, item.GetData(id).m_itemId);
        foreach (var id in Traps) Assert.Equal(id, objSound.GetData(id).m_unitid);
        // A new INGAME_EVENT value fails here until the event sound table has a row with a sound
        // name for it.
        foreach (var ev in Enum.GetValues<INGAME_EVENT>())
            Assert.NotEqual("", eventSound.GetData((int)ev, TBInGameEventSound.TB_SOUND_COLUMN.SOUND));
        for (var row = 1; row <= 21; row++) Assert.Equal(row, background.GetData(row).m_eventType);

        // Every effect id a row names is an effect template.
        var named = new List<int>();
        // The ids are gathered from four tables first, so that one pass can check them against the
        // templates.
        foreach (var row in background.m_table.Values) named.Add(row.m_effectid);
        foreach (var row in unit.m_table.Values)
            named.AddRange(new[] { row.m_runEffectId, row.m_attackEffectId, row.m_bulletEffectId, row.m_HitEffectId,
                row.m_bulletEndEffectid, row.m_attackRangEffId, row.m_alwaysEffId, row.m_deadEffId, row.m_fastRunEffId,
                row.m_suffortId, row.m_spawnEffId });
        foreach (var row in damage.m_table.Values) named.AddRange(new[] { row.m_effectId, row.m_releseEffId });
        foreach (var row in item.m_table.Values) named.AddRange(new[] { row.m_mainEffId, row.m_deadEffId });
        // The filter drops 0 and the -1 that "N/A" reads as, because neither names a template.
        foreach (var id in named.Where(id => id > 0).Distinct())
            Assert.True(cells.GetData(id).m_effectid == id, $"effect {id} has no template row");
    }
}
