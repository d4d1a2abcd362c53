using System.Diagnostics;
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.UI;

namespace Grix.Bench.UI;

/// <summary>
/// The 500-widget screen of <see cref="UiScreenBench"/> drawn in a real (hidden) 720 × 1280 window: whole window frames
/// (input, engine frame, drawing, present) and the draw walk alone, unpaced. Needs a display (run under xvfb-run -a
/// for the software renderer). Warms up by time, then reports the median and spread of several timed rounds.
/// </summary>
public static class UiDrawBench
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        var roundSeconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 2.0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("ui-draw needs a display: run it under xvfb-run -a");
            return 1;
        }
        using var host = new EngineHost(EngineOptions.ForTests(Path.Combine(AppContext.BaseDirectory, "content")));
        using var window = new RaylibWindow(host, new WindowOptions { Width = 720, Height = 1280, Hidden = true, Audio = false, TargetFps = 0 });
        window.AddUiDrawer(new UiWidgetDrawer());
        var pointer = new UiScreenBench.ScriptedPointer();
        var (widgets, tweening) = UiScreenBench.Build(host, pointer);
        Console.WriteLine($"ui-draw: {widgets} widgets, {tweening} tweening, 720x1280, {rounds} rounds of {roundSeconds:0.#} s after 2 s warm-up");

        var frame = 0;
        void Step()
        {
            var t = frame++ * 0.013f;
            pointer.Position = new Vector2(360f + 330f * MathF.Sin(t), 640f + 600f * MathF.Sin(t * 0.77f));
            window.Frame(1f / 60f);
        }

        Report("window frames", rounds, roundSeconds, Step);
        Report("draw walk only", rounds, roundSeconds, window.Render);
        return 0;
    }

    private static void Report(string what, int rounds, double roundSeconds, Action act)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0) act();
        var rates = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var clock = Stopwatch.StartNew();
            var n = 0;
            while (clock.Elapsed.TotalSeconds < roundSeconds)
            {
                act();
                n++;
            }
            rates[i] = n / clock.Elapsed.TotalSeconds;
        }
        Array.Sort(rates);
        Console.WriteLine($"  {what}: median {rates[rounds / 2]:0.0} /s (spread {rates[0]:0.0}..{rates[^1]:0.0}), {1000.0 / rates[rounds / 2]:0.00} ms each");
    }
}
