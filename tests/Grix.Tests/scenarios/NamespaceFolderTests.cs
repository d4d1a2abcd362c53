/*
 * Walks the project folders under src and tests and checks each source file's text against the
 * namespace its path calls for. Expected derives that namespace from the path, and Offence
 * compares it with what the two regular expressions find, returning a message or null. The
 * theories pin both helpers on literal paths and texts, and the fact runs them over the repository
 * and reports the offences together.
 */
using System.Text.RegularExpressions;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A type's namespace says where its file is: the assembly, then the folders under the project (src/Grix/battle/hud
/// is Grix.Battle.Hud), in the shipped projects and in the tests alike.
/// </summary>
public sealed partial class NamespaceFolderTests
{
    /// <summary>
    /// Folder names are capitalised by their first letter, and a file directly in the project
    /// folder gets the bare assembly name.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "src/Grix.Protocol/net/framing/Foo.cs", "Grix.Protocol", "Grix.Protocol.Net.Framing" },
        { "src/Grix/battle/hud/Foo.cs", "Grix", "Grix.Battle.Hud" },
        { "tests/Grix.Tests/scenarios/roads/Foo.cs", "Grix.Tests", "Grix.Tests.Scenarios.Roads" },
        { "src/Grix.Foundation/Foo.cs", "Grix.Foundation", "Grix.Foundation" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_namespace_a_path_asks_for(string path, string assembly, string wanted) =>
        Assert.Equal(wanted, Expected(path, assembly));

    /// <summary>
    /// The second row shows that case is ignored; the last shows that a file declaring neither a
    /// namespace nor a type passes.
    /// </summary>
    public static TheoryData<string, string, bool> Lines => new()
    {
        { "namespace Grix.Battle.Hud;\n", "src/Grix/battle/hud/A.cs", true },
        { "namespace Grix.battle.hud;\n", "src/Grix/battle/hud/A.cs", true },
        { "namespace Grix.Hud;\n", "src/Grix/battle/hud/A.cs", false },
        { "namespace Grix.Battle;\n", "src/Grix/battle/hud/A.cs", false },
        { "namespace Grix.Battle.Hud\n{\n}\nnamespace Grix.Other\n{\n}\n", "src/Grix/battle/hud/A.cs", false },
        { "public class NoNamespace { }\n", "src/Grix/battle/hud/A.cs", false },
        { "[assembly: Foo]\n", "src/Grix/A.cs", true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_file_matches_only_with_its_one_namespace(string text, string path, bool matches) =>
        Assert.Equal(matches, Offence(text, path, "Grix") is null);

    [Fact]
    public void Every_file_namespace_is_its_assembly_and_folder()
    {
        var root = RepoRoot();
        var offences = new List<string>();
        var seen = 0;
        foreach (var top in new[] { "src", "tests" })
            foreach (var project in Directory.EnumerateDirectories(Path.Combine(root, top)))
            {
                // The folder name doubles as the assembly name; a folder without a project file of
                // that same name is skipped.
                var assembly = Path.GetFileName(project);
                if (!File.Exists(Path.Combine(project, assembly + ".csproj"))) continue;
                foreach (var file in Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
                {
                    // Expected splits on '/' and the filter below looks for it, so Windows
                    // separators are converted first.
                    var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                    // The slashes on both sides keep a folder such as "objects" from being
                    // skipped.
                    if (relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
                    seen++;
                    if (Offence(File.ReadAllText(file), relative, assembly) is { } offence) offences.Add(offence);
                }
            }
        // Guards against passing because a moved folder or a wrong filter left next to nothing to
        // check.
        Assert.True(seen > 1000, "the scan no longer finds the sources");
        Assert.True(offences.Count == 0, "namespaces that name another place:\n" + string.Join("\n", offences));
    }

    /// <summary>Why the file at <paramref name="path"/> breaks the rule, or null when it keeps it.</summary>
    private static string? Offence(string text, string path, string assembly)
    {
        // Only declarations at the very start of a line are counted, so an indented, nested
        // namespace is not seen.
        var namespaces = NamespaceLine().Matches(text).Select(m => m.Groups[1].Value).ToList();
        var wanted = Expected(path, assembly);
        if (namespaces.Count == 0)
            return TypeLine().IsMatch(text) ? $"{path}: no namespace (wants {wanted})" : null;
        if (namespaces.Count > 1) return $"{path}: {namespaces.Count} namespaces (wants one, {wanted})";
        // Expected raises only the first letter of a folder: "netextras" gives "Netextras", and
        // ignoring case lets NetExtras match it.
        return string.Equals(namespaces[0], wanted, StringComparison.OrdinalIgnoreCase) ? null : $"{path}: {namespaces[0]} (wants {wanted})";
    }

    /// <summary>
    /// For "src/Grix/battle/hud/Foo.cs" and "Grix", the assembly is found at index 1, the slice
    /// keeps "battle" and "hud" without the file name, and the result is "Grix.Battle.Hud". The
    /// assembly must be a whole segment of the path, and no folder segment may be empty, since its
    /// first character is read.
    /// </summary>
    private static string Expected(string path, string assembly)
    {
        var parts = path.Split('/');
        var at = Array.IndexOf(parts, assembly);
        var folders = parts[(at + 1)..^1].Select(f => char.ToUpperInvariant(f[0]) + f[1..]);
        return string.Join('.', folders.Prepend(assembly));
    }

    /// <summary>
    /// The capture stops before a semicolon, brace or space, so file-scoped and block forms give
    /// the same bare name.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([A-Za-z0-9_.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Consulted only when no namespace was found, to tell a file with types from one holding just
    /// attributes or usings. Indentation and any run of the listed modifiers may precede the
    /// keyword.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:(?:public|internal|sealed|static|abstract|partial|readonly|file)\s+)*(?:class|struct|interface|enum|record|delegate)\s", RegexOptions.Multiline)]
    private static partial Regex TypeLine();

    /// <summary>
    /// Climbs from the test's output folder to the first one holding Grix.sln, and throws once
    /// there is no parent left.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Grix.sln above " + AppContext.BaseDirectory);
    }
}
