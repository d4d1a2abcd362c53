using Grix.Engine.UI.Building;

namespace Grix.Protocol.Data;

/// <summary>Localised text by (category, key); null when the table has no such entry. Screens build from it too.</summary>
public interface ITextLookup : IUiTextLookup
{
}
