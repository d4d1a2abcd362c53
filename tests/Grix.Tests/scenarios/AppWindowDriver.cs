using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using static Grix.Protocol.Scenes.LoginSceneLayout;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Runs the game app as its own process in a window and drives it with xdotool: real pointer moves, button
/// presses and key strokes; waits on what the screen shows, from the state file the app keeps (--state). Its log
/// file is read only to report a failure and to count the errors it logged.
/// </summary>
internal sealed class AppWindowDriver : IDisposable
{
    /// <summary>How long the app may take to show its first window and log: a cold start on a loaded machine is slow.</summary>
    public static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(90);

    /// <summary>How long one step (an answer to a press, a screenshot) may take on a loaded machine.</summary>
    public static readonly TimeSpan StepPatience = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan XdotoolPatience = TimeSpan.FromSeconds(20);
    private static readonly byte[] PngHead = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 };
    private static readonly byte[] PngEnd = { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 };

    /// <summary>Given among the extra arguments, the app runs with the tutorial (else with --no-tutorial).</summary>
    public const string WithTutorial = "\0with-tutorial";

    private readonly Process _app;
    private readonly List<string> _lines = new();
    private readonly List<string> _logLines = new();
    private readonly string _logFile;
    private readonly string _stateFile;
    private readonly string _shots;
    private readonly StringBuilder _logPart = new();
    private long _logRead;
    private readonly string? _display;
    private string? _window;

    public AppWindowDriver(string server, string configHome, string shots, params string[] extraArgs)
        : this((string?)null, server, configHome, shots, extraArgs)
    {
    }

    /// <summary>The app on a display of its own: the app and every xdotool call of this driver use it.</summary>
    public AppWindowDriver(VirtualDisplay display, string server, string configHome, string shots, params string[] extraArgs)
        : this(display.Name, server, configHome, shots, extraArgs)
    {
    }

    private AppWindowDriver(string? display, string server, string configHome, string shots, string[] extraArgs)
    {
        _display = display;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A new account goes straight to the lobby unless the test asks for the tutorial.
        var tutorial = extraArgs.Contains(WithTutorial);
        _stateFile = Path.Combine(configHome, "screen-state.txt");
        _shots = shots;
        if (File.Exists(_stateFile)) File.Delete(_stateFile);
        var args = new[] { AppDll()!, "--verbose", "--server", server, "--shots", shots, "--state", _stateFile }
            .Concat(extraArgs.Where(a => a != WithTutorial)).Concat(tutorial ? Array.Empty<string>() : new[] { "--no-tutorial" });
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = configHome;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(configHome, "data");
        // An earlier run over the same folder left its lines: only this run's count.
        _logFile = Path.Combine(configHome, "data", "Grix", "logs", "grix.log");
        _logRead = File.Exists(_logFile) ? new FileInfo(_logFile).Length : 0;
        start.Environment["LANG"] = "en_US.UTF-8";
        if (display is not null) start.Environment["DISPLAY"] = display;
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

    /// <summary>This run's log lines as the console shows them ("[Info] scene Main loaded"), debug lines included.</summary>
    public string[] Lines
    {
        get
        {
            lock (_logLines)
            {
                ReadLog();
                return _logLines.ToArray();
            }
        }
    }

    private void ReadLog()
    {
        if (!File.Exists(_logFile)) return;
        try
        {
            using var stream = new FileStream(_logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // A rolled file starts again from its beginning.
            if (stream.Length < _logRead) _logRead = 0;
            stream.Seek(_logRead, SeekOrigin.Begin);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var text = reader.ReadToEnd();
            _logRead = stream.Position;
            _logPart.Append(text);
        }
        catch (IOException)
        {
            return;
        }
        var all = _logPart.ToString();
        int end = all.LastIndexOf('\n');
        if (end < 0) return;
        foreach (var line in all[..end].Split('\n'))
        {
            // "2026-03-01 12:00:00.000 [Info] text": the time stamp goes.
            int level = line.IndexOf(" [", StringComparison.Ordinal);
            _logLines.Add(level >= 0 ? line[(level + 1)..] : line);
        }
        _logPart.Remove(0, end + 1);
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Fails the test with the reason and the tail of the app's log, which usually tells why.</summary>
    private void Fail(string reason)
    {
        var state = _app.HasExited ? $" (the app ended with code {_app.ExitCode})" : "";
        string[] console;
        lock (_lines) console = _lines.ToArray();
        Assert.Fail($"{reason}{state}; the app's last log lines:\n{string.Join('\n', Lines.TakeLast(40))}\nits console's last lines:\n"
            + $"{string.Join('\n', console.TakeLast(10))}\nits screen:\n{State}");
    }

    /// <summary>Polls the condition until it holds or the patience runs out; fails early when the app has ended.</summary>
    private bool Poll(Func<bool> done, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (_app.HasExited) return done();
            if (clock.Elapsed > patience) return false;
            _app.WaitForExit(50);
        }
        return true;
    }

    /// <summary>What the screen showed when the app last wrote its state; <see cref="ScreenState.None"/> before it did.</summary>
    public ScreenState State
    {
        get
        {
            try
            {
                return File.Exists(_stateFile) ? new ScreenState(File.ReadAllText(_stateFile)) : ScreenState.None;
            }
            catch (IOException)
            {
                return ScreenState.None;
            }
        }
    }

    /// <summary>
    /// Waits until the screen shows what <paramref name="what"/> names; the default patience is a step's, pass
    /// <see cref="StartPatience"/> for what follows the app's start.
    /// </summary>
    public void WaitFor(string what, Func<ScreenState, bool> holds, TimeSpan? patience = null)
    {
        var wait = patience ?? StepPatience;
        if (!Poll(() => holds(State), wait)) Fail($"the screen showed no {what} within {wait.TotalSeconds:0} s");
    }

    /// <summary>
    /// Acts until the screen shows what <paramref name="what"/> names: a frame starved by a busy machine can miss a
    /// press, so the act is repeated after a pause without the answer, the pause growing each time, until the step's
    /// patience runs out. The act must be safe to repeat.
    /// </summary>
    public void Until(string what, Func<ScreenState, bool> holds, Action act, TimeSpan? patience = null)
    {
        var wait = patience ?? StepPatience;
        var clock = Stopwatch.StartNew();
        var pause = TimeSpan.FromSeconds(4);
        var tries = 0;
        while (clock.Elapsed < wait)
        {
            act();
            tries++;
            if (Poll(() => holds(State), pause)) return;
            if (_app.HasExited) break;
            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 3 / 2, TimeSpan.FromSeconds(10).Ticks));
        }
        Fail($"no {what} on the screen after {tries} tries in {clock.Elapsed.TotalSeconds:0} s");
    }

    private string Window
    {
        get
        {
            if (_window is not null) return _window;
            var found = Poll(() =>
            {
                var ids = Xdotool("search", "--pid", _app.Id.ToString(CultureInfo.InvariantCulture), "--name", "Grix").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0) _window = ids[0].Trim();
                return _window is not null;
            }, StartPatience);
            if (!found) Fail($"the app's window did not appear within {StartPatience.TotalSeconds:0} s");
            return _window!;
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

    /// <summary>A quick tap: xdotool's own click, whose press and release come a few milliseconds apart.</summary>
    public void Tap(Vector2 ui)
    {
        var (x, y) = ToWindow(ui);
        Xdotool("windowfocus", Window, "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture),
            y.ToString(CultureInfo.InvariantCulture), "sleep", "0.2", "click", "1");
    }

    private (int X, int Y) ToWindow(Vector2 ui)
    {
        var (w, h) = Size();
        var scale = MathF.Min(w / 720f, h / 1280f);
        return ((int)MathF.Round(w / 2f + ui.X * scale), (int)MathF.Round(h / 2f - ui.Y * scale));
    }

    /// <summary>Turns the mouse wheel over a UI point: positive notches roll it up (towards the list's start), negative down.</summary>
    public void Wheel(Vector2 ui, int notches)
    {
        var (x, y) = ToWindow(ui);
        Xdotool("windowfocus", Window, "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture),
            y.ToString(CultureInfo.InvariantCulture), "sleep", "0.2", "click", "--repeat",
            Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "80", notches > 0 ? "4" : "5");
    }

    /// <summary>Presses on one UI point, moves to another in small steps with the button held, and releases there.</summary>
    public void Drag(Vector2 fromUi, Vector2 toUi, int steps = 12)
    {
        var (x0, y0) = ToWindow(fromUi);
        var (x1, y1) = ToWindow(toUi);
        static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
        var args = new List<string> { "windowfocus", Window, "mousemove", "--window", Window, N(x0), N(y0), "sleep", "0.2", "mousedown", "1", "sleep", "0.3" };
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            args.AddRange(new[] { "mousemove", "--window", Window, N(x0 + (x1 - x0) * t), N(y0 + (y1 - y0) * t), "sleep", "0.08" });
        }
        args.AddRange(new[] { "sleep", "0.3", "mouseup", "1" });
        Xdotool(args.ToArray());
    }

    /// <summary>
    /// A new player's road from the terms popup: tick and OK, guest sign-in, a nickname, OK, until the screen shows
    /// <paramref name="until"/>. Each press is repeated when a starved frame missed it.
    /// </summary>
    public void SignUpAsNewGuest(string nickname, string what, Func<ScreenState, bool> until)
    {
        WaitFor("terms popup", s => s.Shows("UI Root/Popup_Term"), StartPatience);
        Click(TermToggle);
        // The toggle press may have been the one missed: it is pressed again while its check mark is off.
        Until("sign-in choice", s => s.Shows("UI Root/Popup_Connect"), () =>
        {
            if (!State.Shows("UI Root/Popup_Term/Toggle_Agree/Check")) Click(TermToggle);
            Click(TermOk);
        });
        Until("registration popup", s => s.Shows("UI Root/Popup_Register"), () => Click(ConnectGuest));
        Click(RegisterNickname);
        Type(nickname);
        var tries = 0;
        Until(what, until, () =>
        {
            // A retry types part of the name again in case the focus press was the one missed.
            if (tries++ > 0)
            {
                Click(RegisterNickname);
                Type(nickname[..Math.Min(3, nickname.Length)]);
            }
            Click(RegisterOk);
        }, StartPatience);
    }

    public void Type(string text) => Xdotool("windowfocus", Window, "type", "--delay", "60", text);

    /// <summary>Holds a key (an xdotool key name) long enough for a frame to see it down, then lets it go.</summary>
    public void Key(string name) => Xdotool("windowfocus", Window, "keydown", name, "sleep", "0.3", "keyup", name);

    /// <summary>
    /// F12 makes the app save its next numbered screenshot into its shots folder. The app reads keys once a frame, so
    /// a press shorter than a starved frame is missed: it is pressed again, held longer each time, until a new file
    /// comes, and the file counts only once it is a whole PNG.
    /// </summary>
    public string Shot()
    {
        string[] Files() => Directory.Exists(_shots) ? Directory.GetFiles(_shots, "shot-*.png") : Array.Empty<string>();
        var before = Files().ToHashSet();
        var clock = Stopwatch.StartNew();
        var hold = 0.3;
        string? file = null;
        while ((file = Files().FirstOrDefault(f => !before.Contains(f))) is null)
        {
            if (_app.HasExited || clock.Elapsed > StepPatience) Fail($"the app saved no screenshot within {clock.Elapsed.TotalSeconds:0} s");
            Xdotool("windowfocus", Window, "keydown", "F12", "sleep", hold.ToString("0.0", CultureInfo.InvariantCulture), "keyup", "F12");
            Poll(() => Files().Length > before.Count, TimeSpan.FromSeconds(3));
            hold = Math.Min(hold * 2, 2.0);
        }
        if (!Poll(() => IsWholePng(file), StepPatience)) Fail($"the screenshot {file} is not a whole PNG");
        return file;
    }

    /// <summary>Whether the file starts with the PNG signature and ends with the IEND chunk, i.e. it was written out.</summary>
    public static bool IsWholePng(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            return bytes.Length >= PngHead.Length + PngEnd.Length && bytes.AsSpan(0, PngHead.Length).SequenceEqual(PngHead)
                && bytes.AsSpan(bytes.Length - PngEnd.Length).SequenceEqual(PngEnd);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Runs xdotool, killed when a loaded machine leaves it hanging so the step's own wait decides.</summary>
    private string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (_display is not null) start.Environment["DISPLAY"] = _display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(XdotoolPatience))
        {
            p.Kill();
            p.WaitForExit();
            return "";
        }
        errors.Wait();
        return output.Result;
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
