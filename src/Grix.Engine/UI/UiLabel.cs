using System.Text;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Text in a box: font size, colour, alignment, overflow handling and inline colour tags
/// ("[RRGGBB]", "[RRGGBBAA]", "[-]"). Layout is redone only when something it depends on changes.
/// </summary>
public sealed class UiLabel : UiWidget
{
    [Serialized] private string _text = string.Empty;
    [Serialized] private int _fontSize = 24;
    [Serialized] private UiLabelOverflow _overflow = UiLabelOverflow.ShrinkContent;
    [Serialized] private bool _supportEncoding = true;
    [Serialized] private int _maxLineCount;
    private bool _dirty = true;
    private float _finalFontSize;
    private Color _parsedBase;
    private readonly StringBuilder _visible = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<UiTextLine> _lines = new();
    private readonly List<UiTextSegment> _segments = new();
    private string _visibleText = string.Empty;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text) return;
            _text = value;
            // Another text than the key's: the label no longer shows its table row.
            TextKey = null;
            _dirty = true;
        }
    }

    /// <summary>
    /// The localisation row the text was taken from, while the label still shows it: setting another text clears it,
    /// so set the text first and the key after.
    /// </summary>
    public Building.UiTextKey? TextKey { get; set; }

    public int FontSize
    {
        get => _fontSize;
        set { value = Math.Max(1, value); if (value != _fontSize) { _fontSize = value; _dirty = true; } }
    }

    public UiLabelOverflow Overflow
    {
        get => _overflow;
        set { if (value != _overflow) { _overflow = value; _dirty = true; } }
    }

    [field: Serialized] public UiTextAlignment Alignment { get; set; } = UiTextAlignment.Center;

    /// <summary>Read colour tags; off shows them as text.</summary>
    public bool SupportEncoding
    {
        get => _supportEncoding;
        set { if (value != _supportEncoding) { _supportEncoding = value; _dirty = true; } }
    }

    /// <summary>Most lines shown; 0 is no limit.</summary>
    public int MaxLineCount
    {
        get => _maxLineCount;
        set { value = Math.Max(0, value); if (value != _maxLineCount) { _maxLineCount = value; _dirty = true; } }
    }

    /// <summary>Extra space between lines, in UI units.</summary>
    [field: Serialized] public int SpacingY { get; set; }

    /// <summary>The font size drawn at, after shrinking.</summary>
    public float FinalFontSize { get { Layout(); return _finalFontSize; } }

    /// <summary>The text without tags.</summary>
    public string VisibleText { get { Layout(); return _visibleText; } }

    public IReadOnlyList<TextRun> Runs { get { Layout(); return _runs; } }

    public IReadOnlyList<UiTextLine> Lines { get { Layout(); return _lines; } }

    /// <summary>The laid-out text cut into coloured pieces per line.</summary>
    public IReadOnlyList<UiTextSegment> Segments { get { Layout(); return _segments; } }

    /// <summary>Width of the widest line at the final font size.</summary>
    public float PrintedWidth
    {
        get
        {
            Layout();
            float w = 0f;
            foreach (var l in _lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    public float LineHeight => FinalFontSize + SpacingY;

    protected override void OnSizeChanged() => _dirty = true;

    /// <summary>Lays the text out again at the next use, e.g. after the font metrics changed.</summary>
    public void MarkLayoutDirty() => _dirty = true;

    protected override void OnUpdate() => Layout();

    /// <summary>Redoes wrapping and sizing when needed; cheap otherwise.</summary>
    public void Layout()
    {
        if (!_dirty && _parsedBase == Color) return;
        bool textChanged = _dirty;
        _dirty = false;
        _parsedBase = Color;
        ColorTagParser.Parse(_text, Color, _visible, _runs, _supportEncoding);
        if (!textChanged) return;
        _visibleText = _visible.ToString();
        var measurer = Root?.TextMeasurer ?? MonospaceTextMeasurer.Instance;

        switch (_overflow)
        {
            case UiLabelOverflow.ResizeFreely:
                _finalFontSize = _fontSize;
                Wrap(measurer, _fontSize, float.PositiveInfinity);
                ApplyMaxLines();
                float widest = 0f;
                foreach (var l in _lines) widest = MathF.Max(widest, l.Width);
                ResizeSilently((int)MathF.Ceiling(widest), (int)MathF.Ceiling(TextHeight(_lines.Count, _fontSize)));
                break;
            case UiLabelOverflow.ResizeHeight:
                _finalFontSize = _fontSize;
                Wrap(measurer, _fontSize, Width);
                ApplyMaxLines();
                ResizeSilently(Width, (int)MathF.Ceiling(TextHeight(_lines.Count, _fontSize)));
                break;
            case UiLabelOverflow.ClampContent:
                _finalFontSize = _fontSize;
                Wrap(measurer, _fontSize, Width);
                ApplyMaxLines();
                int fit = Math.Max(0, (int)((Height + SpacingY) / (_fontSize + SpacingY)));
                if (_lines.Count > fit) _lines.RemoveRange(fit, _lines.Count - fit);
                break;
            default:
                float size = _fontSize;
                while (true)
                {
                    Wrap(measurer, size, Width);
                    ApplyMaxLines();
                    bool fitsHeight = TextHeight(_lines.Count, size) <= Height + 0.01f;
                    bool fitsWidth = true;
                    foreach (var l in _lines) if (l.Width > Width + 0.01f) { fitsWidth = false; break; }
                    if ((fitsHeight && fitsWidth) || size <= 1f) break;
                    size = MathF.Max(1f, size - 1f);
                }
                _finalFontSize = size;
                break;
        }
        BuildSegments(measurer);
    }

    private void BuildSegments(IUiTextMeasurer measurer)
    {
        _segments.Clear();
        string s = _visibleText;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            int lineEnd = line.Start + line.Length;
            for (int ri = 0; ri < _runs.Count; ri++)
            {
                var run = _runs[ri];
                int a = Math.Max(line.Start, run.Start), b = Math.Min(lineEnd, run.Start + run.Length);
                if (b <= a) continue;
                float x = measurer.Measure(s.AsSpan(line.Start, a - line.Start), _finalFontSize);
                _segments.Add(new UiTextSegment(s.Substring(a, b - a), li, x, ri));
            }
        }
    }

    private float TextHeight(int lines, float size) => lines <= 0 ? 0f : lines * size + (lines - 1) * SpacingY;

    private void ApplyMaxLines()
    {
        if (_maxLineCount > 0 && _lines.Count > _maxLineCount) _lines.RemoveRange(_maxLineCount, _lines.Count - _maxLineCount);
    }

    private void ResizeSilently(int width, int height)
    {
        Width = width;
        Height = height;
        _dirty = false;
    }

    /// <summary>Breaks at newlines, then at the last space that fits, else between characters (text without spaces, e.g. Hangul).</summary>
    private void Wrap(IUiTextMeasurer measurer, float size, float maxWidth)
    {
        _lines.Clear();
        string s = _visibleText;
        int lineStart = 0;
        while (lineStart <= s.Length)
        {
            int nl = s.IndexOf('\n', lineStart);
            int paraEnd = nl < 0 ? s.Length : nl;
            WrapParagraph(measurer, s, lineStart, paraEnd, size, maxWidth);
            if (nl < 0) break;
            lineStart = nl + 1;
        }
    }

    private void WrapParagraph(IUiTextMeasurer measurer, string s, int start, int end, float size, float maxWidth)
    {
        if (start == end)
        {
            _lines.Add(new UiTextLine(start, 0, 0f));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            float full = measurer.Measure(s.AsSpan(lineStart, end - lineStart), size);
            if (full <= maxWidth)
            {
                _lines.Add(new UiTextLine(lineStart, end - lineStart, full));
                return;
            }
            // Widths grow with the prefix, so the longest prefix that fits is found by halving.
            int lo = lineStart + 1, hi = end - 1, fitEnd = lineStart + 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (measurer.Measure(s.AsSpan(lineStart, mid - lineStart), size) <= maxWidth) { fitEnd = mid; lo = mid + 1; }
                else
                {
                    hi = mid - 1;
                }
            }
            // Never split a surrogate pair (emoji and other characters beyond the basic plane).
            if (fitEnd < end && char.IsLowSurrogate(s[fitEnd]))
            {
                fitEnd = fitEnd - 1 > lineStart ? fitEnd - 1 : fitEnd + 1;
            }
            int breakAt = fitEnd;
            int space = s.LastIndexOf(' ', fitEnd - 1, fitEnd - lineStart);
            if (fitEnd < end && s[fitEnd] == ' ') breakAt = fitEnd;
            else if (space > lineStart) breakAt = space;
            int len = breakAt - lineStart;
            _lines.Add(new UiTextLine(lineStart, len, measurer.Measure(s.AsSpan(lineStart, len), size)));
            lineStart = breakAt;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }
}
