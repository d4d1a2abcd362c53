using Grix.Foundation.Core;

namespace QLX;

/// <summary>File paths over the application's folders: the content (streaming) folder and the data folder.</summary>
public static class OrvelUtility
{
    public static string StreamingPath { get; } = Path.Combine(AppContext.BaseDirectory, "content") + "/";

    public static string GetStreamingPath(string fileName) => StreamingPath + fileName;

    /// <summary>The data folder followed directly by the name: no separator is added.</summary>
    public static string GetDataPath(string fileName) => ApplicationPaths.DataPath + fileName;
}
