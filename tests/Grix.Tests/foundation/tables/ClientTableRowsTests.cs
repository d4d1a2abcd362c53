/*
 * Checks how the concrete tables turn text cells into flags, ids, times, colours, enum values,
 * volumes and vectors. Each test stores a header and rows under the table's own ResourcePath,
 * calls LoadTable, then compares row fields or accessor results with the cells. The header text
 * does not matter, since loading skips that line. Ids with no row are looked up as well, to fix
 * the empty or zero answer callers get.
 */
using System.Numerics;
using Grix.Foundation.Tables;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Foundation.Tables;

public class ClientTableRowsTests
{
    /// <summary>
    /// Tabs are what the tables split on. A last cell of "" leaves a trailing tab, which opens no
    /// further field, so such a row is read one cell short.
    /// </summary>
    private static string Row(params string[] cells) => string.Join("\t", cells);

    [Fact]
    public void UnitEffectRowReadsFlagsIdsTimesAndPositions()
    {
        // The cells go by position, so a value moved by one column lands in another field. Row 102
        // stops after two cells, and the table still has to load it.
        var table = new TBUnitEffect(new MemoryTextResources().AddLines(TBUnitEffect.ResourcePath, "header",
            Row("101", "TRUE", "true", "N/A", "2001", "2002", "2003", "N/A", "1x3", "life", "N/A", "3", "0.2", "N/A", "0.4",
                "FX_POS_SHOOT", "FX_POS_HEAD", "FX_POS_HIT", "2004", "CENTER", "N/A", "2005", "N/A", "N/A", "2006"),
            Row("102", "true")));
        table.LoadTable();
        var row = table.GetData(101);
        Assert.True(row.m_bulletAttack);
        Assert.False(row.m_dashAttack);
        // In an id column "N/A" reads as -1, which keeps "no effect" apart from real ids.
        Assert.Equal((-1, 2001, 2002, 2003, -1), (row.m_runEffectId, row.m_attackEffectId, row.m_bulletEffectId, row.m_HitEffectId, row.m_bulletEndEffectid));
        Assert.Equal(("1x3", "life"), (row.m_attakRang, row.m_bulletlife));
        // In a time column "N/A" reads as 0, not -1, so the first and fourth values are zero
        // delays.
        Assert.Equal((0f, 3, 0.2f, 0f, 0.4f), (row.m_bulletTintDelayOffset, row.m_bulletShotCount, row.m_bulletShotInterval, row.m_deshDelay, row.m_meleehitDelay));
        Assert.Equal((EffectCreatePos.FX_POS_SHOOT, EffectCreatePos.FX_POS_HEAD, EffectCreatePos.FX_POS_HIT), (row.m_attackEffPos, row.m_bullectPos, row.m_hitEffectPos));
        Assert.Equal((2004, TILE_EFF_TYPE.CENTER, -1, 2005, -1, -1, 2006),
            (row.m_attackRangEffId, row.m_attackRangEffType, row.m_alwaysEffId, row.m_deadEffId, row.m_fastRunEffId, row.m_suffortId, row.m_spawnEffId));
        // Lower-case true is not the TRUE flag.
        Assert.False(table.GetData(102).m_bulletAttack);
    }

    [Fact]
    public void DamageAndItemRowsReadColoursAndTenths()
    {
        // Colour cells run from 0 to 255 and are scaled to 0 to 1: 51 / 255 = 0.2 and 102 / 255 =
        // 0.4. The last item cell is a time in tenths, so 25 becomes 2.5.
        var res = new MemoryTextResources()
            .AddLines(TBUnitDamageEffect.ResourcePath, "h", Row("103", "2100", "FX_POS_HIT", "255", "0", "51", "0", "255", "0", "N/A", "TRUE"))
            .AddLines(TBItemEffect.ResourcePath, "h", Row("501", "N/A", "255", "0", "102", "MULTI2", "2200", "25"));
        var damage = new TBUnitDamageEffect(res);
        var item = new TBItemEffect(res);
        damage.LoadTable();
        item.LoadTable();
        var d = damage.GetData(103);
        Assert.Equal((2100, EffectCreatePos.FX_POS_HIT, 1f, 0f, 0.2f, 0f, 1f, 0f, -1, true),
            (d.m_effectId, d.m_EffPos, d.m_fromColorR, d.m_fromColorG, d.m_fromColorB, d.m_toColorR, d.m_toColorG, d.m_toColorB, d.m_releseEffId, d.m_colorOverLab));
        var i = item.GetData(501);
        Assert.Equal((-1, 1f, 0f, 0.4f, TILE_EFF_TYPE.MULTI2, 2200, 2.5f),
            (i.m_mainEffId, i.m_commoneColorR, i.m_commoneColorG, i.m_commoneColorB, i.m_mainEffType, i.m_deadEffId, i.m_lifeTime));
    }

    [Fact]
    public void EventSoundAccessorsTrimAndConvert()
    {
        // Volumes are written as percentages, so 50 becomes 0.5. Row 5 has an empty sound and
        // volume, to show that blank cells give 0 and do not fail.
        var table = new TBInGameEventSound(new MemoryTextResources().AddLines(TBInGameEventSound.ResourcePath, "h",
            Row("1", "  start_jingle ", "FALSE", "50", " note "),
            Row("17", "board_one", "TRUE", "80", ""),
            Row("5", "", "FALSE", "", ""),
            Row("9", "ball", "true", "30", "")));
        table.LoadTable();
        Assert.Equal("start_jingle", table.GetData(1, TBInGameEventSound.TB_SOUND_COLUMN.SOUND));
        Assert.Equal("note", table.GetData(1, TBInGameEventSound.TB_SOUND_COLUMN.CXT));
        Assert.Equal(0.5f, table.GetVolume(1));
        Assert.False(table.IsLoop(1));
        Assert.True(table.IsLoop(17));
        Assert.Equal(0f, table.GetVolume(5));
        // Key 33 has no row, and the answers match those for blank cells, so a caller cannot tell
        // the two cases apart from these values.
        Assert.Equal("", table.GetData(33, TBInGameEventSound.TB_SOUND_COLUMN.SOUND));
        Assert.Equal(0f, table.GetVolume(33));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(33)]
    public void LoopValueOtherThanTrueOrFalseIsLoggedAndDoesNotLoop(int key)
    {
        // Key 9 has lower-case "true" and key 33 has no row, so its loop text is empty. Neither is
        // exactly TRUE or FALSE, and both take the logging branch.
        var table = new TBInGameEventSound(new MemoryTextResources().AddLines(TBInGameEventSound.ResourcePath, "h",
            Row("9", "ball", "true", "30", "")));
        table.LoadTable();
        // Capture starts after the load, so the message must come from IsLoop itself.
        using var log = new LogCapture();
        Assert.False(table.IsLoop(key));
        Assert.True(log.Contains("long LOOP  column value InGameEventSound.txt file key:" + key));
    }

    [Fact]
    public void ObjectSoundAccessors()
    {
        // Only cells 0, 1, 6 and 18 get a value. The blank rest lets the same row show that an
        // empty type or volume cell reads as 0.
        var cells = new string[24];
        for (var c = 0; c < 24; c++) cells[c] = "";
        cells[0] = "101";
        cells[1] = " voice_a ";
        cells[6] = "2";
        cells[18] = "70";
        var table = new TBInGameObjSound(new MemoryTextResources().AddLines(TBInGameObjSound.ResourcePath, "h", Row(cells)));
        table.LoadTable();
        Assert.Equal("voice_a", table.GetData(101, TBInGameObjSound.TB_SOUND_COLUMN.VOICE1));
        Assert.Equal(2, table.GetSelectType(101, TBInGameObjSound.TB_SOUND_COLUMN.CS_TYPE));
        Assert.Equal(0, table.GetSelectType(101, TBInGameObjSound.TB_SOUND_COLUMN.HS_TYPE));
        // 70 percent is compared to five decimals because the scaled float need not equal 0.7f
        // exactly.
        Assert.Equal(0.7f, table.GetVolume(101, TBInGameObjSound.TB_SOUND_COLUMN.VOICE_VOLUME), 5);
        Assert.Equal(0f, table.GetVolume(101, TBInGameObjSound.TB_SOUND_COLUMN.DEAD_VOLUME));
        Assert.Equal("", table.GetData(999, TBInGameObjSound.TB_SOUND_COLUMN.DEAD2));
    }

    /// <summary>
    /// The text is split on commas into x, y and z. A part that is not a number or is missing
    /// becomes 0 without spoiling the others, and a fourth part is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.5,-2,0.25", 1.5f, -2f, 0.25f)]
    [InlineData("1,x,3", 1f, 0f, 3f)]
    [InlineData("4,5", 4f, 5f, 0f)]
    [InlineData("1,2,3,9", 1f, 2f, 3f)]
    public void UnitAniPositionTexts(string text, float x, float y, float z)
    {
        // The same text fills the position and the rotation column, so both getters are held to
        // one set of parsing rules.
        var table = new TBUnitAni(new MemoryTextResources().AddLines(TBUnitAni.ResourcePath, "h", Row("101", "grix101", text, text)));
        table.LoadTable();
        Assert.Equal(new Vector3(x, y, z), table.GetUiGapPosition(101));
        Assert.Equal(new Vector3(x, y, z), table.GetUiGapRotation(101));
        // An id without a row has no text to parse, which gives the zero vector.
        Assert.Equal(Vector3.Zero, table.GetUiGapPosition(7));
    }
}
