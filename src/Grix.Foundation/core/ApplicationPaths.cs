using Grix.Engine.Core;

namespace Grix.Foundation.Core;

/// <summary>
/// The application's data folder and the documents folder derived from it (its parent): the one the engine
/// was made with (<see cref="EngineOptions.DataPath"/>), else the user's local data folder.
/// </summary>
public static class ApplicationPaths
{
    private static readonly string Default = DefaultDataPath();

    /// <summary>The data folder of this thread's engine; the user's without an engine or an engine's own.</summary>
    public static string DataPath => EngineHost.Current?.Options.DataPath ?? Default;

    /// <summary>The text of the data folder before its last "/".</summary>
    public static string DocumentsFolder
    {
        get
        {
            var data = DataPath.Replace('\\', '/').TrimEnd('/');
            var cut = data.LastIndexOf('/');
            return cut <= 0 ? data : data.Substring(0, cut);
        }
    }

    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, "Grix", "Data");
    }
}
