using Grix.Engine.Raylib.UI;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Tests.Shared;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>
/// Measures every drawn text and icon against the pixels of the frame under it, read back just before it is drawn,
/// and the pixels it changed, read back just after: a text's colour must stand 4.5:1 from what lies under its glyphs,
/// an icon's drawn pixels 3:1 from what they cover. The frame is read again only when something drawn since the last
/// reading overlaps the next checked widget, or something about to be drawn overlaps a checked one not yet measured.
/// </summary>
internal sealed class ContrastWatch : IUiDrawWatcher
{
    public const double TextMinimum = 4.5, IconMinimum = 3.0;

    /// <summary>The share of a text's glyph pixels, or of an icon's drawn pixels, that must reach the minimum.</summary>
    public const double TextShare = 0.8, IconShare = 0.5;

    // A pixel belongs to the drawn text or icon when a channel moved by more than this.
    private const int Changed = 8;

    private readonly List<string> _findings = new();
    private readonly List<UiDrawMark> _dirty = new();
    private readonly List<(UiDrawMark Mark, byte[] Before)> _pending = new();
    private byte[]? _frame;
    private byte[]? _before;
    private int _width;

    /// <summary>Whether the next frames are measured (the atlas measures only the picture it saves).</summary>
    public bool Measuring { get; set; }

    /// <summary>The name the findings of the frames measured next carry.</summary>
    public string State { get; set; } = "";

    public IReadOnlyList<string> Findings => _findings;

    /// <summary>Texts and pictures measured so far (a check that measures nothing guards nothing).</summary>
    public int Measured { get; private set; }

    private static bool Checked(in UiDrawMark m) =>
        m.Kind is UiDrawnKind.Text or UiDrawnKind.Picture && m.Width > 0 && m.Height > 0 && m.Color.A > 0.05f
        && (m.Kind != UiDrawnKind.Text || !string.IsNullOrWhiteSpace(m.Text)) && !Fading(m.Widget);

    /// <summary>A widget caught in a fade (a score gain fading out) is read once it has settled, not mid-way.</summary>
    private static bool Fading(UiWidget w)
    {
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<TweenAlpha>() is { Enabled: true } || t.SceneObject.GetComponent<TweenColor>() is { Enabled: true }) return true;
        }
        return false;
    }

    public void Drawing(in UiDrawMark mark, UiDrawContext context)
    {
        if (!Measuring) return;
        var check = Checked(mark);
        if (!check && !Overlaps(mark, _pending)) return;
        if (_frame is null || Overlaps(mark, _pending) || (check && Overlaps(mark, _dirty))) Read(context);
        _before = check ? Cut(_frame!, mark) : null;
    }

    public void Drawn(in UiDrawMark mark, UiDrawContext context)
    {
        if (!Measuring) return;
        _dirty.Add(mark);
        if (_before is not null && Checked(mark)) _pending.Add((mark, _before));
        _before = null;
    }

    public void Finished(UiDrawContext context)
    {
        if (!Measuring) return;
        if (_pending.Count > 0) Read(context);
        _frame = null;
        _dirty.Clear();
    }

    private static bool Overlaps(in UiDrawMark mark, List<UiDrawMark> marks)
    {
        foreach (var m in marks)
            if (m.Overlaps(mark.X, mark.Y, mark.Width, mark.Height)) return true;
        return false;
    }

    private static bool Overlaps(in UiDrawMark mark, List<(UiDrawMark Mark, byte[] Before)> marks)
    {
        foreach (var (m, _) in marks)
            if (m.Overlaps(mark.X, mark.Y, mark.Width, mark.Height)) return true;
        return false;
    }

    private void Read(UiDrawContext context)
    {
        _frame = context.ReadFrame();
        _width = context.Host.Screen.Width;
        _dirty.Clear();
        foreach (var (m, before) in _pending) Measure(m, before, Cut(_frame, m));
        _pending.Clear();
    }

    private byte[] Cut(byte[] frame, in UiDrawMark m)
    {
        var region = new byte[m.Width * m.Height * 4];
        for (int row = 0; row < m.Height; row++)
            Array.Copy(frame, ((m.Y + row) * _width + m.X) * 4, region, row * m.Width * 4, m.Width * 4);
        return region;
    }

    private void Measure(in UiDrawMark m, byte[] before, byte[] after)
    {
        Measured++;
        var verdict = m.Kind == UiDrawnKind.Text ? Text(m, before, after) : Icon(m, before, after);
        if (verdict is { } v) _findings.Add($"[{State}] {Describe(m)}: {v}");
    }

    /// <summary>The text's own colour, laid at its alpha over each pixel under its glyphs, against that pixel.</summary>
    public static string? Text(in UiDrawMark m, byte[] before, byte[] after)
    {
        var glyphs = ChangedPixels(before, after);
        // A text in the colour of what it sits on changes nothing: then every pixel of its box is under it.
        if (glyphs.Count * 20 < before.Length / 4) glyphs = Enumerable.Range(0, before.Length / 4).ToList();
        var ratios = new List<double>(glyphs.Count);
        float a = Math.Clamp(m.Color.A, 0f, 1f);
        foreach (var i in glyphs)
        {
            byte br = before[i * 4], bg = before[i * 4 + 1], bb = before[i * 4 + 2];
            byte ir = Over(m.Color.R, br, a), ig = Over(m.Color.G, bg, a), ib = Over(m.Color.B, bb, a);
            ratios.Add(ColorContrast.RatioOf(ColorContrast.Luminance(ir, ig, ib), ColorContrast.Luminance(br, bg, bb)));
        }
        return Verdict(ratios, TextMinimum, TextShare, $"#{Hex(m.Color.R8, m.Color.G8, m.Color.B8)} on #{Median(before, glyphs)}");
    }

    /// <summary>
    /// Each pixel the icon changed against what it covered: the icon reads when most of its pixels stand out, or most of
    /// its rim (a dark keyline around a light body on a light back).
    /// </summary>
    public static string? Icon(in UiDrawMark m, byte[] before, byte[] after)
    {
        var drawn = ChangedPixels(before, after);
        if (drawn.Count == 0) return null;
        var whole = Ratios(drawn, before, after);
        var inside = new HashSet<int>(drawn);
        int width = m.Width, height = m.Height;
        var rim = drawn.Where(i => NearOutside(i, width, height, inside)).ToList();
        var edge = Ratios(rim, before, after);
        var verdict = Verdict(whole, IconMinimum, IconShare, "");
        if (verdict is null || Verdict(edge, IconMinimum, IconShare, "") is null) return null;
        return $"#{Median(after, drawn)} on #{Median(before, drawn)}" + verdict + $"; its rim {Share(edge, IconMinimum):0}%";
    }

    // Within this many pixels of what the icon left undrawn.
    private const int Rim = 3;

    private static bool NearOutside(int i, int width, int height, HashSet<int> inside)
    {
        int x = i % width, y = i / width;
        for (int dy = -Rim; dy <= Rim; dy++)
            for (int dx = -Rim; dx <= Rim; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= width || ny >= height || !inside.Contains(ny * width + nx)) return true;
            }
        return false;
    }

    private static List<double> Ratios(List<int> at, byte[] before, byte[] after)
    {
        var ratios = new List<double>(at.Count);
        foreach (var i in at)
        {
            ratios.Add(ColorContrast.RatioOf(ColorContrast.Luminance(after[i * 4], after[i * 4 + 1], after[i * 4 + 2]),
                ColorContrast.Luminance(before[i * 4], before[i * 4 + 1], before[i * 4 + 2])));
        }
        return ratios;
    }

    private static double Share(List<double> ratios, double minimum) =>
        ratios.Count == 0 ? 0 : 100.0 * ratios.Count(r => r >= minimum) / ratios.Count;

    private static string? Verdict(List<double> ratios, double minimum, double share, string colours)
    {
        if (ratios.Count == 0) return null;
        int reach = ratios.Count(r => r >= minimum);
        if (reach >= share * ratios.Count) return null;
        ratios.Sort();
        return $"{colours}, {ratios[ratios.Count / 2]:0.0}:1 at the median, {100.0 * reach / ratios.Count:0}% of its pixels reach {minimum}:1";
    }

    private static byte Over(float ink, byte under, float alpha) =>
        (byte)Math.Clamp(MathF.Round(ink * 255f * alpha + under * (1f - alpha)), 0f, 255f);

    private static List<int> ChangedPixels(byte[] before, byte[] after)
    {
        var list = new List<int>();
        for (int i = 0; i < before.Length / 4; i++)
        {
            int d = Math.Max(Math.Abs(before[i * 4] - after[i * 4]), Math.Max(Math.Abs(before[i * 4 + 1] - after[i * 4 + 1]), Math.Abs(before[i * 4 + 2] - after[i * 4 + 2])));
            if (d > Changed) list.Add(i);
        }
        return list;
    }

    /// <summary>The pixel of middle luminance among the given ones, as hex.</summary>
    private static string Median(byte[] px, List<int> at)
    {
        if (at.Count == 0) return "?";
        var sorted = at.OrderBy(i => ColorContrast.Luminance(px[i * 4], px[i * 4 + 1], px[i * 4 + 2])).ToList();
        var m = sorted[sorted.Count / 2];
        return Hex(px[m * 4], px[m * 4 + 1], px[m * 4 + 2]);
    }

    private static string Hex(byte r, byte g, byte b) => $"{r:X2}{g:X2}{b:X2}";

    private static string Describe(in UiDrawMark m)
    {
        var path = UiTree.PathOf(m.Widget.SceneObject);
        return m.Kind == UiDrawnKind.Text ? $"text \"{m.Text}\" of {path}" : $"icon {path}";
    }
}
