using Grix.Tests.Support;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The client's folders depend one way: foundation, then the network transport, then the server protocol and
/// its records and data, then the simulation. None of them reaches a folder after it, nor the application
/// level above them all (the start-up scenes, the battle scene and views, widgets, HUD, lobby, popups and every
/// later subsystem), which may use all four.
/// </summary>
public sealed class FolderDirectionTests
{
    private const int Application = int.MaxValue;

    // Longest prefix wins. Namespaces not listed are application level.
    private static readonly (string Prefix, int Layer, string Name)[] Layers =
    {
        ("Grix.Foundation", 0, "foundation"),
        ("Grix.Net", 1, "net"),
        ("QLX", 1, "net"),
        ("Grix.Protocol", 2, "protocol"),
        ("_VN_", 2, "protocol"),
        // The application's start-up and lobby scenes compose every subsystem, the battle included.
        ("Grix.Protocol.Scenes", Application, "scenes"),
        ("Grix.Simulation", 3, "simulation"),
    };

    private static (int Layer, string Name) LayerOf(string? ns)
    {
        var best = (Layer: Application, Name: "application", Length: -1);
        if (ns is null) return (best.Layer, best.Name);
        foreach (var (prefix, layer, name) in Layers)
        {
            var match = ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal);
            if (match && prefix.Length > best.Length) best = (layer, name, prefix.Length);
        }
        return (best.Layer, best.Name);
    }

    public static TheoryData<string, string, bool> Placements => new()
    {
        { "Grix.Foundation.Tables", "foundation", true },
        { "QLX", "net", true },
        { "Grix.Protocol.Records.Match", "protocol", true },
        { "Grix.Protocol.Scenes", "application", false },
        { "Grix.Simulation.Driver", "simulation", true },
        { "Grix.Battle", "application", false },
        { "Grix.Widgets", "application", false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_namespace_has_its_layer(string ns, string layer, bool ranked)
    {
        var (rank, name) = LayerOf(ns);
        Assert.Equal(ranked, rank != Application);
        Assert.Equal(layer, rank == Application ? "application" : name);
    }

    [Fact]
    public void No_folder_uses_a_folder_after_it()
    {
        var offences = new SortedSet<string>();
        var checkedTypes = 0;
        var layers = new[] { GrixAssembly.Protocol, GrixAssembly.Simulation, GrixAssembly.Assembly };
        foreach (var type in layers.SelectMany(a => a.GetTypes()))
        {
            var (from, fromName) = LayerOf(type.Namespace);
            if (from == Application) continue;
            checkedTypes++;
            foreach (var used in TypeReferences.Of(type))
            {
                if (!layers.Contains(used.Assembly) || used.Namespace is null) continue;
                var (to, toName) = LayerOf(used.Namespace);
                if (to > from) offences.Add($"{fromName} -> {toName}: {type.FullName} uses {used.FullName}");
            }
        }
        Assert.True(checkedTypes > 100, "the layer table no longer matches the client's namespaces");
        Assert.Empty(offences);
    }
}
