using System.Text;
using Grix.Engine.Logging;

namespace Grix.Foundation.Core;

/// <summary>Reads text resources as UTF-8 files "root/path.txt" of the content pack.</summary>
public sealed class ContentTextResources : ITextResources
{
    public ContentTextResources(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string? LoadText(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, path + ".txt"));
        // Resource paths come from tables and scenes: keep them inside the content folder.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (!File.Exists(full)) return null;
        try
        {
            return File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("text resource " + path + " unreadable: " + e.Message);
            return null;
        }
    }
}
