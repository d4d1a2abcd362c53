namespace Grix.Protocol.Foundation.Core;

/// <summary>Text resources loaded by path without extension ("ClientDB/EffectCell", "Localization").</summary>
public interface ITextResources
{
    /// <summary>The resource's whole text, or null when there is none.</summary>
    string? LoadText(string path);
}
