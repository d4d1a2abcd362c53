namespace Grix.Foundation.Core;

/// <summary>
/// The application's data folder and the documents folder derived from it (its parent). Start-up or
/// a test may point the data folder elsewhere.
/// </summary>
public static class ApplicationPaths
{
    private static string _dataPath = DefaultDataPath();

    public static string DataPath
    {
        get => Volatile.Read(ref _dataPath);
        set => Volatile.Write(ref _dataPath, value ?? throw new ArgumentNullException(nameof(value)));
    }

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
