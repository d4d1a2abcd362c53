using System.Text;

namespace Grix.Engine.Tests.Logging;

/// <summary>The game's log set up in a child process, which a signal or its own exit ends.</summary>
public sealed class GameLogTests : IDisposable
{
    private const int TailLines = 20;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grix-gamelog-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "logs", "grix.log");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public enum End { Exit, Sigterm, Sigint, Sigkill }

    [Theory]
    [InlineData(End.Exit)]
    [InlineData(End.Sigterm)]
    [InlineData(End.Sigint)]
    [InlineData(End.Sigkill)]
    public void TheFileKeepsItsTailAndTheConsoleSpeaksUtf8WithoutDebugLines(End end)
    {
        if (OperatingSystem.IsWindows()) return;
        // A locale of another charset: the console must still write UTF-8.
        var latin = new Dictionary<string, string> { ["LANG"] = "en_US.ISO-8859-1", ["LC_ALL"] = "en_US.ISO-8859-1" };
        using var child = TestHostProcess.Start(latin, "log", FilePath, TailLines.ToString(System.Globalization.CultureInfo.InvariantCulture));
        child.WaitForLine("ready");
        // Warnings are on disk at once, before any flush timer or exit.
        Assert.Contains(Grix.Engine.TestHost.Program.WarningText, ReadShared(FilePath));

        switch (end)
        {
            case End.Exit: child.Go(); break;
            case End.Sigterm: child.Signal(TestHostProcess.SIGTERM); break;
            case End.Sigint: child.Signal(TestHostProcess.SIGINT); break;
            case End.Sigkill: child.Signal(TestHostProcess.SIGKILL); break;
        }
        child.WaitForExit();

        var text = ReadShared(FilePath);
        if (end != End.Sigkill)
        {
            Assert.Contains("[Debug] a debug line", text);
            // The whole tail, its last line whole: a next run's first line starts on a line of its own.
            for (int i = 0; i < TailLines; i++) Assert.Contains($"[Info] tail line {i}\n", text);
            Assert.EndsWith("\n", text);
        }
        var console = child.Output;
        Assert.Contains(Grix.Engine.TestHost.Program.WarningText, console);
        Assert.Contains("tail line 0", console);
        Assert.DoesNotContain("a debug line", console);
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
