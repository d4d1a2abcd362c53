using System.Text;
using Grix.Engine.Logging;

namespace Grix.Protocol.Foundation.Core;

/// <summary>Reads text resources as UTF-8 files "root/path.txt" of the content pack; paths match in any letter case.</summary>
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
        if (!File.Exists(full)) full = FindIgnoringCase(full) ?? full;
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

    /// <summary>Resource paths are case-insensitive, as the engine's own resources are, also on a case-sensitive file system.</summary>
    private string? FindIgnoringCase(string full)
    {
        var parts = Path.GetRelativePath(Root, full).Split(Path.DirectorySeparatorChar);
        var current = Root;
        try
        {
            for (var i = 0; i < parts.Length; i++)
            {
                var last = i == parts.Length - 1;
                var entries = last ? Directory.EnumerateFiles(current) : Directory.EnumerateDirectories(current);
                var match = entries.FirstOrDefault(e => string.Equals(Path.GetFileName(e), parts[i], StringComparison.OrdinalIgnoreCase));
                if (match is null) return null;
                current = match;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return current;
    }
}
