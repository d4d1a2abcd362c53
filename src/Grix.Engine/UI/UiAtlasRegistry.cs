namespace Grix.Engine.UI;

/// <summary>Which sprite names each atlas holds. Sprites are drawn as stand-ins, so an atlas is only its name list.</summary>
public sealed class UiAtlasRegistry
{
    private readonly Dictionary<string, List<string>> _atlases = new(StringComparer.Ordinal);

    public void Add(string atlas, params string[] spriteNames)
    {
        if (!_atlases.TryGetValue(atlas, out var list)) _atlases[atlas] = list = new List<string>();
        foreach (var n in spriteNames)
        {
            if (!string.IsNullOrEmpty(n) && !list.Contains(n)) list.Add(n);
        }
    }

    public bool Contains(string atlas) => _atlases.ContainsKey(atlas);

    public bool HasSprite(string atlas, string sprite) => _atlases.TryGetValue(atlas, out var l) && l.Contains(sprite);

    /// <summary>Fills <paramref name="results"/> with the atlas's sprites whose names begin with the prefix, in ordinal name order.</summary>
    public bool GetSpritesWithPrefix(string atlas, string prefix, List<string> results)
    {
        results.Clear();
        if (!_atlases.TryGetValue(atlas, out var list)) return false;
        foreach (var n in list)
        {
            if (n.StartsWith(prefix, StringComparison.Ordinal)) results.Add(n);
        }
        results.Sort(StringComparer.Ordinal);
        return true;
    }
}
