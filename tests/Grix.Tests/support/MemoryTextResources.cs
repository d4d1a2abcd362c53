/*
 * Serves texts from a dictionary by exact, case-sensitive path: adding a path again replaces its
 * text, an unknown path loads as null, and the Add methods return the instance for chaining.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Tests.Support;

/// <summary>Text resources held in memory, for table and localisation fixtures.</summary>
public sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public MemoryTextResources Add(string path, string text)
    {
        _texts[path] = text;
        return this;
    }

    public MemoryTextResources AddLines(string path, params string[] lines) => Add(path, string.Join("\n", lines));

    public string? LoadText(string path) => _texts.TryGetValue(path, out var text) ? text : null;
}
