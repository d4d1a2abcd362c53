using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using static Grix.Scenes.LoginSceneLayout;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Runs the game app as its own process in a window and drives it with xdotool: real pointer moves, button
/// presses and key strokes; waits on what the screen shows, from the state file the app keeps (--state). Its log
/// file is read only to report a failure and to count the errors it logged.
/// </summary>
internal sealed class AppWindowDriver : IDisposable
{
    /// <summary>How long the app may take to show its first window and log: a hang guard, a cold start on a loaded machine is slow.</summary>
    public static readonly TimeSpan StartPatience = Grix.Testing.HangGuard.Limit;

    /// <summary>How long one step (an answer to a press, a screenshot) may take: a hang guard, not a wait.</summary>
    public static readonly TimeSpan StepPatience = Grix.Testing.HangGuard.Limit;

    /// <summary>
    /// Frames the app runs after it took a press without showing the answer before <see cref="Until"/> presses again
    /// (a press that landed while a popup still opened does nothing): counted in the app's own frames, so a slow
    /// machine waits as many of them as a quick one.
    /// </summary>
    public const int AnswerFrames = 180;

    /// <summary>Presses <see cref="Until"/> makes, each taken by the app, before it gives up on the answer.</summary>
    public const int MaxTries = 6;

    private static readonly TimeSpan XdotoolPatience = Grix.Testing.HangGuard.Limit;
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
    /// Acts until the screen shows what <paramref name="what"/> names. Each act waits until the app's frames took it
    /// (its state's input counts); when the app then runs <see cref="AnswerFrames"/> frames without the answer (the
    /// press landed on a popup still opening), the act is made again, at most <see cref="MaxTries"/> times. The act
    /// must be safe to repeat.
    /// </summary>
    public void Until(string what, Func<ScreenState, bool> holds, Action act, TimeSpan? patience = null)
    {
        var wait = patience ?? StepPatience;
        var clock = Stopwatch.StartNew();
        var tries = 0;
        while (tries < MaxTries && clock.Elapsed < wait)
        {
            act();
            tries++;
            long taken = State.Frames;
            if (!Poll(() => State is var s && (holds(s) || s.Frames - taken >= AnswerFrames), wait - clock.Elapsed)) break;
            if (holds(State)) return;
            if (_app.HasExited) break;
        }
        Fail($"no {what} on the screen after {tries} presses the app took, {AnswerFrames} frames each");
    }

    /// <summary>Waits until the app's frames took what an act did, as its state's input counts tell.</summary>
    private void Taken(string what, Func<ScreenState, bool> taken)
    {
        if (!Poll(() => taken(State), StepPatience)) Fail($"the app's frames took no {what} within {StepPatience.TotalMinutes:0} min");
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
        // The button goes up only once a frame took it down, however busy the machine.
        var before = State;
        Xdotool("windowfocus", Window, "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture),
            y.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Taken("press", s => s.Presses > before.Presses);
        Xdotool("mouseup", "1");
        Taken("release", s => s.Releases > before.Releases);
    }

    /// <summary>A quick tap: xdotool's own click, whose press and release come a few milliseconds apart.</summary>
    public void Tap(Vector2 ui)
    {
        var (x, y) = ToWindow(ui);
        var before = State;
        Xdotool("windowfocus", Window, "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture),
            y.ToString(CultureInfo.InvariantCulture), "click", "1");
        Taken("tap", s => s.Presses > before.Presses && s.Releases > before.Releases);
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
        var before = State;
        Xdotool("windowfocus", Window, "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture),
            y.ToString(CultureInfo.InvariantCulture), "click", "--repeat",
            Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "80", notches > 0 ? "4" : "5");
        Taken("wheel turn", s => s.Wheels > before.Wheels);
    }

    /// <summary>Presses on one UI point, moves to another in small steps with the button held, and releases there.</summary>
    public void Drag(Vector2 fromUi, Vector2 toUi, int steps = 12)
    {
        var (x0, y0) = ToWindow(fromUi);
        var (x1, y1) = ToWindow(toUi);
        static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
        var before = State;
        Xdotool("windowfocus", Window, "mousemove", "--window", Window, N(x0), N(y0), "mousedown", "1");
        Taken("press", s => s.Presses > before.Presses);
        // Each step is taken by a frame with the button held, so the drag moves as far as the hand did.
        var height = Size().Height;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            var (x, y) = (MathF.Round(x0 + (x1 - x0) * t), MathF.Round(y0 + (y1 - y0) * t));
            Xdotool("mousemove", "--window", Window, N(x), N(y));
            Taken("pointer move", s => s.Held && MathF.Abs(s.Pointer.X - x) <= 2 && MathF.Abs(s.Pointer.Y - (height - y)) <= 2);
        }
        Xdotool("mouseup", "1");
        Taken("release", s => s.Releases > before.Releases);
    }

    /// <summary>
    /// A new player's road from the terms popup: tick and OK, guest sign-in, a nickname, OK, until the screen shows
    /// <paramref name="until"/>. Each press is taken by the app before the next.
    /// </summary>
    public void SignUpAsNewGuest(string nickname, string what, Func<ScreenState, bool> until)
    {
        WaitFor("terms popup", s => s.Shows("UI Root/Popup_Term"), StartPatience);
        Until("terms ticked", s => s.Shows("UI Root/Popup_Term/Toggle_Agree/Check"), () => Click(TermToggle));
        Until("sign-in choice", s => s.Shows("UI Root/Popup_Connect"), () => Click(TermOk));
        Until("registration popup", s => s.Shows("UI Root/Popup_Register"), () => Click(ConnectGuest));
        // Characters typed before the focus press took hold go nowhere: the name is typed again until it shows.
        Until("nickname typed", s => s.TextsUnder("UI Root/Popup_Register/Input_Nickname").Any(t => t.Contains(nickname, StringComparison.Ordinal)), () =>
        {
            Click(RegisterNickname);
            Type(nickname);
        });
        Until(what, until, () => Click(RegisterOk), StartPatience);
    }

    /// <summary>Types the text; returns once the app's frames took every character.</summary>
    public void Type(string text)
    {
        var before = State;
        Xdotool("windowfocus", Window, "type", "--delay", "60", text);
        Taken($"typed text \"{text}\"", s => s.Typed >= before.Typed + text.Length);
    }

    /// <summary>Holds a key (an xdotool key name) until a frame took it down, then lets it go until a frame took it up.</summary>
    public void Key(string name)
    {
        var before = State;
        Xdotool("windowfocus", Window, "keydown", name);
        Taken($"key {name} down", s => s.KeyDowns > before.KeyDowns);
        Xdotool("keyup", name);
        Taken($"key {name} up", s => s.KeyUps > before.KeyUps);
    }

    /// <summary>
    /// F12 makes the app save its next numbered screenshot into its shots folder: the key is held until a frame took
    /// it, and the file counts once it is a whole PNG.
    /// </summary>
    public string Shot()
    {
        string[] Files() => Directory.Exists(_shots) ? Directory.GetFiles(_shots, "shot-*.png") : Array.Empty<string>();
        var before = Files().ToHashSet();
        Key("F12");
        string? file = null;
        if (!Poll(() => (file = Files().FirstOrDefault(f => !before.Contains(f))) is not null, StepPatience))
            Fail($"the app saved no screenshot within {StepPatience.TotalMinutes:0} min");
        if (!Poll(() => IsWholePng(file!), StepPatience)) Fail($"the screenshot {file} is not a whole PNG");
        return file!;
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
