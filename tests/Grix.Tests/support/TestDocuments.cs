using Grix.Engine.Core;
using Grix.Foundation.Core;

namespace Grix.Tests.Support;

/// <summary>
/// The data folder of a test engine (<see cref="EngineOptions.ForTests"/>): one temporary folder for the whole
/// run, so tests that touch the documents folder in parallel agree on it; each test uses its own file names.
/// </summary>
public static class TestDocuments
{
    /// <summary>Makes this thread's test engine's data folder and returns the documents folder.</summary>
    public static string Use()
    {
        var host = EngineHost.RequireCurrent();
        Assert.NotNull(host.Options.DataPath);
        Directory.CreateDirectory(ApplicationPaths.DataPath);
        return ApplicationPaths.DocumentsFolder;
    }

    public static string UniqueName(string stem) => stem + "-" + Guid.NewGuid().ToString("N") + ".txt";
}
