/*
 * Checks that a saved replay file is readable and writable by its owner alone, and that saving
 * replaces it whole whatever was there before. Each case prepares the folder, adds one replay
 * through a store, then inspects the files and reads them back through a second store.
 */
using Grix.LocalServer.Match;

namespace Grix.LocalServer.Tests.Match;

public sealed class ReplayStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-replay-store-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The "data" folder does not exist at first, so the store has to make it.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "data", ReplayStore.FileName);

    public void Dispose()
    {
        // A folder that was never made also raises an IOException, as when the test returns early
        // on Windows.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    public enum Before { Nothing, AFileReadableByAll, ALeftoverTemporaryFile }

    [Theory]
    [InlineData(Before.Nothing)]
    [InlineData(Before.AFileReadableByAll)]
    [InlineData(Before.ALeftoverTemporaryFile)]
    public void TheFileIsTheUsersAloneAndReplacedWhole(Before before)
    {
        // Unix file modes are not supported there.
        if (OperatingSystem.IsWindows()) return;
        var readableByAll = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        if (before != Before.Nothing) Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (before == Before.AFileReadableByAll)
        {
            var earlier = new ReplayStore(FilePath);
            earlier.Add(new ReplayStore.Replay { GameNo = earlier.NewGameNo(), Entry = new byte[] { 9 } }, new long[] { 7 }, perAccount: 3);
            File.SetUnixFileMode(FilePath, readableByAll);
        }
        if (before == Before.ALeftoverTemporaryFile)
        {
            File.WriteAllText(FilePath + ".tmp", "{ cut");
            File.SetUnixFileMode(FilePath + ".tmp", readableByAll);
        }

        var store = new ReplayStore(FilePath);
        store.Add(new ReplayStore.Replay { GameNo = store.NewGameNo(), Entry = new byte[] { 1 }, Data = new byte[] { 2, 3 } }, new long[] { 7 }, perAccount: 3);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        // Checked only where the store made the folder itself; the other cases made it beforehand.
        if (before == Before.Nothing)
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(FilePath)!));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // A new store sees only what reached the disk. The earlier replay survives beside the new
        // one, and the newest comes first.
        var again = new ReplayStore(FilePath).ForAccount(7);
        Assert.Equal(before == Before.AFileReadableByAll ? 2 : 1, again.Count);
        Assert.Equal(new byte[] { 2, 3 }, again[0].Data);
    }
}
