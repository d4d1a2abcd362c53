using System.Reflection;
using System.Text.RegularExpressions;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Constants and enum values are copied into the code that reads them, so the compiled check above cannot see a
/// folder reading another's constant. This reads the sources instead: every <c>Type.Member</c> whose member is a
/// constant or an enum value of a type written in a folder ranked at or above the reader's.
/// </summary>
public sealed partial class FolderDirectionTests
{
    [Fact]
    public void No_folder_reads_a_constant_of_a_folder_ranked_at_or_above_it()
    {
        var literals = LiteralsByTypeName();
        Assert.True(literals.Count > 100, "the constant scan no longer finds the assemblies' constants");
        var root = RepoRoot();
        var offences = new SortedSet<string>();
        foreach (var project in Projects)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
            {
                var from = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (from.Contains("/obj/") || from.Contains("/bin/")) continue;
                int fromRank = RankOf(from);
                var code = CommentsAndStrings().Replace(File.ReadAllText(file), " ");
                foreach (Match m in MemberAccess().Matches(code))
                {
                    if (!literals.TryGetValue(m.Groups[1].Value, out var owners)) continue;
                    var member = m.Groups[2].Value;
                    var candidates = owners.Where(o => o.Members.Contains(member)).ToList();
                    // A name two types share counts only when every one of them would reach up.
                    if (candidates.Count == 0) continue;
                    bool allUp = candidates.All(o =>
                    {
                        int toRank = RankOf(o.File);
                        return toRank > fromRank || (toRank == fromRank && TopFolder(o.File) != TopFolder(from));
                    });
                    if (allUp) offences.Add($"{TopFolder(from)} -> {TopFolder(candidates[0].File)}: {from} reads {m.Groups[1].Value}.{member}");
                }
            }
        }
        Assert.True(offences.Count == 0, "folders reading constants of folders at or above them (move the constant down):\n" + string.Join("\n", offences));
    }

    private sealed record LiteralOwner(string File, HashSet<string> Members);

    /// <summary>A type's simple name to the files of the types so named and their constants and enum values.</summary>
    private static Dictionary<string, List<LiteralOwner>> LiteralsByTypeName()
    {
        var map = new Dictionary<string, List<LiteralOwner>>(StringComparer.Ordinal);
        var layers = new[] { GrixAssembly.Protocol, GrixAssembly.Simulation, GrixAssembly.Foundation, GrixAssembly.Assembly };
        foreach (var type in layers.SelectMany(a => a.GetTypes()))
        {
            if (FileOf(type) is not { } file) continue;
            var members = type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(f => f.IsLiteral).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
            if (members.Count == 0) continue;
            var name = type.Name;
            int tick = name.IndexOf('`');
            if (tick >= 0) name = name[..tick];
            if (!map.TryGetValue(name, out var list)) map[name] = list = new List<LiteralOwner>();
            list.Add(new LiteralOwner(file, members));
        }
        return map;
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])+'", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    [GeneratedRegex(@"(?<![\w.])([A-Za-z_]\w*)\s*\.\s*([A-Za-z_]\w*)")]
    private static partial Regex MemberAccess();
}
