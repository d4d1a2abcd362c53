/*
 * Holds each creature's sound cells as trimmed text and converts them only when asked. The volume
 * and type lookups go through the string GetData, which picks the cell by column, so a missing row
 * or column ends as an empty string there and as 0 in the numeric lookups.
 */
using System.Globalization;
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBInGameObjSound : GrixTable<InGameObjSoundInfo>
{
    public const string ResourcePath = "ClientDB/InGameObjSound";
    public const int ColumnCount = 24;

    public enum TB_SOUND_COLUMN
    {
        ID = 0,
        VOICE1 = 1,
        VOICE2 = 2,
        MOVE1 = 3,
        MOVE2 = 4,
        MOVE3 = 5,
        CS_TYPE = 6,
        COMBAT1 = 7,
        COMBAT2 = 8,
        COMBAT_READY = 9,
        HS_TYPE = 10,
        HIT1 = 11,
        HIT2 = 12,
        MYHIT = 13,
        SPAWN1 = 14,
        SPAWN2 = 15,
        DEAD1 = 16,
        DEAD2 = 17,
        VOICE_VOLUME = 18,
        MOVE_VOLUME = 19,
        COMBAT_VOLUME = 20,
        HIT_VOLUME = 21,
        SPAWN_VOLUME = 22,
        DEAD_VOLUME = 23,
        MAX = 24,
    }

    public TBInGameObjSound(ITextResources? resources = null) : base(resources) { }

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    public override InGameObjSoundInfo ReadData(string[] cells)
    {
        var values = new List<string>(ColumnCount - 1);
        // Starts at 1 because the id has its own field, so column n sits at list index n - 1.
        for (var i = 1; i < ColumnCount; i++) values.Add(cells[i].Trim());
        return new InGameObjSoundInfo { m_unitid = ToInt(cells[0]), m_value = values };
    }

    public string GetData(int key, TB_SOUND_COLUMN colom)
    {
        var values = GetData(key).m_value;
        // VOICE1 (1) maps to index 0 and DEAD_VOLUME (23) to 22. ID gives -1 and MAX gives 23,
        // both outside the 23 values, so they answer an empty string.
        var index = (int)colom - 1;
        return values is null || index < 0 || index >= values.Count ? string.Empty : values[index];
    }

    public float GetVolume(int key, TB_SOUND_COLUMN colom)
    {
        var text = GetData(key, colom);
        if (text.Length == 0) return 0f;
        // A cell of 80 gives 0.8; text that is not a number gives 0 with no log entry.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var percent) ? percent / 100f : 0f;
    }

    public int GetSelectType(int key, TB_SOUND_COLUMN colom)
    {
        var text = GetData(key, colom);
        if (text.Length == 0) return 0;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }
}
