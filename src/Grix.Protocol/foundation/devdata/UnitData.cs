/*
 * Loads unit rows from comma-separated text and searches them by the text of a column.
 * LoadResource fetches the text and passes it to Load, which drops the first record and copies 13
 * cells of each later one into a Row. The Find_ and FindAll_ methods give a column selector to the
 * private scans Find and FindAll. Everything works on one list that Load clears and refills, so a
 * reload also changes the list GetRowList handed out earlier.
 */
using CsvHelper;
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.DevData;

/// <summary>The developer unit table: 13 text cells per row, nothing converted.</summary>
public sealed class UnitData : CsvData
{
    public const int CellCount = 13;

    /// <summary>
    /// Load fills the fields in declared order, from cell 0 for id to cell 12 for specialType; a
    /// new column needs a field here, a higher CellCount and an entry in that initializer.
    /// </summary>
    public sealed class Row
    {
        public string id = string.Empty;
        public string count = string.Empty;
        public string name = string.Empty;
        public string honey = string.Empty;
        public string hp = string.Empty;
        public string moveSpeed = string.Empty;
        public string attack = string.Empty;
        public string attackSpeed = string.Empty;
        public string wideAttack = string.Empty;
        public string attackDis = string.Empty;
        public string moveType = string.Empty;
        public string attackType = string.Empty;
        public string specialType = string.Empty;
    }

    private readonly List<Row> rowList = new();

    /// <summary>
    /// A missing resource is loaded as empty text, so its absence raises no error here.
    /// </summary>
    public override void LoadResource(string resourcePath) => Load(TextResources.Current.LoadText(resourcePath) ?? string.Empty);

    /// <summary>Fills the rows from the text; a line of fewer than 13 cells throws <see cref="CsvLoadException"/>, keeping the rows before it.</summary>
    public override void Load(string text)
    {
        // Rows of an earlier load are dropped before reading starts, so after a failure the list
        // holds only rows of the new text.
        rowList.Clear();
        var options = new CsvReaderOptions { Separator = ',', HasHeader = false, TrackLineNumbers = true };
        using var reader = CsvReader.FromText(text, options);
        var first = true;
        while (reader.Read())
        {
            // HasHeader is false, so the heading arrives as an ordinary record. Dropping it before
            // the cell count is checked lets a heading of fewer than 13 cells pass.
            if (first)
            {
                first = false;
                continue;
            }
            // Only short rows fail: 12 cells throw, while of 15 cells the first 13 are kept and
            // the rest ignored.
            if (reader.FieldCount < CellCount)
            {
                throw new CsvLoadException((int)reader.LineNumber, "has " + reader.FieldCount + " cells, " + CellCount + " expected");
            }
            rowList.Add(new Row
            {
                id = reader.GetString(0), count = reader.GetString(1), name = reader.GetString(2), honey = reader.GetString(3),
                hp = reader.GetString(4), moveSpeed = reader.GetString(5), attack = reader.GetString(6),
                attackSpeed = reader.GetString(7), wideAttack = reader.GetString(8), attackDis = reader.GetString(9),
                moveType = reader.GetString(10), attackType = reader.GetString(11), specialType = reader.GetString(12),
            });
        }
        // Reached only when no row threw; after a throw, KeepPartialLoad can set the flag instead.
        isLoaded = true;
    }

    /// <summary>Accepts the rows read before a failed line, so a damaged developer file still serves them.</summary>
    internal void KeepPartialLoad() => isLoaded = true;

    public List<Row> GetRowList() => rowList;

    public int NumRows() => rowList.Count;

    public Row? GetAt(int i) => i >= 0 && i < rowList.Count ? rowList[i] : null;

    public Row? Find_id(string find) => Find(find, r => r.id);
    public List<Row> FindAll_id(string find) => FindAll(find, r => r.id);
    public Row? Find_count(string find) => Find(find, r => r.count);
    public List<Row> FindAll_count(string find) => FindAll(find, r => r.count);
    public Row? Find_name(string find) => Find(find, r => r.name);
    public List<Row> FindAll_name(string find) => FindAll(find, r => r.name);
    public Row? Find_honey(string find) => Find(find, r => r.honey);
    public List<Row> FindAll_honey(string find) => FindAll(find, r => r.honey);
    public Row? Find_hp(string find) => Find(find, r => r.hp);
    public List<Row> FindAll_hp(string find) => FindAll(find, r => r.hp);
    public Row? Find_moveSpeed(string find) => Find(find, r => r.moveSpeed);
    public List<Row> FindAll_moveSpeed(string find) => FindAll(find, r => r.moveSpeed);
    public Row? Find_attack(string find) => Find(find, r => r.attack);
    public List<Row> FindAll_attack(string find) => FindAll(find, r => r.attack);
    public Row? Find_attackSpeed(string find) => Find(find, r => r.attackSpeed);
    public List<Row> FindAll_attackSpeed(string find) => FindAll(find, r => r.attackSpeed);
    public Row? Find_wideAttack(string find) => Find(find, r => r.wideAttack);
    public List<Row> FindAll_wideAttack(string find) => FindAll(find, r => r.wideAttack);
    public Row? Find_attackDis(string find) => Find(find, r => r.attackDis);
    public List<Row> FindAll_attackDis(string find) => FindAll(find, r => r.attackDis);

    /// <summary>
    /// Scans in file order and returns the first match, so of two rows with id "7" the earlier
    /// wins. The comparison is exact: "07" does not match "7".
    /// </summary>
    private Row? Find(string find, Func<Row, string> field)
    {
        foreach (var row in rowList)
        {
            if (string.Equals(field(row), find, StringComparison.Ordinal)) return row;
        }
        return null;
    }

    /// <summary>
    /// Builds a new list on each call, empty when nothing matches; the caller may change that list
    /// freely, but its Row objects are the table's own.
    /// </summary>
    private List<Row> FindAll(string find, Func<Row, string> field)
    {
        var found = new List<Row>();
        foreach (var row in rowList)
        {
            if (string.Equals(field(row), find, StringComparison.Ordinal)) found.Add(row);
        }
        return found;
    }
}
