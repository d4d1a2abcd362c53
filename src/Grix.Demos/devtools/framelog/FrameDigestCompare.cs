using System.Globalization;
using Grix.Simulation.Driver;

namespace Grix.Demos.DevTools.FrameLog;

/// <summary>
/// Two runs' per-tick world digests, one "frame digest" pair a line (hexadecimal digest), compared frame by frame:
/// the first frame both have whose digests differ is where the runs part.
/// </summary>
public static class FrameDigestCompare
{
    public const string Extension = ".digest";

    public static bool IsDigestFile(string path) => path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The world digest every client and the server agree on, taken after each tick the driver runs from now on:
    /// what a ".digest" file lists.
    /// </summary>
    public static SortedDictionary<long, ulong> Record(RX_GamePlayer driver)
    {
        var digests = new SortedDictionary<long, ulong>();
        driver.onTickEnd += (player, tick) => digests[tick] = RX_WorldDigest.Of(player.game);
        return digests;
    }

    /// <summary>Reads "frame digest" lines; a line that is neither blank nor such a pair is an error with its number.</summary>
    public static bool TryParse(string text, out SortedDictionary<long, ulong> digests, out string error)
    {
        digests = new SortedDictionary<long, ulong>();
        error = "";
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2
                || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
                || !ulong.TryParse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var digest))
            {
                error = $"line {n + 1} is not 'frame digest': '{line}'";
                return false;
            }
            digests[frame] = digest;
        }
        return true;
    }

    public static string Format(IEnumerable<KeyValuePair<long, ulong>> digests) =>
        string.Concat(digests.Select(d => d.Key.ToString(CultureInfo.InvariantCulture) + " " + d.Value.ToString("x16", CultureInfo.InvariantCulture) + "\n"));

    /// <summary>The first frame present in both whose digests differ; null when every shared frame agrees.</summary>
    public static long? FirstDifference(SortedDictionary<long, ulong> a, SortedDictionary<long, ulong> b)
    {
        foreach (var (frame, digest) in a)
        {
            if (b.TryGetValue(frame, out var other) && other != digest) return frame;
        }
        return null;
    }

    /// <summary>The viewer's one-line answer for two digest files.</summary>
    public static string Describe(string pathA, string pathB)
    {
        string? Read(string p)
        {
            try { return File.ReadAllText(p); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        var textA = Read(pathA);
        var textB = Read(pathB);
        if (textA is null || textB is null) return $"cannot read {(textA is null ? pathA : pathB)}";
        if (!TryParse(textA, out var a, out var error)) return $"{Path.GetFileName(pathA)}: {error}";
        if (!TryParse(textB, out var b, out error)) return $"{Path.GetFileName(pathB)}: {error}";
        var shared = a.Keys.Count(b.ContainsKey);
        return FirstDifference(a, b) is { } frame
            ? $"the runs part at frame {frame.ToString(CultureInfo.InvariantCulture)}"
            : $"the runs agree over {shared.ToString(CultureInfo.InvariantCulture)} shared frames";
    }
}
