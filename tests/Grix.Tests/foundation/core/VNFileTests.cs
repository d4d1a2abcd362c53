/*
 * Covers VNFile's text and binary round trips, its path rule and its behaviour on failure. Tests
 * call TestDocuments.Use for the documents folder and take unique names so that they do not meet
 * each other's files. Failures are reported through the log and a null result, not by an
 * exception, so LogCapture has to be started before the failing call.
 */
using Grix.Engine.Core;
using Grix.Foundation.Core;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Foundation.Core;

public sealed class VNFileTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WriteThenReadGivesTheTextAndOneLineEnd()
    {
        TestDocuments.Use();
        var name = TestDocuments.UniqueName("note");
        VNFile.Write(name, "첫 줄\nsecond");
        Assert.True(VNFile.Exists(name));
        Assert.Equal("첫 줄\nsecond" + Environment.NewLine, VNFile.Read(name));
    }

    [Fact]
    public void BinaryStringIsLengthPrefixedUtf8()
    {
        var docs = TestDocuments.Use();
        var name = TestDocuments.UniqueName("bin");
        var text = new string('가', 50);
        // The character 가 takes three bytes, ea b0 80, so 50 of them make 150. As 150 = 1 × 128 +
        // 22, the prefix is 22 with the continuation bit set, 0x96, and then 0x01.
        VNFile.WriteBinary(name, text);
        var bytes = File.ReadAllBytes(Path.Combine(docs, name));
        // 150 UTF-8 bytes: the count takes two 7-bit groups, least significant first.
        Assert.Equal("96 01 ea b0 80", BitConverter.ToString(bytes, 0, 5).Replace('-', ' ').ToLowerInvariant());
        // Two prefix bytes and 150 text bytes, with no line end added as Write does for text.
        Assert.Equal(152, bytes.Length);
        Assert.Equal(text, VNFile.ReadBynary(name));
    }

    [Fact]
    public void ReadingAMissingFileLogsAndGivesNothing()
    {
        var docs = TestDocuments.Use();
        using var log = new LogCapture();
        var name = TestDocuments.UniqueName("missing");
        Assert.Null(VNFile.Read(name));
        Assert.Null(VNFile.ReadBynary(name));
        Assert.False(VNFile.Exists(name));
        Assert.True(log.Contains("Cant Find a_szFileName : " + name + ", path : " + Path.Combine(docs, name)));
    }

    [Fact]
    public void WriteFailureIsLoggedNotThrown()
    {
        var docs = TestDocuments.Use();
        using var log = new LogCapture();
        var folder = TestDocuments.UniqueName("folder");
        // A folder that already has the target name makes the write fail. An exception that
        // escaped Write would fail the test before the log is checked.
        Directory.CreateDirectory(Path.Combine(docs, folder));
        VNFile.Write(folder, "cannot overwrite a folder");
        Assert.True(log.Contains("Write Error : "));
    }

    [Fact]
    public void DocumentsFolderIsTheParentOfTheDataFolder()
    {
        var docs = TestDocuments.Use();
        Assert.Equal(Path.GetDirectoryName(ApplicationPaths.DataPath), docs);
        Assert.Equal(Path.Combine(docs, "sub", "f.txt"), VNFile.GetPathForDocumentsFile(Path.Combine("sub", "f.txt")));
    }
}
