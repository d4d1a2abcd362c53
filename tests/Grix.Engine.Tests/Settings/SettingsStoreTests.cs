/*
 * Checks the settings store against real files: value types, damaged content, file modes, and
 * merging between stores, threads and processes. Many tests write through one store and then open
 * another on the same path, so they check what reached the disk and not what the first store
 * remembers. The store reports trouble through the log instead of throwing, which is why tests
 * that provoke or rule out trouble hold a LogCapture.
 */
using Grix.Engine.Settings;

namespace Grix.Engine.Tests.Settings;

/// <summary>
/// xUnit doesn't run the tests of one collection in parallel, so two members never capture the log
/// at the same time.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder. This only makes up
    /// the name; the store or the test creates the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grix-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped before its first write.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveAReopenWithTheirTypes()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("GRIX_SOUND_BGM", 1);
        store.SetFloat("VOLUME", 0.25f);
        store.SetString("GRIX_USER_ID", "유저 ユーザー \"quoted\"");
        store.SetString("GONE", "x");
        store.DeleteKey("GONE");

        var reopened = new SettingsStore(FilePath);
        Assert.Equal(1, reopened.GetInt("GRIX_SOUND_BGM"));
        Assert.Equal(0.25f, reopened.GetFloat("VOLUME"));
        Assert.Equal("유저 ユーザー \"quoted\"", reopened.GetString("GRIX_USER_ID"));
        Assert.False(reopened.HasKey("GONE"));
        // A typed get of another type gives the default, as the platform store does.
        Assert.Equal(-1, reopened.GetInt("VOLUME", -1));
        Assert.Equal("none", reopened.GetString("MISSING", "none"));
    }

    [Fact]
    public void WriteIsAtomicAndPrivate()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("A", 1);
        // The exact list shows that no temporary file is left behind and that the lock file stays
        // after the write.
        Assert.Equal(new[] { "settings.json", "settings.json.lock" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        // File.GetUnixFileMode isn't supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.LockPath));
        }
    }

    [Fact]
    public void CorruptFileIsKeptAsideAndReplaced()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ not json");
        using var log = new LogCapture();

        var store = new SettingsStore(FilePath);

        Assert.False(store.HasKey("A"));
        Assert.True(log.Contains("unreadable"));
        // The damaged text must survive under another name, exactly once, because the next write
        // puts new content at the settings path.
        var aside = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
        store.SetInt("A", 2);
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("A"));
    }

    /// <summary>
    /// Valid JSON of the wrong shape counts as damage too: a repeated key, a fraction under "i", a
    /// value of the wrong kind, or a root that is no object. 1e39 fits a double but passes the
    /// float maximum of about 3.4e38, while 1e400 passes even the double's.
    /// </summary>
    [Theory]
    [InlineData("{\"A\": {\"i\": 1}, \"A\": {\"i\": 2}}")]
    [InlineData("{\"A\": {\"i\": 1.5}}")]
    [InlineData("{\"A\": {\"i\": \"one\"}}")]
    [InlineData("{\"A\": {\"s\": 5}}")]
    [InlineData("{\"A\": {\"f\": [1]}}")]
    [InlineData("{\"A\": 3}")]
    [InlineData("{\"A\": {\"f\": 1e400}}")]
    [InlineData("{\"A\": {\"f\": -1e400}}")]
    [InlineData("{\"A\": {\"f\": 1e39}}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void DamagedFileFormsStartAnEmptyStore(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, text);
        using var log = new LogCapture();

        var store = new SettingsStore(FilePath);

        Assert.False(store.HasKey("A"));
        Assert.True(log.Contains("unreadable"));
        store.SetInt("B", 7);
        Assert.Equal(7, new SettingsStore(FilePath).GetInt("B"));
    }

    /// <summary>
    /// 4294967297 is 2^32 + 1, so cutting it to 32 bits would give 1; the default must come back
    /// instead. The file still counts as readable, and -2147483648, the lowest int, is returned as
    /// it is.
    /// </summary>
    [Fact]
    public void IntegerPastTheIntRangeAnswersTheDefault()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"BIG\": {\"i\": 4294967297}, \"OK\": {\"i\": -2147483648}}");

        var store = new SettingsStore(FilePath);

        Assert.Equal(-1, store.GetInt("BIG", -1));
        Assert.Equal(int.MinValue, store.GetInt("OK", -1));
    }

    /// <summary>
    /// JSON has no number form for NaN or the infinities. The refused value must leave the earlier
    /// 0.5 in place, name its key in the log, and not stop the later SetInt from being saved.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatIsRefusedAndTheFileStaysReadable(float value)
    {
        using var log = new LogCapture();
        var store = new SettingsStore(FilePath);
        store.SetFloat("VOLUME", 0.5f);

        store.SetFloat("VOLUME", value);
        store.SetInt("A", 1);

        Assert.True(log.Contains("VOLUME"));
        var reopened = new SettingsStore(FilePath);
        Assert.Equal(0.5f, reopened.GetFloat("VOLUME"));
        Assert.Equal(1, reopened.GetInt("A"));
    }

    [Fact]
    public void FolderIsPrivateAndOrphanedTempsOfDeadProcessesGo()
    {
        var nested = Path.Combine(_dir, "grix", "settings.json");
        // Neither _dir nor the "grix" folder in it exists yet, so this write also shows that the
        // store creates the whole path.
        new SettingsStore(nested).SetInt("A", 1);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(nested)!));
        // No process runs under a pid past the kernel's limit; the live process's own temp stays.
        var orphan = nested + ".999999999.deadbeef.tmp";
        var live = nested + "." + Environment.ProcessId + ".cafebabe.tmp";
        File.WriteAllText(orphan, "{");
        File.WriteAllText(live, "{");

        // The number after "settings.json" in a temporary name is the writer's process id, which
        // decides whether the file goes or stays when a store is opened again.
        Assert.Equal(1, new SettingsStore(nested).GetInt("A"));

        Assert.False(File.Exists(orphan));
        Assert.True(File.Exists(live));
    }

    [Fact]
    public async Task TwoStoresRacingOnOneFileKeepEachOthersKeys()
    {
        using var log = new LogCapture();
        // Each write syncs the file under the lock: on a loaded disk one can hold the other writer past the 5 s default.
        var first = new SettingsStore(FilePath, lockTimeout: Grix.Testing.HangGuard.Limit);
        var second = new SettingsStore(FilePath, lockTimeout: Grix.Testing.HangGuard.Limit);
        const int Writes = 200;

        // Holds each task until the other has arrived, so neither gets a head start on its 200
        // writes.
        using var start = new Barrier(2);
        void Fill(SettingsStore store, string prefix)
        {
            start.SignalAndWait();
            for (var i = 0; i < Writes; i++) store.SetInt(prefix + i, i);
        }
        var a = Task.Run(() => Fill(first, "a"));
        var b = Task.Run(() => Fill(second, "b"));
        await Task.WhenAll(a, b).WaitAsync(Grix.Testing.HangGuard.Limit);

        // A write that can't get the lock is only logged, and a later write may still carry its
        // keys, so the key checks below wouldn't reveal it.
        Assert.False(log.Contains("not saved"));
        var final = new SettingsStore(FilePath);
        for (var i = 0; i < Writes; i++)
        {
            Assert.Equal(i, final.GetInt("a" + i, -1));
            Assert.Equal(i, final.GetInt("b" + i, -1));
        }
    }

    /// <summary>
    /// In the third case A still remembers x as 1, but its second write lays only y over the disk,
    /// so B's x=2 stays. In the corrupt case the disk has nothing to merge with, so B's write
    /// brings back the x=1 it read when reopened.
    /// </summary>
    public static TheoryData<string, string> MergeCases => new()
    {
        { "A: set x 1 | B: set y 2", "x=1 y=2" },
        { "A: set x 1 | B: set x 2", "x=2" },
        { "A: set x 1 | B: set x 2 | A: set y 3", "x=2 y=3" },
        { "A: set x 1 | reopen | B: delete x | A: set y 2", "y=2" },
        { "A: set x 1 | B: set y 2 | A: delete all", "" },
        { "A: set x 1 | B: delete all | A: set y 2", "y=2" },
        { "A: set x 1 | reopen | corrupt | B: set y 2", "x=1 y=2" },
    };

    /// <summary>
    /// Two stores on one file, each step one store's write ("reopen" opens both again, "corrupt" damages the file
    /// between writes); the file then holds what every writer set and did not delete.
    /// </summary>
    [Theory]
    [MemberData(nameof(MergeCases))]
    public void EachWriteLaysItsOwnChangesOverWhatIsOnDisk(string steps, string expected)
    {
        using var log = new LogCapture();
        SettingsStore a = new(FilePath), b = new(FilePath);
        foreach (var step in steps.Split(" | "))
        {
            switch (step.Split(' '))
            {
                case ["reopen"]: (a, b) = (new(FilePath), new(FilePath)); break;
                case ["corrupt"]: File.WriteAllText(FilePath, "{ cut"); break;
                case [var who, "set", var key, var value]: (who == "A:" ? a : b).SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                // Has to stand before the single-key pattern, which would also match this step and
                // take "all" for a key.
                case [var who, "delete", "all"]: (who == "A:" ? a : b).DeleteAll(); break;
                case [var who, "delete", var key]: (who == "A:" ? a : b).DeleteKey(key); break;
                default: throw new ArgumentException("unknown step " + step);
            }
        }

        var final = new SettingsStore(FilePath);
        // Looks at x and y only, in that order, so an expected text must list x first.
        var keys = new[] { "x", "y" }.Where(final.HasKey);
        Assert.Equal(expected, string.Join(" ", keys.Select(k => $"{k}={final.GetInt(k)}")));
    }

    [Fact]
    public void AWriteThatFindsTheLockHeldKeepsItsChangesForTheNextWrite()
    {
        using var log = new LogCapture();
        // The short timeout keeps the write that is meant to fail from holding up the test.
        var store = new SettingsStore(FilePath, lockTimeout: TimeSpan.FromMilliseconds(50));
        // This first write also creates the lock file, which FileMode.Open below needs to exist.
        store.SetInt("x", 1);
        // Opening the file with FileShare.None plays the part of another writer that holds the
        // lock.
        using (new FileStream(store.LockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store.SetInt("y", 2);
            Assert.True(log.Contains("held its lock"));
            Assert.False(new SettingsStore(FilePath).HasKey("y"));
        }
        // The lock is free again, so this write saves the y that was held back along with z.
        store.SetInt("z", 3);

        var final = new SettingsStore(FilePath);
        Assert.Equal((1, 2, 3), (final.GetInt("x"), final.GetInt("y"), final.GetInt("z")));
    }

    [Fact]
    public void TwoProcessesOnOneFileKeepEachOthersKeys()
    {
        const int Keys = 300;
        var children = new[] { "a", "b" }.Select(prefix => TestHostProcess.Start("settings", FilePath, prefix, Keys.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        try
        {
            // All children must be ready before the first is released. Waiting and releasing in
            // one loop would let the first write while the second is still starting.
            foreach (var child in children) child.WaitForLine("ready");
            foreach (var child in children) child.Go();
            foreach (var child in children) Assert.Equal(0, child.WaitForExit());
        }
        finally
        {
            // Dispose kills a child that is still running, so a failed wait or assertion leaves no
            // process behind.
            foreach (var child in children) child.Dispose();
        }

        var final = new SettingsStore(FilePath);
        // The expected keys are a0 to a299 and b0 to b299, 600 in all.
        var missing = new[] { "a", "b" }.SelectMany(p => Enumerable.Range(0, Keys).Select(i => p + i)).Where(k => !final.HasKey(k)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {2 * Keys} keys were lost, the first {missing.FirstOrDefault()}");
    }
}
