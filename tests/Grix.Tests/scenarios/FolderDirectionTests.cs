using System.Text.RegularExpressions;
using Grix.Tests.Support;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Folders depend one way, checked on the folders the types are written in, not on their namespaces. Beneath the
/// client the assemblies already hold the order (protocol, then simulation); inside the protocol assembly the
/// foundation comes first, then the transport, its extras, then the records and messages. Inside the client the
/// platform services and screen seams come first, then the widgets, the battle, the HUD, then the lobby, popups,
/// clan and AR screens, then the trigger and tutorial, then the scenes. A folder reaches only folders ranked
/// below it; a lower one tells a higher one by an event or a seam it owns.
/// </summary>
public sealed partial class FolderDirectionTests
{
    // Longest prefix wins; every source folder of these assemblies must have a rank.
    private static readonly (string Folder, int Rank)[] Ranks =
    {
        ("src/Grix.Protocol/foundation", 0),
        ("src/Grix.Protocol/net", 1),
        ("src/Grix.Protocol/netextras", 2),
        ("src/Grix.Protocol/protocol", 3),
        ("src/Grix.Simulation", 4),
        ("src/Grix.Foundation", 5),
        ("src/Grix.Foundation/net", 6),
        ("src/Grix.Foundation/netextras", 7),
        ("src/Grix.Foundation/managers", 8),
        ("src/Grix/platform", 10),
        ("src/Grix/widgets", 11),
        ("src/Grix/battle", 12),
        ("src/Grix/hud", 13),
        ("src/Grix/lobby", 14),
        ("src/Grix/popups", 14),
        ("src/Grix/clan", 14),
        ("src/Grix/ar", 14),
        ("src/Grix/trigger", 15),
        ("src/Grix/scenes", 16),
        ("src/Grix/GrixAssembly.cs", 16),
    };

    private static readonly string[] Projects = { "src/Grix.Protocol", "src/Grix.Simulation", "src/Grix.Foundation", "src/Grix" };

    private static readonly Lazy<Dictionary<string, string>> Folders = new(ReadFolders);

    public static TheoryData<string, int> Placements => new()
    {
        { "src/Grix.Protocol/foundation/tables/Foo.cs", 0 },
        { "src/Grix.Protocol/net/framing/Foo.cs", 1 },
        { "src/Grix.Protocol/netextras/udp/Foo.cs", 2 },
        { "src/Grix.Protocol/protocol/records/match/Foo.cs", 3 },
        { "src/Grix.Simulation/simulation/driver/Foo.cs", 4 },
        { "src/Grix.Foundation/sound/Foo.cs", 5 },
        { "src/Grix.Foundation/net/session/Foo.cs", 6 },
        { "src/Grix.Foundation/netextras/udp/Foo.cs", 7 },
        { "src/Grix.Foundation/managers/link/Foo.cs", 8 },
        { "src/Grix/platform/screens/Foo.cs", 10 },
        { "src/Grix/widgets/cards/Foo.cs", 11 },
        { "src/Grix/battle/units/Foo.cs", 12 },
        { "src/Grix/hud/root/Foo.cs", 13 },
        { "src/Grix/popups/core/Foo.cs", 14 },
        { "src/Grix/trigger/tutorial/Foo.cs", 15 },
        { "src/Grix/scenes/Foo.cs", 16 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_folder_has_its_rank(string path, int rank) => Assert.Equal(rank, RankOf(path));

    [Fact]
    public void No_folder_uses_a_folder_ranked_at_or_above_it()
    {
        var layers = new[] { GrixAssembly.Protocol, GrixAssembly.Simulation, GrixAssembly.Foundation, GrixAssembly.Assembly };
        var offences = new SortedSet<string>();
        var unplaced = new SortedSet<string>();
        var checkedTypes = 0;
        foreach (var type in layers.SelectMany(a => a.GetTypes()))
        {
            var from = FileOf(type);
            if (from is null)
            {
                if (!IsGenerated(type)) unplaced.Add(type.FullName ?? type.Name);
                continue;
            }
            checkedTypes++;
            var fromRank = RankOf(from);
            foreach (var used in TypeReferences.Of(type))
            {
                if (!layers.Contains(used.Assembly) || FileOf(used) is not { } to) continue;
                var toRank = RankOf(to);
                if (toRank > fromRank || (toRank == fromRank && TopFolder(to) != TopFolder(from)))
                    offences.Add($"{TopFolder(from)} -> {TopFolder(to)}: {Outer(type).FullName} uses {Outer(used).FullName}");
            }
        }
        Assert.True(checkedTypes > 1000, "the source scan no longer finds the assemblies' types");
        Assert.True(unplaced.Count == 0, "types whose source file the scan cannot find:\n" + string.Join("\n", unplaced));
        var allowed = KnownCrossings();
        var added = offences.Where(o => !allowed.Contains(o)).ToList();
        Assert.True(added.Count == 0, "folders reaching up (invert with an event or a seam, or move the type down):\n" + string.Join("\n", added));
        var gone = allowed.Where(a => !offences.Contains(a)).ToList();
        Assert.True(gone.Count == 0, "crossings gone: take them out of FolderCrossings.txt:\n" + string.Join("\n", gone));
    }

    /// <summary>Crossings still to be inverted, one a line in FolderCrossings.txt beside this file; none may be added.</summary>
    private static HashSet<string> KnownCrossings() =>
        File.ReadLines(Path.Combine(RepoRoot(), "tests", "Grix.Tests", "scenarios", "FolderCrossings.txt"))
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .ToHashSet(StringComparer.Ordinal);

    private static int RankOf(string path)
    {
        var best = (Rank: -1, Length: -1);
        foreach (var (folder, rank) in Ranks)
            if ((path == folder || path.StartsWith(folder + "/", StringComparison.Ordinal)) && folder.Length > best.Length)
                best = (rank, folder.Length);
        Assert.True(best.Rank >= 0, $"{path} lies in no ranked folder");
        return best.Rank;
    }

    /// <summary>The ranked folder a file lies in: two levels for the client's folders, the ranked prefix otherwise.</summary>
    private static string TopFolder(string path)
    {
        var best = "";
        foreach (var (folder, _) in Ranks)
            if ((path == folder || path.StartsWith(folder + "/", StringComparison.Ordinal)) && folder.Length > best.Length)
                best = folder;
        return best;
    }

    private static Type Outer(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
    }

    private static bool IsGenerated(Type type) =>
        Outer(type).Name.StartsWith('<') || Outer(type).Namespace is null && Outer(type).Name.Contains("Microsoft");

    private static string? FileOf(Type type)
    {
        var outer = Outer(type);
        var name = outer.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return Folders.Value.TryGetValue((outer.Namespace ?? "") + "." + name, out var file) ? file : null;
    }

    [GeneratedRegex(@"^namespace\s+([A-Za-z0-9_.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^(?:(?:public|internal|file|sealed|static|abstract|partial|readonly|unsafe|ref|new)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+([A-Za-z_][A-Za-z0-9_]*)|^(?:(?:public|internal)\s+)?delegate\s+[^()]*?\s([A-Za-z_][A-Za-z0-9_]*)\s*[<(]", RegexOptions.Multiline)]
    private static partial Regex TypeLine();

    /// <summary>Top-level type (namespace.name) to the file that declares it, read from the sources.</summary>
    private static Dictionary<string, string> ReadFolders()
    {
        var root = RepoRoot();
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var project in Projects)
        {
            var dir = Path.Combine(root, project);
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
                var text = File.ReadAllText(file);
                var ns = NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : "";
                foreach (Match t in TypeLine().Matches(text))
                {
                    var name = t.Groups[1].Success ? t.Groups[1].Value : t.Groups[2].Value;
                    // A partial type written in two folders lives in the lower one.
                    var key = ns + "." + name;
                    if (!map.TryGetValue(key, out var seen) || RankOf(relative) < RankOf(seen)) map[key] = relative;
                }
            }
        }
        return map;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Grix.sln above " + AppContext.BaseDirectory);
    }
}
