using Grix.Engine.UI;
using Grix.Foundation.Localisation;

namespace Grix.Protocol.Data;

/// <summary>Texts from the localisation table in the current language; labels built from it follow a change of language.</summary>
public sealed class LocalizationTextLookup : ITextLookup
{
    public string? Get(string category, string key) => LocalizationManager.Get(category, key);

    public void Follow(UiLabel label) => VNLocalization.Follow(label);
}
