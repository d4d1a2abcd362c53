/*
 * A concrete table's parameterless LoadTable passes its path and column count to the shared
 * loader, which opens the resource, filters rows by key and hands each row's cells to the
 * subclass's ReadData. ReadData converts them with the cell helpers here, which log a malformed
 * number and go on rather than throw. Lookups do not trigger a load, so until LoadTable has run
 * they find no rows. The path and key of the row in progress are kept in fields so that the
 * helpers can name them in warnings.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

/// <summary>
/// A client data table: rows of one tab-separated resource, keyed by the integer in their first cell.
/// Loaded once; an absent id answers the all-zero row.
/// </summary>
public abstract class GrixTable<T> where T : struct
{
    private readonly ITextResources? _resources;
    private string _loadingPath = string.Empty;
    private int _loadingKey;

    /// <summary>Rows by id, walked in the resource's row order.</summary>
    public readonly OrderedDictionary<int, T> m_table = new();

    /// <summary>
    /// Set when a load has finished, not while one runs; later calls then return at once. A
    /// resource that fails to open leaves it false, so the load can be tried again.
    /// </summary>
    public bool m_isLoading;

    protected GrixTable(ITextResources? resources = null)
    {
        _resources = resources;
    }

    /// <summary>
    /// Receives exactly as many cells as the column count given to the loader, so an index at or
    /// past that count throws.
    /// </summary>
    public abstract T ReadData(string[] cells);

    public abstract void LoadTable();

    public void LoadTable(string filePath, int cowLength)
    {
        if (m_isLoading) return;
        // Without a source from the constructor, the current one is looked up at load time, not at
        // construction.
        var reader = new CSVLoader(true, _resources ?? TextResources.Current);
        if (!reader.Open(filePath, true))
        {
            Log.Error("Not Found File :filePath.text");
            return;
        }
        _loadingPath = filePath;
        while (reader.ReadLine())
        {
            var keyCell = reader.GetField(0).Trim();
            if (keyCell.Length == 0) continue;
            if (!int.TryParse(keyCell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key))
            {
                Log.Warning(filePath + ": row key '" + keyCell + "' is not an integer, row skipped");
                continue;
            }
            // The first row wins; keys are compared as numbers, so 7 and 07 collide.
            if (m_table.ContainsKey(key))
            {
                Log.Warning(filePath + ": row key " + key + " appears again, later row skipped");
                continue;
            }
            var cells = new string[cowLength];
            for (var i = 0; i < cowLength; i++) cells[i] = reader.GetField(i);
            // Set before ReadData, whose conversion warnings print it.
            _loadingKey = key;
            m_table.Add(key, ReadData(cells));
        }
        reader.Close();
        _loadingPath = string.Empty;
        m_isLoading = true;
    }

    public T GetData(int key) => m_table.TryGetValue(key, out var row) ? row : EmptyRow;

    /// <summary>The all-zero row answered for an absent id: numbers 0, flags false, texts empty, lists absent.</summary>
    protected virtual T EmptyRow => default;

    public int GetDataRow() => m_table.Count;

    public int CheckCount(string data) => data == "N/A" ? 0 : ToInt(data);

    /// <summary>
    /// N/A becomes -1, which keeps it apart from the 0 of a malformed cell. The match is exact, so
    /// N/A with a space beside it is logged and reads as 0.
    /// </summary>
    public int CheckEffectId(string data) => data == "N/A" ? -1 : ToInt(data);

    public float CheckTime(string data) => data == "N/A" ? 0f : ToFloat(data);

    public static EffectCreatePos CheckEffPos(string data) => data switch
    {
        "FX_POS_DEFAULT" => EffectCreatePos.FX_POS_DEFAULT,
        "FX_POS_SHOOT" => EffectCreatePos.FX_POS_SHOOT,
        "FX_POS_HIT" => EffectCreatePos.FX_POS_HIT,
        "FX_POS_HEAD" => EffectCreatePos.FX_POS_HEAD,
        _ => EffectCreatePos.FX_POS_DEFAULT,
    };

    public static TILE_EFF_TYPE CheckTileEff(string data) => data switch
    {
        "CENTER" => TILE_EFF_TYPE.CENTER,
        "MULTI1" => TILE_EFF_TYPE.MULTI1,
        "MULTI2" => TILE_EFF_TYPE.MULTI2,
        "WORD" => TILE_EFF_TYPE.WORD,
        "ITEMOBJ" => TILE_EFF_TYPE.ITEMOBJ,
        _ => TILE_EFF_TYPE.MULTI1,
    };

    /// <summary>Decimal integer with white space and sign allowed; a cell that is not one reads as 0 and is logged.</summary>
    protected int ToInt(string cell)
    {
        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        WarnCell(cell, "integer");
        return 0;
    }

    /// <summary>
    /// Takes a sign, a decimal point and outer spaces but no exponent: 1.5 is read, 1e3 is logged
    /// and gives 0.
    /// </summary>
    protected float ToFloat(string cell)
    {
        if (float.TryParse(cell, NumberStyles.Integer | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        WarnCell(cell, "number");
        return 0f;
    }

    protected bool ToBool(string cell)
    {
        if (bool.TryParse(cell.Trim(), out var value)) return value;
        WarnCell(cell, "true or false");
        return false;
    }

    /// <summary>
    /// Exact, case-sensitive match: lower-case true gives false and, unlike in ToBool, nothing is
    /// logged.
    /// </summary>
    protected static bool ToTrueFlag(string cell) => cell == "TRUE";

    protected float ToColour(string cell) => ToInt(cell) / 255f;

    protected float ToTenths(string cell) => ToInt(cell) / 10f;

    private void WarnCell(string cell, string expected)
    {
        Log.Warning(_loadingPath + ": row " + _loadingKey + " cell '" + cell + "' is not " + expected + ", read as 0");
    }
}
