/*
 * Runs GameDataLoader.DataLoad against a unit CSV in the documents folder and checks the unit
 * table and the map it leaves behind. A missing or broken unit file must not stop the map from
 * loading. Each test builds an EngineHost before Loader fetches and configures the loader.
 */
using Grix.Engine.Core;
using Grix.Foundation.Core;
using Grix.Foundation.Devdata;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Foundation.Devdata;

public class GameDataLoaderTests
{
    private const string Header = "id,count,name,honey,hp,moveSpeed,attack,attackSpeed,wideAttack,attackDis,moveType,attackType,specialType";

    /// <summary>
    /// Points the loader at a uniquely named unit file and writes it when text is given; null
    /// leaves the file absent. DataLoad is left to the caller so that a log capture can start
    /// first.
    /// </summary>
    private static GameDataLoader Loader(string? unitFile)
    {
        TestDocuments.Use();
        var loader = GameDataLoader.Instance;
        loader.m_gameDataCsvFilePath = Path.Combine("Csv", "GameData") + "/";
        loader.m_gameDataCsvName[0] = TestDocuments.UniqueName("Unit");
        if (unitFile is not null)
            BFileProcess.Instance.writeStringToFile(unitFile, loader.m_gameDataCsvFilePath + loader.m_gameDataCsvName[0]);
        return loader;
    }

    [Fact]
    public void WithoutAFileTheUnitTableIsEmptyAndTheMapLoads()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var loader = Loader(null);
        loader.DataLoad();
        // A missing file still leaves a table that can be queried, with no rows, rather than null.
        Assert.Equal(0, loader.GetUnitData()!.NumRows());
        Assert.Null(loader.GetUnitData()!.Find_id("101"));
        Assert.NotEqual(0, loader.GetMapData().GetDir(0, 0));
    }

    [Fact]
    public void ShortLineIsLoggedWithFileAndLineAndEarlierRowsStay()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var loader = Loader(Header + "\n101,1,A,1,1,1,1,1,1,1,1,1,1\n102,1,B\n");
        using var log = new LogCapture();
        loader.DataLoad();
        var rows = loader.GetUnitData()!;
        Assert.Equal("A", rows.Find_id("101")!.name);
        Assert.Null(rows.Find_id("102"));
        Assert.Contains(log.Lines, l => l.Message.Contains(loader.m_gameDataCsvName[0]) && l.Message.Contains("line 3"));
        // The last cell of the grid shows that the map was loaded in full despite the unit error.
        Assert.NotEqual(0, loader.GetMapData().GetDir(4, 5));
    }
}
