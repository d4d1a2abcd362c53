/*
 * Checks that ContentTextResources finds text files by a path without extension, in any letter
 * case, and returns null for what is missing or outside its root. The constructor lays out one
 * file in ClientDB and one beside that folder.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Tests.Foundation.Core;

public class ContentTextResourcesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "grix-text-" + Guid.NewGuid().ToString("N"));

    public ContentTextResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "ClientDB"));
        File.WriteAllText(Path.Combine(_root, "ClientDB", "EffectCell.txt"), "id\n1\n");
        File.WriteAllText(Path.Combine(_root, "outside.txt"), "x");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A folder name alone is no text, and a path that climbs out through ".." yields null just
    /// like a missing file.
    /// </summary>
    [Theory]
    [InlineData("ClientDB/EffectCell", true)]
    [InlineData("clientdb/effectcell", true)]
    [InlineData("CLIENTDB/EffectCELL", true)]
    [InlineData("ClientDB/Missing", false)]
    [InlineData("Missing/EffectCell", false)]
    [InlineData("ClientDB", false)]
    [InlineData("ClientDB/../../etc/passwd", false)]
    public void PathsMatchInAnyCaseAndStayInsideTheContent(string path, bool found)
    {
        var resources = new ContentTextResources(Path.Combine(_root, "ClientDB", ".."));
        Assert.Equal(found ? "id\n1\n" : null, resources.LoadText(path));
    }

    [Fact]
    public void AFolderOutsideTheRootIsNotReached()
    {
        var resources = new ContentTextResources(Path.Combine(_root, "ClientDB"));
        // With ClientDB as the root, outside.txt does exist one level up, so null here means
        // refused, not absent.
        Assert.Null(resources.LoadText("../outside"));
        Assert.Null(resources.LoadText("../OUTSIDE"));
    }
}
