/*
 * Fills a unit table from a CSV file and a map table by name, then hands both out. DataLoad has to
 * run before the getters can give loaded data. A malformed or unreadable unit file is logged
 * rather than passed on, so the map load still follows.
 */
using Grix.Engine.Logging;
using Grix.Foundation.Core;

namespace Grix.Foundation.Devdata;

/// <summary>Loads the optional developer unit file and the default map at start-up.</summary>
public sealed class GameDataLoader : Singleton<GameDataLoader>
{
    public enum GameDataType
    {
        UNIT = 0,
        MAX = 1,
    }

    public const string DefaultMapPath = "DefaultMap";

    public string m_gameDataCsvFilePath = "Csv/GameData/";
    public List<string> m_gameDataCsvName = new() { "Unit.csv" };
    public UnitData unitData = new();
    public CCSVMapData defaultMapData = new();

    public void DataLoad()
    {
        // By default this gives "Csv/GameData/Unit.csv"; only the first listed name is used, so
        // the list must not be empty.
        var fileName = m_gameDataCsvFilePath + m_gameDataCsvName[0];
        var text = string.Empty;
        try
        {
            BFileProcess.Instance.readStringFromFile(fileName, ref text);
            unitData.Load(text);
        }
        catch (CsvLoadException e)
        {
            // A damaged developer file must not stop the game from starting: keep what was read.
            Log.Error(BFileProcess.Instance.pathForDocumentsFile(fileName) + ": " + e.Message + "; keeping the " + unitData.NumRows() + " rows before it");
            unitData.KeepPartialLoad();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(fileName + " unreadable: " + e.Message);
            // With no text to parse, the table is given an empty one in its place.
            unitData.Load(string.Empty);
        }
        defaultMapData.LoadData(DefaultMapPath);
    }

    public UnitData? GetUnitData() => unitData.IsLoaded() ? unitData : null;

    public CCSVMapData GetMapData() => defaultMapData;
}
