using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.UI;
using Grix.Engine.UI;

namespace Grix.Bench.UI;

/// <summary>
/// The 500-widget screen of <see cref="UiScreenBench"/> drawn in a shown 720 × 1280 window through the game's own
/// drawer, unpaced: whole window frames (input, engine frame, drawing, present) with the sprites as they are (rounded
/// panels), against the bare limit: the batch runs of the same frames recorded and drawn again through Raylib alone
/// (<see cref="BareReplay"/>: the same quads, textures, shader and clips, no engine frame and no widget walk), in
/// interleaved rounds so both see the same load. Beside them for reference the same screen with every sprite
/// square-cornered (plain rectangles) and the same window drawing nothing (clear and present), the UI's draw calls
/// and quads in one rounded frame, then the draw walk alone into the window's render texture: the drawing commands
/// only, without waiting for the software renderer to rasterise them. Needs a display (xvfb-run -a). Warms up by
/// time; median and spread of several rounds.
/// </summary>
public static class UiDrawBench
{
    // Ten engine frames' worth of the screen's tweens and pointer path, replayed in a loop.
    private const int RecordedFrames = 120;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 5;
        var roundSeconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 2.0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("ui-draw needs a display: run it under xvfb-run -a");
            return 1;
        }
        using var host = new EngineHost(EngineOptions.ForTests(Path.Combine(AppContext.BaseDirectory, "content")));
        using var window = new RaylibWindow(host, new WindowOptions { Width = 720, Height = 1280, Resizable = false, Audio = false, TargetFps = 0 });
        window.AddUiDrawer(new UiWidgetDrawer());
        var pointer = new UiScreenBench.ScriptedPointer();
        var (widgets, tweening) = UiScreenBench.Build(host, pointer);
        var sprites = Sprites(host);
        var roundness = sprites.Select(x => x.Roundness).ToArray();
        Console.WriteLine($"ui-draw: {widgets} widgets ({sprites.Count} sprites), {tweening} tweening, shown 720x1280 window, " +
                          $"{rounds} interleaved rounds of {roundSeconds:0.#} s after 2 s warm-up; load average {BenchWindow.LoadAverage()}");

        var frame = 0;
        void Step()
        {
            var t = frame++ * 0.013f;
            pointer.Position = new Vector2(360f + 330f * MathF.Sin(t), 640f + 600f * MathF.Sin(t * 0.77f));
            window.Frame(1f / 60f);
        }
        void Plain(bool plain)
        {
            for (var i = 0; i < sprites.Count; i++) sprites[i].Roundness = plain ? 0f : roundness[i];
        }

        var rounded = new double[rounds];
        var replayed = new double[rounds];
        var plain = new double[rounds];
        var empty = new double[rounds];
        var ratios = new double[rounds];
        Plain(true);
        BenchWindow.Rate(2.0, Step);
        Plain(false);
        BenchWindow.Rate(2.0, Step);
        var recorder = new DrawRunRecorder();
        window.Recorder = recorder;
        for (var i = 0; i < RecordedFrames; i++) Step();
        window.Recorder = null;
        using var replay = new BareReplay(recorder.Frames);
        BenchWindow.Rate(2.0, replay.Frame);
        for (var i = 0; i < rounds; i++)
        {
            // The pair in a flipping order, so neither always follows the other.
            if (i % 2 == 0)
            {
                rounded[i] = BenchWindow.Rate(roundSeconds, Step);
                replayed[i] = BenchWindow.Rate(roundSeconds, replay.Frame);
            }
            else
            {
                replayed[i] = BenchWindow.Rate(roundSeconds, replay.Frame);
                rounded[i] = BenchWindow.Rate(roundSeconds, Step);
            }
            ratios[i] = rounded[i] / replayed[i];
            Plain(true);
            plain[i] = BenchWindow.Rate(roundSeconds, Step);
            Plain(false);
            empty[i] = BenchWindow.Rate(roundSeconds, BenchWindow.DrawNothing);
        }
        Print("window frames, rounded panels", rounded);
        Print($"bare limit: the same frames' batch runs drawn through Raylib alone ({replay.FrameCount} frames, {replay.Runs:0.#} runs, {replay.Triangles:0} triangles a frame)", replayed);
        Array.Sort(ratios);
        Console.WriteLine($"  rounded / bare limit: median {ratios[rounds / 2]:0.00} (spread {ratios[0]:0.00}..{ratios[^1]:0.00})");
        Print("for reference, the same screen with plain rectangles", plain);
        Print("the same window drawing nothing (clear and present)", empty);
        Step();
        Console.WriteLine($"  a rounded frame: {window.LastUiStats.DrawCalls} UI draw calls, {window.LastUiStats.Quads} quads");

        BenchWindow.Rate(2.0, window.Render);
        var walk = new double[rounds];
        for (var i = 0; i < rounds; i++) walk[i] = BenchWindow.Rate(roundSeconds, window.Render);
        Print("draw walk only (commands issued, rasterising excluded)", walk);
        Console.WriteLine($"  load average after: {BenchWindow.LoadAverage()}");
        return 0;
    }

    private static List<UiSprite> Sprites(EngineHost host)
    {
        var roots = new List<UiRoot>();
        var items = new List<UiDrawItem>();
        var sprites = new List<UiSprite>();
        UiRoot.ForHost(host, roots);
        foreach (var root in roots)
        {
            UiDrawList.Collect(root, items);
            foreach (var item in items)
                if (item.Widget is UiSprite sprite) sprites.Add(sprite);
        }
        return sprites;
    }

    private static void Print(string what, double[] rates)
    {
        var sorted = (double[])rates.Clone();
        Array.Sort(sorted);
        var median = sorted[sorted.Length / 2];
        Console.WriteLine($"  {what}: median {median:0.0} /s (spread {sorted[0]:0.0}..{sorted[^1]:0.0}), {1000.0 / median:0.00} ms each");
    }

}
