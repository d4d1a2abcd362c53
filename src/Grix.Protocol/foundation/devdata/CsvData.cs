namespace Grix.Protocol.Foundation.DevData;

/// <summary>A table loaded from comma-separated text.</summary>
public abstract class CsvData
{
    protected bool isLoaded;

    public bool IsLoaded() => isLoaded;

    /// <summary>Loads from the text resource at <paramref name="resourcePath"/>.</summary>
    public abstract void LoadResource(string resourcePath);

    public abstract void Load(string text);
}
