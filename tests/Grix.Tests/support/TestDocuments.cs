using Grix.Foundation.Core;

namespace Grix.Tests.Support;

/// <summary>
/// One temporary data folder for the whole test run, so tests that touch the documents folder in
/// parallel agree on it; each test uses its own file names.
/// </summary>
public static class TestDocuments
{
    private static readonly Lazy<string> Root = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "grix-tests-" + Environment.ProcessId, "Data");
        Directory.CreateDirectory(root);
        return root;
    });

    /// <summary>Points the application at the shared test folder and returns the documents folder.</summary>
    public static string Use()
    {
        ApplicationPaths.DataPath = Root.Value;
        return ApplicationPaths.DocumentsFolder;
    }

    public static string UniqueName(string stem) => stem + "-" + Guid.NewGuid().ToString("N") + ".txt";
}
