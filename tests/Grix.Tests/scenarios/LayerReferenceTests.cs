using System.Reflection;
using System.Xml.Linq;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The wire, the simulation and the stand-in server sit beneath the engine: their projects reach only the engine's
/// log, so a file there that names a scene object, a sound or the loading scene does not compile. Two holds: the
/// project files' references (what the compiler lets them name) and the compiled assemblies' references (what
/// they do name).
/// </summary>
public sealed class LayerReferenceTests
{
    private static readonly string[] BeneathTheEngine = { "Grix.Protocol", "Grix.Simulation", "Grix.LocalServer" };

    private static readonly string[] AboveThem = { "Grix.Engine", "Grix.Engine.Raylib", "Grix.Foundation", "Grix", "Grix.Demos", "Grix.App" };

    public static TheoryData<string> Layers => new(BeneathTheEngine);

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_beneath_the_engine_references_no_engine_or_client_project(string project)
    {
        var reached = ProjectClosure(project);
        Assert.Contains("Grix.Engine.Logging", reached);
        Assert.Empty(reached.Intersect(AboveThem).Order());
    }

    public static TheoryData<string> Assemblies => new(BeneathTheEngine);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void A_layer_beneath_the_engine_is_compiled_against_no_engine_or_client_assembly(string name)
    {
        var assembly = Assembly.Load(name);
        var referenced = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.Contains(referenced, r => r.StartsWith("System", StringComparison.Ordinal));
        Assert.Empty(referenced.Intersect(AboveThem).Order());
    }

    [Fact]
    public void The_closure_follows_references_through_other_projects()
    {
        // The client reaches the engine only through its own and the foundation's references.
        Assert.Contains("Grix.Engine", ProjectClosure("Grix.Foundation"));
        Assert.Contains("Grix.Engine.Logging", ProjectClosure("Grix.Simulation"));
        Assert.Contains("Grix.Foundation", ProjectClosure("Grix.Demos"));
    }

    /// <summary>Every project <paramref name="project"/> reaches through its project references, itself left out.</summary>
    private static SortedSet<string> ProjectClosure(string project)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        pending.Push(ProjectFile(project));
        while (pending.Count > 0)
        {
            var file = pending.Pop();
            foreach (var include in XDocument.Load(file).Descendants("ProjectReference").Select(r => (string?)r.Attribute("Include")))
            {
                if (include is null) continue;
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, include));
                if (seen.Add(Path.GetFileNameWithoutExtension(path))) pending.Push(path);
            }
        }
        return seen;
    }

    private static string ProjectFile(string project)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", project, project + ".csproj");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("no project file for " + project);
    }
}
