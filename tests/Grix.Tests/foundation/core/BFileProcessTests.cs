/*
 * Checks how BFileProcess writes a text file and reads it back, either as key-value pairs or as
 * one string. Each test starts an engine host, then calls TestDocuments.Use, and takes unique file
 * names so that tests do not read each other's files.
 */
using Grix.Engine.Core;
using Grix.Foundation.Core;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Foundation.Core;

public class BFileProcessTests
{
    [Fact]
    public void KeyValueFileFillsTheDictionaryAndFailsAtABadLineKeepingEarlierEntries()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        TestDocuments.Use();
        var files = BFileProcess.Instance;
        var name = TestDocuments.UniqueName("kv");
        // The first line has two separators: 90 becomes the value and the x after it is dropped.
        // The third has none and raises the FormatException, so Late is never reached, while the
        // two entries already added stay.
        files.writeStringToFile("GamePlayTime=90=x\nMoveBasic=2\nbroken line\nLate=1", name);
        var values = new Dictionary<string, string>();
        Assert.Throws<FormatException>(() => files.readStringFromFile(name, values, '='));
        Assert.Equal(new Dictionary<string, string> { ["GamePlayTime"] = "90", ["MoveBasic"] = "2" }, values);
    }

    [Fact]
    public void MissingFileChangesNothingAndLogsNothing()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        TestDocuments.Use();
        using var log = new LogCapture();
        var values = new Dictionary<string, string> { ["kept"] = "1" };
        var text = "before";
        // Both overloads leave the caller's data as it was when the file is absent, so a caller
        // cannot tell this case by an exception or a log line.
        BFileProcess.Instance.readStringFromFile(TestDocuments.UniqueName("none"), values, '=');
        BFileProcess.Instance.readStringFromFile(TestDocuments.UniqueName("none"), ref text);
        Assert.Single(values);
        Assert.Equal("before", text);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void WholeFileReplacesTheText()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        TestDocuments.Use();
        var name = Path.Combine("Csv", "GameData", TestDocuments.UniqueName("Unit"));
        BFileProcess.Instance.writeStringToFile("a,b", name);
        var text = "";
        BFileProcess.Instance.readStringFromFile(name, ref text);
        // The round trip adds one platform line ending to the text, so what comes back is not
        // identical to what was written.
        Assert.Equal("a,b" + Environment.NewLine, text);
    }
}
