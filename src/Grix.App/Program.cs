/*
 * Turns the command line into one run of a window that shows a developer tool, a demo or the game.
 * AppOptions.TryParse reads the arguments into an immutable record, and Main acts on that record
 * in a fixed order: help, log, built-in server, display check, engine host, window, then the
 * content to show. The server start-up reads the same raw arguments a second time and writes the
 * address into the Settings object that the host is given afterwards. The window then runs until
 * it returns, and Main's exit code reports how the run went.
 */
using System.Globalization;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.Demo;
using Grix.Protocol.App;

namespace Grix.App;

/// <summary>
/// Holds the resources of the run as using variables in Main, so they are released in reverse
/// order: window, host, built-in server, and the log last, which leaves it open while the others
/// shut down.
/// </summary>
public static class Program
{
    /// <summary>
    /// Written by hand and not derived from TryParse, so a new or changed option has to be edited
    /// in both places; the "default 30" here repeats DefaultScreenshotFrames. The indentation of
    /// the closing quotes is stripped from each line, so the text must stay indented at least that
    /// far or it does not compile.
    /// </summary>
    public const string Usage = """
        usage: Grix.App [options]
          --server HOST:PORT   play against that server (an IPv6 host in brackets); the built-in server stays off
          --demo [loading|cards|list|trigger|udp|lookaround|net]
                               show the engine demo, with "loading" the loading overlay demo, with "cards" the card
                               widgets over a new player's account, with "list" a 10,000-row recycling list that
                               flings itself and logs its frames per second, with "trigger" the trigger toolkit's demo script
                               (content/Scenes/TriggerDemo.json), with "udp" the UDP transport demo, with
                               "lookaround" the LAN discovery demo (no server), with "net" the network demo starter
          --quick-match        ask for a one-against-one match once the lobby stands, without pressing the battle page
          --watch ROOM         watch the running match of room ROOM once the lobby stands, as the clan chat's
                               watch button does
          --no-tutorial        a new account goes straight to the lobby instead of into the tutorial
          --developer          turn the developer option on for this run: the battle's developer keys (P reloads
                               the running match, F5 drops the server link) and developer controls answer
          --shots DIR          save DIR/shot-NNN.png on each F12, numbering on from the files already there
          --state FILE         keep what the screen shows (scene, visible widgets) in FILE, for scripted runs
          --screenshot FILE    render some frames, write a PNG of the window to FILE and exit
          --frames N           frames rendered before --screenshot (default 30)
          --devtool feedback   developer tool: the tester's feedback form; reports are files under the data folder
          --devtool effects    developer tool: the effect viewer (a model attacking a dummy target in a loop)
          --devtool simulation developer tool: the unit-simulation bench (units by id, arc bullets from both sides)
          --devtool framelog CLIENT SERVER
                               developer tool: compare a client and a server frame dump (or two .digest files of
                               per-tick world digests) frame by frame
          --verbose            show info lines on the console too, not only warnings and errors; debug
                               lines stay in the log file
          --help               show this text
        """;

    /// <summary>
    /// Returns 0 after a normal run or --help, 1 when there is no display or the screenshot could
    /// not be saved, and 2 when the command line or the server address is refused.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Reached only when the whole line parsed, so "--help --bogus" ends with the error and
        // code 2. It comes before the log and the server, so asking for help starts neither.
        if (options.Help)
        {
            Console.Out.WriteLine(Usage);
            return 0;
        }
        using var logFile = AppLog.Install(options.Verbose);
        IDisposable? localServer = null;
        // One instance is shared: TryStart may change its host, port and local-server switch, and
        // Settings.Use hands the same object to the engine below.
        var settings = new Settings();
        // Demos and developer tools short-circuit past TryStart, so they start no built-in server
        // and a --server value given with them is never checked. TryStart leaves localServer null
        // when another server is named, when the setting is off or when the port is already taken.
        if (options.Demo is null && options.DevTool is null && !LocalServerStartup.TryStart(args, settings, out _, out localServer, out var serverError))
        {
            Console.Error.WriteLine(serverError);
            return 2;
        }
        // A using variable cannot be passed as an out argument, so the server is taken over here;
        // a null one is simply skipped on disposal. From this line on, the early return below
        // stops the server too.
        using var stopLocalServer = localServer;
        // Either an X11 or a Wayland display is enough. The test runs before the host and the
        // window are created, so a headless start ends with a readable message.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("no display: set DISPLAY, or run under xvfb-run -a");
            return 1;
        }

        using var host = new EngineHost();
        Settings.Use(host, settings);
        if (options.Developer) DeveloperOption.TurnOn(host);
        using var window = new RaylibWindow(host, new WindowOptions { Title = "Grix" });
        window.AddUiDrawer(new DemoLabelDrawer());
        window.AddUiDrawer(new Grix.Engine.Raylib.UI.UiWidgetDrawer());
        // Developer tools are tested before demos, so --devtool wins when both are given. The
        // fixed tool markers must be matched before the general case further down, which takes
        // whatever pair is left as two file paths.
        if (options.DevTool is { First: AppOptions.FeedbackTool })
        {
            var ui = Grix.Engine.UI.Building.UiBuilder.Root(host);
            var reports = new Grix.DevTools.Feedback.FileUserReportService(Grix.DevTools.Feedback.FileUserReportService.DefaultFolder);
            Grix.DevTools.Feedback.GrixReportBuilder.GrixReportForm(ui, reports);
        }
        else if (options.DevTool is { First: AppOptions.SimulationTool })
        {
            Grix.DevTools.Simulation.UnitSimulationScene.Register(host);
            host.Scenes.Load(Grix.DevTools.Simulation.UnitSimulationScene.Name);
        }
        else if (options.DevTool is { First: AppOptions.EffectsTool })
        {
            Grix.DevTools.EffectViewer.EffectViewerScene.Register(host);
            host.Scenes.Load(Grix.DevTools.EffectViewer.EffectViewerScene.Name);
        }
        else if (options.DevTool is { } tool)
        {
            // Only a framelog pair gets this far: First is the client's file and Second the
            // server's, in the order they were typed.
            Grix.DevTools.FrameLog.FrameLogScene.Register(host, tool.First, tool.Second);
            host.Scenes.Load(Grix.DevTools.FrameLog.FrameLogScene.Name);
        }
        else if (options.Demo == AppOptions.EngineDemo)
        {
            DemoScene.Register(host);
            host.Scenes.Load(DemoScene.Name);
            Grix.Engine.Raylib.UI.UiDemoPanel.Build(host);
        }
        else if (options.Demo == AppOptions.CardsDemo)
        {
            CardsDemoStartup.Start(host);
        }
        else if (options.Demo == AppOptions.ListDemo)
        {
            CardsDemoStartup.StartList(host);
        }
        else if (options.Demo == AppOptions.TriggerDemo)
        {
            // This demo has no scene class of its own here: its scene is registered from a content
            // path under a name, and the name is then loaded.
            Grix.Engine.Resources.SceneContent.Register(host, AppOptions.TriggerDemoScene, AppOptions.TriggerDemoContent);
            host.Scenes.Load(AppOptions.TriggerDemoScene);
        }
        else if (options.Demo == AppOptions.LoadingDemo)
        {
            Grix.Foundation.Screens.LoadingOverlayDemo.Register(host);
            host.Scenes.Load(Grix.Foundation.Screens.LoadingOverlayDemo.SceneA);
        }
        else if (options.Demo == AppOptions.NetDemo)
        {
            Grix.NetExtras.Demo.NetDemoStarter.Register(host);
            host.Scenes.Load(Grix.NetExtras.Demo.NetDemoStarter.SceneName);
        }
        else if (options.Demo is AppOptions.UdpDemo or AppOptions.LookAroundDemo)
        {
            Grix.NetExtras.Demo.NetDemoScenes.Register(host);
            host.Scenes.Load(options.Demo == AppOptions.UdpDemo ? Grix.NetExtras.Demo.NetDemoScenes.UdpSceneName : Grix.NetExtras.Demo.NetDemoScenes.LookAroundSceneName);
        }
        else
        {
            // Only this branch reads --no-tutorial, --state, --quick-match and --watch; with a
            // demo or a tool they parse but change nothing.
            GameStartup.Start(host, new GameStartOptions { Tutorial = !options.NoTutorial, StateFile = options.State });
            Grix.Protocol.Scenes.ScenePlatform.For(host).Screenshots =
                new WindowScreenCapture(window, Grix.DevTools.Feedback.FileUserReportService.DefaultFolder);
            // Installed after the start because it only waits: its component survives scene loads
            // and asks once the lobby has stood for LobbyWait.
            if (options.QuickMatch) QuickMatch.Install(host);
            if (options.Watch is { } room) WatchMatch.Install(host, room);
        }
        // Outside the chain above, so F12 shots work in demos and tools as well as in the game.
        if (options.Shots is { } folder) ScreenshotOnKey.Install(window, folder);

        // The frame count is passed only together with --screenshot; --frames alone has no effect
        // on the run.
        window.Run(options.Screenshot is null ? null : options.Frames);
        // The picture is taken after the loop has returned but before the window is disposed at
        // the end of Main.
        if (options.Screenshot is { } file)
        {
            if (!window.SaveScreenshot(file)) return 1;
            Log.Info($"screenshot written to {Path.GetFullPath(file)}");
        }
        return 0;
    }
}

/// <param name="Demo">null for the game, else <see cref="EngineDemo"/>, <see cref="LoadingDemo"/>, <see cref="TriggerDemo"/>, <see cref="UdpDemo"/> or <see cref="LookAroundDemo"/>.</param>
internal sealed record AppOptions(string? Screenshot, int Frames, string? Demo = null, string? Shots = null,
    bool Verbose = false, bool Help = false, bool QuickMatch = false, (string First, string Second)? DevTool = null,
    bool NoTutorial = false, string? State = null, bool Developer = false, int? Watch = null)
{
    public const int DefaultScreenshotFrames = 30;
    public const string EngineDemo = "engine";
    public const string LoadingDemo = "loading";
    public const string CardsDemo = "cards";
    public const string ListDemo = "list";
    public const string TriggerDemo = "trigger";
    public const string TriggerDemoScene = "TriggerDemo";
    public const string TriggerDemoContent = "Scenes/TriggerDemo";
    public const string UdpDemo = "udp";
    public const string LookAroundDemo = "lookaround";
    public const string NetDemo = "net";
    /// <summary>
    /// The leading NUL keeps the three markers apart from framelog's paths, which share the same
    /// tuple: a command-line argument cannot contain that character, so a file called "effects" is
    /// still compared as a file.
    /// </summary>
    public const string FeedbackTool = "\0feedback";
    public const string EffectsTool = "\0effects";
    public const string SimulationTool = "\0simulation";

    /// <summary>
    /// Walks the arguments once, moving i past each value it consumes. An option whose value is
    /// missing fails its when guard and falls to the default case, which reports it. A repeated
    /// option keeps its last value: "--frames 5 --frames 10" gives 10.
    /// </summary>
    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        string? screenshot = null;
        string? shots = null;
        string? state = null;
        string? demo = null;
        bool quickMatch = false;
        bool noTutorial = false;
        bool developer = false;
        int? watch = null;
        (string, string)? devTool = null;
        bool verbose = false, help = false;
        var frames = DefaultScreenshotFrames;
        // The out parameters need values before the early returns; on failure the caller gets
        // these defaults, not the options read so far.
        options = new AppOptions(null, frames);
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--demo":
                    // The word after it picks the demo; without one it is the engine's.
                    if (i + 1 < args.Length && args[i + 1] is LoadingDemo or CardsDemo or ListDemo or TriggerDemo or UdpDemo or LookAroundDemo or NetDemo)
                    {
                        demo = args[++i];
                    }
                    else
                    {
                        // The next word is left unread, so "--demo --verbose" is the engine demo
                        // with verbose on, while "--demo foo" fails on the next turn as unknown
                        // option 'foo'.
                        demo = EngineDemo;
                    }
                    break;
                case "--quick-match":
                    quickMatch = true;
                    break;
                case "--no-tutorial":
                    noTutorial = true;
                    break;
                case "--watch" when i + 1 < args.Length:
                    // NumberStyles.None accepts digits only, so "-1", "+5" and " 5" are refused as
                    // well as 0. As i has already moved on, the message quotes the value and not
                    // the option.
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int room) || room < 1)
                    {
                        error = $"--watch needs a room number of at least 1, not '{args[i]}'";
                        return false;
                    }
                    watch = room;
                    break;
                case "--developer":
                    developer = true;
                    break;
                case "--devtool" when i + 1 < args.Length && args[i + 1] == "effects":
                    devTool = (EffectsTool, "");
                    i += 1;
                    break;
                case "--devtool" when i + 1 < args.Length && args[i + 1] == "simulation":
                    devTool = (SimulationTool, "");
                    i += 1;
                    break;
                case "--devtool" when i + 1 < args.Length && args[i + 1] == "feedback":
                    devTool = (FeedbackTool, "");
                    i += 1;
                    break;
                // Needs three words after the option: with four arguments and i at 0, 3 < 4
                // passes, but with only one file 3 < 3 fails and the option is reported as
                // incomplete. The paths are not checked here.
                case "--devtool" when i + 3 < args.Length && args[i + 1] == "framelog":
                    devTool = (args[i + 2], args[i + 3]);
                    i += 3;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                // The value is stepped over so that it is not taken for an unknown option.
                case LocalServerStartup.ServerOption when i + 1 < args.Length:
                    // Read and checked by the server start-up.
                    i++;
                    break;
                case "--shots" when i + 1 < args.Length:
                    shots = args[++i];
                    break;
                case "--state" when i + 1 < args.Length:
                    state = args[++i];
                    break;
                case "--frames" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{args[i]}'";
                        return false;
                    }
                    break;
                default:
                    error = $"unknown or incomplete option '{args[i]}'";
                    return false;
            }
        }
        // Built only after the last argument passed, so a caller that gets true has a complete
        // set; which combinations matter is left to Main.
        options = new AppOptions(screenshot, frames, demo, shots, verbose, help, quickMatch, devTool, noTutorial, state, developer, watch);
        return true;
    }
}
