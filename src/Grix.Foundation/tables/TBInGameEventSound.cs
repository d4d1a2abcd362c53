/*
 * Reads the table that gives each INGAME_EVENT its sound file, loop flag and volume, and plays or
 * stops that sound through ZVSound. LoadTable must run before lookups; ReadData turns each row
 * into an id and a list of texts, which the typed getters parse at every call.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Foundation.Sound;

namespace Grix.Foundation.Tables;

public sealed class TBInGameEventSound : GrixTable<InGameEventSoundInfo>
{
    public const string ResourcePath = "ClientDB/InGameEventSound";
    public const int ColumnCount = 5;

    public enum TB_SOUND_COLUMN
    {
        ID = 0,
        SOUND = 1,
        LOOP = 2,
        VOLUME = 3,
        CXT = 4,
        MAX = 5,
    }

    public TBInGameEventSound(ITextResources? resources = null) : base(resources) { }

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    public override InGameEventSoundInfo ReadData(string[] cells)
    {
        // The id is left out of the list, so every later column sits one place lower. A row needs
        // at least ColumnCount cells.
        var values = new List<string>(ColumnCount - 1);
        for (var i = 1; i < ColumnCount; i++) values.Add(cells[i].Trim());
        return new InGameEventSoundInfo { m_unitid = ToInt(cells[0]), m_value = values };
    }

    public string GetData(int key, TB_SOUND_COLUMN colom)
    {
        var values = GetData(key).m_value;
        // VOLUME is 3 and reads index 2; ID gives -1 and MAX gives 4, both outside the four
        // values, so they yield an empty string.
        var index = (int)colom - 1;
        return values is null || index < 0 || index >= values.Count ? string.Empty : values[index];
    }

    /// <summary>
    /// The table holds percent: "80" becomes 0.8. Missing or unreadable text gives 0.
    /// </summary>
    public float GetVolume(int key)
    {
        var text = GetData(key, TB_SOUND_COLUMN.VOLUME);
        if (text.Length == 0) return 0f;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var percent) ? percent / 100f : 0f;
    }

    public bool IsLoop(int key)
    {
        // The match is case-sensitive; "true" or an empty cell logs an error and counts as no
        // loop.
        var text = GetData(key, TB_SOUND_COLUMN.LOOP);
        if (text == "TRUE") return true;
        if (text == "FALSE") return false;
        Log.Error("long LOOP  column value InGameEventSound.txt file key:" + key.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public void PlaySound(INGAME_EVENT eventType, bool isBgm)
    {
        var key = (int)eventType;
        var file = GetData(key, TB_SOUND_COLUMN.SOUND);
        if (file.Length == 0) return;
        ZVSound.Play(file, GetVolume(key), IsLoop(key), null, isBgm ? "BGM" : string.Empty);
    }

    public void StopSound(INGAME_EVENT eventType)
    {
        var file = GetData((int)eventType, TB_SOUND_COLUMN.SOUND);
        // The null owner matches the one PlaySound passes. Events sharing a file also share one
        // record.
        if (file.Length > 0) ZVSound.Stop(file, null);
    }
}
