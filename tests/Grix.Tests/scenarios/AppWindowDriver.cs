using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Runs the game app as its own process in a window and drives it with xdotool: real pointer moves, button
/// presses and key strokes; waits on the app's log lines.
/// </summary>
internal sealed class AppWindowDriver : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    private readonly Process _app;
    private readonly List<string> _lines = new();
    private string? _window;

    public AppWindowDriver(string server, string configHome, string shots)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { AppDll()!, "--server", server, "--shots", shots }) start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = configHome;
        start.Environment["LANG"] = "en_US.UTF-8";
        _app = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        _app.OutputDataReceived += (_, e) => Add(e.Data);
        _app.ErrorDataReceived += (_, e) => Add(e.Data);
        _app.BeginOutputReadLine();
        _app.BeginErrorReadLine();
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grix.sln"))) return dir.FullName;
        return null;
    }

    /// <summary>The app built in the same configuration as these tests.</summary>
    public static string? AppDll()
    {
        var root = RepoRoot();
        if (root is null) return null;
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        var dll = Path.Combine(root, "src", "Grix.App", "bin", config, "net10.0", "Grix.App.dll");
        return File.Exists(dll) ? dll : null;
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    public string[] Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Waits until the app has logged the fragment at least <paramref name="times"/> times.</summary>
    public void WaitFor(string fragment, int times = 1)
    {
        var clock = Stopwatch.StartNew();
        while (Count(fragment) < times)
        {
            if (_app.HasExited) Assert.Fail($"the app ended (code {_app.ExitCode}) before logging '{fragment}':\n{string.Join('\n', Lines.TakeLast(30))}");
            if (clock.Elapsed > Patience) Assert.Fail($"timed out waiting for '{fragment}':\n{string.Join('\n', Lines.TakeLast(30))}");
            _app.WaitForExit(50);
        }
    }

    /// <summary>
    /// Acts until the app has logged the fragment: a frame starved by a busy machine can miss a press, so the act is
    /// repeated after a pause without the answer. The act must be safe to repeat.
    /// </summary>
    public void Until(string fragment, Action act, int attempts = 4)
    {
        var before = Count(fragment);
        for (var i = 0; i < attempts; i++)
        {
            act();
            var clock = Stopwatch.StartNew();
            while (Count(fragment) == before && clock.Elapsed < TimeSpan.FromSeconds(6))
            {
                if (_app.HasExited) Assert.Fail($"the app ended (code {_app.ExitCode}):\n{string.Join('\n', Lines.TakeLast(30))}");
                _app.WaitForExit(50);
            }
            if (Count(fragment) > before) return;
        }
        Assert.Fail($"no '{fragment}' after {attempts} tries:\n{string.Join('\n', Lines.TakeLast(30))}");
    }

    /// <summary>Whether the app logs the fragment <paramref name="times"/> times within two seconds.</summary>
    public bool WaitBriefly(string fragment, int times)
    {
        var clock = Stopwatch.StartNew();
        while (Count(fragment) < times && clock.Elapsed < TimeSpan.FromSeconds(2) && !_app.HasExited) _app.WaitForExit(50);
        return Count(fragment) >= times;
    }

    private string Window
    {
        get
        {
            if (_window is not null) return _window;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience)
            {
                var found = Xdotool("search", "--pid", _app.Id.ToString(CultureInfo.InvariantCulture), "--name", "Grix").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) return _window = found[0].Trim();
                _app.WaitForExit(100);
            }
            Assert.Fail("the app's window did not appear");
            return "";
        }
    }

    private (int Width, int Height) Size()
    {
        int w = 0, h = 0;
        foreach (var line in Xdotool("getwindowgeometry", "--shell", Window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (w, h);
    }

    /// <summary>Presses and releases the left button on a point of the 720 × 1280 UI space (origin at the centre, y up).</summary>
    public void Click(Vector2 ui)
    {
        var (w, h) = Size();
        var scale = MathF.Min(w / 720f, h / 1280f);
        var x = (int)MathF.Round(w / 2f + ui.X * scale);
        var y = (int)MathF.Round(h / 2f - ui.Y * scale);
        // The press is held so the app's frame sees it down before it goes up, even on a busy machine.
        Xdotool("windowfocus", Window, "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture),
            y.ToString(CultureInfo.InvariantCulture), "sleep", "0.2", "mousedown", "1", "sleep", "0.4", "mouseup", "1");
    }

    public void Type(string text) => Xdotool("windowfocus", Window, "type", "--delay", "60", text);

    /// <summary>F12 makes the app save its next numbered screenshot; pressed again if a busy frame missed it.</summary>
    public void Shot()
    {
        var before = Count("screenshot ");
        var clock = Stopwatch.StartNew();
        while (Count("screenshot ") == before)
        {
            if (clock.Elapsed > Patience) Assert.Fail("the app saved no screenshot:\n" + string.Join('\n', Lines.TakeLast(30)));
            Xdotool("windowfocus", Window, "keydown", "F12", "sleep", "0.3", "keyup", "F12");
            var pressed = Stopwatch.StartNew();
            while (Count("screenshot ") == before && pressed.Elapsed < TimeSpan.FromSeconds(3)) _app.WaitForExit(50);
        }
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public void Dispose()
    {
        if (!_app.HasExited)
        {
            _app.Kill();
            _app.WaitForExit();
        }
        _app.Dispose();
    }
}
