using Grix.Foundation.Localisation;

namespace Grix.Protocol.Data;

/// <summary>Texts from the localisation table in the current language.</summary>
public sealed class LocalizationTextLookup : ITextLookup
{
    public string? Get(string category, string key) => LocalizationManager.Get(category, key);
}
