/*
 * Times engine frames over a dense, animated UI while a script moves the pointer. Run builds the
 * screen once with Build, then passes it through Measure twice, so the second phase starts from
 * the state the first one left. The script writes to the shared ScriptedPointer before each frame,
 * and the UI camera reads it from there as its input source. Time and allocation limits in Measure
 * decide the exit code, together with the result of UiDrawBench when a display is present.
 * UiDrawBench calls Build too, with a host and pointer of its own, so a change to the screen
 * shifts both benchmarks.
 */
using System.Diagnostics;
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;

namespace Grix.Bench.UI;

/// <summary>
/// A screen of 500 widgets (a 100-row scrolling list of buttons with labels, a 16 × 12 grid of sprites,
/// labels, toggles and a slider), 60 of them tweening, under a UI camera fed with a scripted pointer.
/// Measures whole engine frames (update and event dispatch) in two steady states: the pointer sweeping over
/// the screen, and the list held and dragged, each after a 2 s warm-up; reports mean and worst frame time and
/// the bytes allocated per frame once warm. Under a display it then draws the same screen in a shown window
/// (<see cref="UiDrawBench"/>): whole window frames against plain rectangles, and the draw walk alone.
/// </summary>
public static class UiScreenBench
{
    /// <summary>
    /// Input source whose state is set from outside: a script assigns the fields before a frame,
    /// and Read copies them into that frame's input. The screen size it reports is fixed and has to
    /// agree with the SetScreenSize call in Build, or pointer positions and widgets would no longer
    /// line up.
    /// </summary>
    internal sealed class ScriptedPointer : IUiInputSource
    {
        public Vector2 Position;
        public bool Held;

        public void Read(UiInputFrame frame)
        {
            frame.ScreenWidth = 720;
            frame.ScreenHeight = 1280;
            frame.MousePosition = Position;
            frame.MouseHeld[0] = Held;
        }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
        using var host = new EngineHost(EngineOptions.ForTests());
        var pointer = new ScriptedPointer();
        var (widgets, tweening) = Build(host, pointer);

        Console.WriteLine($"ui-screen: {widgets} widgets, {tweening} tweening, {frames} frames per phase");
        bool ok = true;
        // The non-short-circuiting &= lets the second phase run and report even when the first has
        // missed its limits.
        ok &= Measure(host, frames, "pointer sweeping", f =>
        {
            // X stays within 30..690 and Y within 40..1240, inside the 720 × 1280 screen. The
            // factor 0.77 keeps the two sines out of step, so the path is a wandering curve and
            // not a straight diagonal.
            pointer.Held = false;
            float t = f * 0.013f;
            // Pixels, bottom-left origin: across the whole screen, over lists, grid and toggles.
            pointer.Position = new Vector2(360f + 330f * MathF.Sin(t), 640f + 600f * MathF.Sin(t * 0.77f));
        });
        ok &= Measure(host, frames, "list dragged", f =>
        {
            // Held on the list, moving up and down by a few pixels a frame.
            pointer.Held = true;
            // X 200 lies on the list, which is centred at 360 - 180 = 180 and clipped to a width
            // of 340. Y swings between 340 and 940, by at most 300 * 0.02 = 6 pixels a frame.
            pointer.Position = new Vector2(200f, 640f + 300f * MathF.Sin(f * 0.02f));
        });
        pointer.Held = false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  draw walk: not measured without a display (run under xvfb-run -a)");
            return ok ? 0 : 1;
        }
        // The draw benchmark stands first in the condition, so it runs even when a phase above has
        // failed; exit code 0 needs both to pass.
        return UiDrawBench.Run(Array.Empty<string>()) == 0 && ok ? 0 : 1;
    }

    /// <summary>
    /// Runs the script and one engine frame in turn, first for 2 s unmeasured, then for the given
    /// number of frames. Returns whether the phase kept to its limits.
    /// </summary>
    private static bool Measure(EngineHost host, int frames, string phase, Action<int> script)
    {
        int warm = 0;
        // The warm-up counts its frames so that the measured loop can go on from script(warm);
        // restarting at 0 would make the pointer jump in the first measured frame.
        for (var clock = Stopwatch.StartNew(); clock.Elapsed.TotalSeconds < 2.0; warm++) { script(warm); host.RunFrame(1f / 60f); }
        var times = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double worst = 0;
        // The times array is already allocated here, so it stays out of the byte count, which
        // covers the script and the frames on this thread.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long totalStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            script(warm + i);
            // Started after the script, so the worst and p99 times cover the engine frame alone,
            // while the mean below, taken from totalStart, includes the script and the
            // bookkeeping.
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            times[i] = ms;
            if (ms > worst) worst = ms;
        }
        double mean = Stopwatch.GetElapsedTime(totalStart).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        // The times are sorted ascending, so with 20000 frames this is index 19800, leaving 199
        // slower or equal frames above it.
        double p99 = times[(int)(frames * 0.99)];
        int slow = 0;
        foreach (var t in times) if (t > 1.0) slow++;
        Console.WriteLine($"  {phase}: mean {mean * 1000:0.0} us/frame, p99 {p99 * 1000:0.0} us, worst {worst * 1000:0.0} us, frames over 1 ms {slow}, allocated {(double)bytes / frames:0.###} bytes/frame ({bytes} total), gen0 collections {GC.CollectionCount(0) - gcBefore}");
        // The p99, the worst time and the count of slow frames are reported but do not affect the
        // result.
        return mean < 1.0 && bytes == 0;
    }

    /// <summary>
    /// Sprites and labels add up to 500: 200 in the list rows, 192 grid cells, 40 captions, 6 tabs,
    /// 2 for the slider and 60 tweening sprites. Keep the sum in mind when changing a loop bound,
    /// as results for different counts do not compare.
    /// </summary>
    internal static (int Widgets, int Tweening) Build(EngineHost host, IUiInputSource input)
    {
        var rootObject = new SceneObject("UI Root");
        var root = rootObject.AddComponent<UiRoot>();
        var camera = rootObject.AddComponent<UiCamera>();
        camera.InputSource = input;
        root.SetScreenSize(720, 1280);

        var list = Child(rootObject.Transform, "List", -180f, 0f);
        var panel = list.AddComponent<UiPanel>();
        panel.Depth = 1;
        panel.Clipping = UiClipping.Clip;
        panel.ClipSize = new Vector2(340f, 1200f);
        list.AddComponent<UiScrollView>();
        var grid = Child(list.Transform, "Grid", 0f, 560f).AddComponent<UiGrid>();
        grid.Arrangement = GridArrangement.Vertical;
        grid.CellHeight = 70f;
        // At 70 a cell the 100 rows need a height of 7000 against a clip of 1200, which leaves the
        // list plenty to scroll. Rows are created at 0, 0 because the grid arranges them.
        for (int i = 0; i < 100; i++)
        {
            var row = Sprite(grid.Transform, $"row{i}", 0f, 0f, 320, 64, hit: true);
            row.SceneObject.AddComponent<UiDragScrollView>();
            row.SceneObject.AddComponent<UiButton>().OnClick.Add(() => { });
            var label = Child(row.Transform, "Text", 0f, 0f).AddComponent<UiLabel>();
            label.SetSize(300, 50);
            label.Text = $"Row [ffcc00]{i}[-]";
            label.Depth = 1;
        }

        var side = Child(rootObject.Transform, "Side", 180f, 0f);
        // Twelve columns 30 apart and sixteen rows 40 apart: cell 25 is column 1, row 2, at x -135
        // and y 480.
        for (int i = 0; i < 192; i++)
            Sprite(side.Transform, $"cell{i}", -165f + i % 12 * 30f, 560f - i / 12 * 40f, 28, 36, hit: true);
        for (int i = 0; i < 40; i++)
        {
            var l = Child(side.Transform, "Caption", 0f, -100f - i * 12f).AddComponent<UiLabel>();
            l.SetSize(300, 12);
            l.FontSize = 10;
            l.Text = $"caption {i}";
        }
        for (int i = 0; i < 6; i++)
        {
            var t = Sprite(side.Transform, $"tab{i}", -150f + i * 60f, -600f, 56, 40, hit: true);
            var toggle = t.SceneObject.AddComponent<UiToggle>();
            toggle.Group = 3;
            toggle.StartsActive = i == 0;
        }
        var back = Sprite(side.Transform, "sliderBack", 0f, -560f, 300, 20, hit: true);
        var fill = Sprite(back.Transform, "sliderFill", 0f, 0f, 300, 20, hit: false);
        fill.FillDirection = UiFillDirection.Horizontal;
        back.SceneObject.AddComponent<UiSlider>().Foreground = fill;

        int tweening = 0;
        // Kind repeats every 3 and ease every 10, so the 60 sprites hold 20 tweens of each kind
        // and meet each pairing of kind and ease twice.
        for (int i = 0; i < 60; i++)
        {
            var s = Sprite(side.Transform, $"fx{i}", -150f + i % 10 * 33f, 200f - i / 10 * 40f, 30, 30, hit: false);
            Tweener tw;
            switch (i % 3)
            {
                case 0:
                    var p = s.SceneObject.AddComponent<TweenPosition>();
                    // Taken from the position that Sprite has already set, so the tween moves 20
                    // up from the sprite's own place in the block.
                    p.From = s.Transform.LocalPosition;
                    p.To = s.Transform.LocalPosition + new Vector3(0f, 20f, 0f);
                    tw = p;
                    break;
                case 1:
                    var c = s.SceneObject.AddComponent<TweenColor>();
                    c.From = Color.White;
                    c.To = new Color(1f, 0.5f, 0.2f, 0.6f);
                    tw = c;
                    break;
                default:
                    var sc = s.SceneObject.AddComponent<TweenScale>();
                    sc.From = Vector3.One;
                    sc.To = new Vector3(1.3f);
                    tw = sc;
                    break;
            }
            // Durations run from 0.5 to 1.1, which keeps the tweens from all turning round in the
            // same frame.
            tw.Duration = 0.5f + i % 7 * 0.1f;
            tw.Style = i % 2 == 0 ? TweenStyle.PingPong : TweenStyle.Loop;
            tw.Ease = (Ease)(i % 10);
            tweening++;
        }
        // The widget count is read after two frames have run, not straight after the objects are
        // made.
        host.StepFrames(2, 1f / 60f);
        return (root.Widgets.Count, tweening);
    }

    private static SceneObject Child(Transform parent, string name, float x, float y)
    {
        var go = new SceneObject(name);
        // Parented first, so x and y are then set relative to the parent.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        return go;
    }

    private static UiSprite Sprite(Transform parent, string name, float x, float y, int w, int h, bool hit)
    {
        var go = Child(parent, name, x, y);
        var s = go.AddComponent<UiSprite>();
        s.SpriteName = name;
        s.SetSize(w, h);
        // Only sprites made with hit get a collider; the slider fill and the tweening sprites go
        // without.
        if (hit) go.AddComponent<UiCollider>();
        return s;
    }
}
