namespace Grix.Engine.UI.Building;

/// <summary>Localised text by (category, key); null when the table has no such entry.</summary>
public interface IUiTextLookup
{
    string? Get(string category, string key);
}
