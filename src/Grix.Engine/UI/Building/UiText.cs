namespace Grix.Engine.UI.Building;

/// <summary>
/// A label's text: a localisation key (the usual case) or a literal for names that are not translated
/// (a service's brand, a number). A string converts to a literal.
/// </summary>
public readonly struct UiText
{
    private readonly string? _literal;

    private UiText(string? literal, UiTextKey? key)
    {
        _literal = literal;
        Key = key;
    }

    public UiTextKey? Key { get; }

    public bool IsEmpty => Key is null && string.IsNullOrEmpty(_literal);

    public static UiText Loc(string category, string key) => new(null, new UiTextKey(category, key));

    public static UiText Plain(string text) => new(text, null);

    public static implicit operator UiText(string text) => Plain(text);

    /// <summary>The text to show: the table's row, or the key's fallback when the row is missing.</summary>
    public string Resolve(IUiTextLookup? texts)
    {
        if (Key is not { } key) return _literal ?? string.Empty;
        return texts?.Get(key.Category, key.Key) ?? key.Fallback;
    }

    public override string ToString() => Key?.ToString() ?? _literal ?? string.Empty;
}
