using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Grix.Tests.Scenarios;

/// <summary>
/// What the game's window showed when it last wrote its screen state file (the app's --state): the scene, how often
/// each scene became active, the UI root's children shown so far, the match, its units and its world's digests, and
/// the visible widgets by path with their rectangles (UI units, origin at the centre, y up) and texts.
/// </summary>
internal sealed partial class ScreenState
{
    public static readonly ScreenState None = new("");

    private readonly Dictionary<string, int> _loads = new();
    private readonly HashSet<string> _seen = new();
    private readonly Dictionary<string, (Vector4 Rect, string? Text)> _widgets = new();

    public ScreenState(string text)
    {
        Text = text;
        bool tree = false;
        foreach (var line in text.Split('\n'))
        {
            if (tree)
            {
                if (Widget().Match(line) is { Success: true } w)
                    _widgets[w.Groups[1].Value] = (new Vector4(N(w.Groups[2]), N(w.Groups[3]), N(w.Groups[4]), N(w.Groups[5])),
                        w.Groups[6].Success ? w.Groups[6].Value : null);
                continue;
            }
            if (line == "tree") tree = true;
            else if (line.StartsWith("scene ", StringComparison.Ordinal)) Scene = line[6..];
            else if (line.StartsWith("loads ", StringComparison.Ordinal) && line.LastIndexOf(' ') is var at and > 6)
                _loads[line[6..at]] = int.Parse(line[(at + 1)..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("seen ", StringComparison.Ordinal)) _seen.UnionWith(line[5..].Split(',', StringSplitOptions.RemoveEmptyEntries));
            else if (line.StartsWith("frames ", StringComparison.Ordinal)) Frames = long.Parse(line[7..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("input ", StringComparison.Ordinal) && line[6..].Split(' ') is [var p, var r, var kd, var ku, var w, var t])
                (Presses, Releases, KeyDowns, KeyUps, Wheels, Typed) = (L(p), L(r), L(kd), L(ku), L(w), L(t));
            else if (line.StartsWith("pointer ", StringComparison.Ordinal) && line[8..].Split(' ') is [var x, var y, var hold])
                (Pointer, Held) = (new Vector2(L(x), L(y)), hold == "held");
            else if (line.StartsWith("match ", StringComparison.Ordinal)) MatchStarted = line[6..] == "started";
            else if (line.StartsWith("worlds", StringComparison.Ordinal))
            {
                foreach (var seen in line[6..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (seen.Split(':') is [var frame, var digest])
                        Worlds[L(frame)] = ulong.Parse(digest, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                }
            }
            else if (line.StartsWith("units ", StringComparison.Ordinal) && line[6..].Split(' ') is [var own, var other])
                (OwnUnits, OtherUnits) = (int.Parse(own, CultureInfo.InvariantCulture), int.Parse(other, CultureInfo.InvariantCulture));
        }
    }

    private static float N(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);

    private static long L(string text) => long.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex("""^(.*) \[(-?\d+),(-?\d+),(-?\d+),(-?\d+)\] depth -?\d+ alpha [\d.]+(?: "(.*)")?(?: hit)?$""")]
    private static partial Regex Widget();

    public string Text { get; }

    public string Scene { get; } = "";

    public bool MatchStarted { get; }

    /// <summary>Frames the app has run.</summary>
    public long Frames { get; }

    /// <summary>Left-button presses and releases, key strokes down and up, wheel turns and typed characters the app's frames took.</summary>
    public long Presses { get; }
    public long Releases { get; }
    public long KeyDowns { get; }
    public long KeyUps { get; }
    public long Wheels { get; }
    public long Typed { get; }

    /// <summary>The pointer as the app's last frame had it, in screen pixels (origin bottom left), and whether the left button was held.</summary>
    public Vector2 Pointer { get; }
    public bool Held { get; }

    public int OwnUnits { get; }

    /// <summary>The world's digest at the last frames the window drew it at, by frame.</summary>
    public Dictionary<long, ulong> Worlds { get; } = new();

    public int OtherUnits { get; }

    /// <summary>How often the scene became the active one since the app started.</summary>
    public int Loads(string scene) => _loads.GetValueOrDefault(scene);

    /// <summary>Whether the UI root's child of that name (a popup) was shown for a frame at least since the app started.</summary>
    public bool WasSeen(string name) => _seen.Contains(name);

    /// <summary>Whether the widget at the path, or one under it (the path may name a plain node), is visible.</summary>
    public bool Shows(string path) => _widgets.ContainsKey(path) || _widgets.Keys.Any(k => k.StartsWith(path + "/", StringComparison.Ordinal));

    /// <summary>Whether the widget at the path is visible with its centre across the design's width (a lobby page slid in).</summary>
    public bool ShowsOnScreen(string path) => _widgets.TryGetValue(path, out var w) && MathF.Abs((w.Rect.X + w.Rect.Z) / 2f) < 360f;

    /// <summary>The visible widget's rectangle (left, bottom, right, top in UI units); null when it is not shown.</summary>
    public Vector4? Rect(string path) => _widgets.TryGetValue(path, out var w) ? w.Rect : null;

    /// <summary>The texts of the visible labels under the path.</summary>
    public IEnumerable<string> TextsUnder(string path) =>
        _widgets.Where(w => w.Key.StartsWith(path, StringComparison.Ordinal) && w.Value.Text is not null).Select(w => w.Value.Text!);

    /// <summary>The paths of the shown widgets whose last name is <paramref name="name"/>.</summary>
    public IEnumerable<string> PathsNamed(string name) => _widgets.Keys.Where(k => k == name || k.EndsWith("/" + name, StringComparison.Ordinal));

    /// <summary>The texts of every shown label, wherever it is.</summary>
    public IEnumerable<string> Texts => _widgets.Values.Select(w => w.Text).OfType<string>();

    public override string ToString() => Text.Length == 0 ? "(no screen state written yet)" : Text;
}
