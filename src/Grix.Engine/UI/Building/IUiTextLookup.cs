namespace Grix.Engine.UI.Building;

/// <summary>Localised text by (category, key); null when the table has no such entry.</summary>
public interface IUiTextLookup
{
    string? Get(string category, string key);

    /// <summary>
    /// Keeps a label that shows its key's text (<see cref="UiLabel.TextKey"/>) in step with the language; a table that
    /// never changes language has nothing to follow.
    /// </summary>
    void Follow(UiLabel label) { }
}
