namespace Grix.Protocol.Data;

/// <summary>Localised text by (category, key); null when the table has no such entry.</summary>
public interface ITextLookup
{
    string? Get(string category, string key);
}
