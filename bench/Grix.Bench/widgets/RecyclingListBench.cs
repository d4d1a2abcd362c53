using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Bench.Widgets;

/// <summary>
/// A recycling list of 10,000 rows of two samples (a 100-high row with a label and a badge, a 60-high header),
/// measured as whole engine frames (update, list step, event dispatch; no drawing) while it flings back and forth
/// through the list, and while the pointer drags it. Warms up by time, then runs several rounds; reports the median and
/// spread of the rounds' mean frame time, the worst frame, bytes allocated per frame, and how many row objects the list ever made.
/// </summary>
public static class RecyclingListBench
{
    public const int Rows = 10_000;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        using var host = new EngineHost(new EngineOptions
        {
            ContentRoot = EngineOptions.ForTests().ContentRoot,
            SettingsPath = EngineOptions.ForTests().SettingsPath,
            ScreenWidth = 720,
            ScreenHeight = 1280,
        });
        var ui = UiBuilder.Root(host);
        var list = Build(ui);
        Console.WriteLine($"widgets-list: {Rows} rows, {rounds} rounds of 2000 frames per phase");
        bool ok = true;
        // The bare limit: the same host's frames with the list standing still, what any frame of this screen costs.
        Phase(host, rounds, "bare limit, the list standing still", _ => { });
        ok &= Phase(host, rounds, "flinging", frame =>
        {
            // A fresh fling every half second, alternating direction, far enough to cross many rows.
            if (frame % 30 == 0) list.DecelerateMove(frame / 30 % 2 == 0 ? 40_000f : -40_000f, 0.5f);
        });
        ok &= Phase(host, rounds, "dragged", frame =>
        {
            host.Input.SetPointer(0, new Vector2(360f, 640f + 300f * MathF.Sin(frame * 0.05f)), true);
        });
        host.Input.SetPointer(0, new Vector2(360f, 640f), false);
        int made = list.items!.Count;
        foreach (var pool in list.objectPool!.Values) made += pool.Count;
        Console.WriteLine($"  row objects made: {made} (live {list.items.Count})");
        return ok ? 0 : 1;
    }

    private static UIList Build(UiBuilder ui)
    {
        var list = ui.RecyclingList("List", new UiSize(700, 1100), samples: rows =>
        {
            var row = rows.RowSample("Row", new UiSize(680, 100));
            rows.Into(row).Label("Text", "", new UiSize(500, 60));
            rows.Into(row).Sprite("Badge", new UiSize(60, 60), at: new Vector2(290f, 0f), spriteName: "Badge");
            rows.RowSample("Header", new UiSize(680, 60));
        });
        var names = new string[Rows];
        for (int i = 0; i < Rows; i++) names[i] = "Row " + i.ToString(CultureInfo.InvariantCulture);
        list.OnItemChanged = (row, item) =>
        {
            if (item.sampleIndex == 0 && item.Transform.Find("Text")?.SceneObject.GetComponent<UiLabel>() is { } label)
                label.Text = names[row];
        };
        list.OnUpdateItem = (_, _) => { };
        for (int i = 0; i < Rows; i++)
        {
            bool header = i % 20 == 0;
            list.Add(header ? 1 : 0, header ? 60 : 100);
        }
        return list;
    }

    private static bool Phase(EngineHost host, int rounds, string name, Action<int> script)
    {
        int frame = 0;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(2)) { script(frame++); host.RunFrame(1f / 60f); }
        var means = new double[rounds];
        double worst = 0;
        long bytes = 0;
        const int perRound = 2000;
        for (int round = 0; round < rounds; round++)
        {
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perRound; i++)
            {
                script(frame++);
                long t = Stopwatch.GetTimestamp();
                host.RunFrame(1f / 60f);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            double mean = Stopwatch.GetElapsedTime(start).TotalMilliseconds / perRound;
            means[round] = mean;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(means);
        double median = means[rounds / 2];
        Console.WriteLine($"  {name}: median round mean {median * 1000:0.0} us/frame (rounds {means[0] * 1000:0.0}..{means[^1] * 1000:0.0}), " +
                          $"worst frame {worst * 1000:0.0} us, allocated {(double)bytes / (rounds * perRound):0.#} bytes/frame");
        return median < 1.0;
    }
}
