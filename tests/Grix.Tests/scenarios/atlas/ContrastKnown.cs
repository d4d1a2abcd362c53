/*
 * Turns the lines of a known-findings list into anchored glob patterns and splits a run's contrast
 * findings against them. Load finds the list by climbing from the test binaries to the folder that
 * holds Grix.sln, and Parse builds the patterns. Sort reduces each finding with Key before
 * matching, so a glob must be written in that reduced form: no state, no quoted text, and N for
 * each run of digits.
 */
using System.Text.RegularExpressions;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>The contrast findings still to mend (ContrastKnown.txt beside this file), each with its reason.</summary>
internal sealed class ContrastKnown
{
    private readonly List<(string Glob, Regex Pattern)> _lines;

    private ContrastKnown(List<(string, Regex)> lines) => _lines = lines;

    public static ContrastKnown Load() =>
        Parse(File.ReadAllLines(Path.Combine(RepoRoot(), "tests", "Grix.Tests", "scenarios", "atlas", "ContrastKnown.txt")));

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Grix.sln above " + AppContext.BaseDirectory);
    }

    public static ContrastKnown Parse(IEnumerable<string> lines)
    {
        var list = new List<(string, Regex)>();
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var bar = line.IndexOf(" | ", StringComparison.Ordinal);
            if (bar < 0) throw new FormatException("a known contrast line without its reason: " + line);
            var glob = line[..bar].Trim();
            list.Add((glob, new Regex("^" + Regex.Escape(glob).Replace(@"\*", ".*") + "$")));
        }
        return new ContrastKnown(list);
    }

    /// <summary>"[state] text \"3\" of UI Root/A/B_2: …" as "text UI Root/A/B_N".</summary>
    public static string Key(string finding)
    {
        var s = Regex.Replace(finding, @"^\[[^\]]*\] ", "");
        s = s[..s.IndexOf(": ", StringComparison.Ordinal)];
        s = Regex.Replace(s, "^text \".*\" of ", "text ");
        return Regex.Replace(s, "[0-9]+", "N");
    }

    /// <summary>The findings no line names, and the lines no finding matches.</summary>
    public (List<string> Unknown, List<string> Stale) Sort(IEnumerable<string> findings)
    {
        var used = new HashSet<string>();
        var unknown = new List<string>();
        foreach (var f in findings)
        {
            var key = Key(f);
            // The first matching line takes the finding, so a later line that matches too stays
            // stale unless another finding reaches it. No match gives the default tuple, whose
            // Glob is null.
            var hit = _lines.FirstOrDefault(l => l.Pattern.IsMatch(key));
            if (hit.Glob is null) unknown.Add(f);
            else used.Add(hit.Glob);
        }
        return (unknown, _lines.Select(l => l.Glob).Where(g => !used.Contains(g)).ToList());
    }
}
