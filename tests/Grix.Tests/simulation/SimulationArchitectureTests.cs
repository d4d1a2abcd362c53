using Grix.Simulation.World;
using Grix.Tests.Support;

namespace Grix.Tests.Simulation;

/// <summary>The simulation assembly, driver included, must stay plain C#: no engine scene, rendering, UI or presentation types.</summary>
public class SimulationArchitectureTests
{
    // The log is the only engine type the simulation may call.
    private static readonly HashSet<string> Allowed = new() { "Grix.Engine.Logging.Log" };

    private static readonly string[] ForbiddenPrefixes = { "Grix.Engine", "Raylib", "Grix.Battle", "Grix.Hud", "Grix.Widgets", "Grix.Lobby", "Grix.Popups" };

    // Whatever their namespaces, the engine-bound assemblies are out of reach too.
    private static readonly string[] ForbiddenAssemblies = { "Grix.Engine", "Grix.Engine.Raylib", "Grix.Foundation", "Grix", "Grix.Demos" };

    [Fact]
    public void Simulation_types_reference_no_engine_or_presentation_type()
    {
        var simulation = typeof(RX_Game).Assembly.GetTypes().ToList();
        Assert.NotEmpty(simulation);
        // The body scan must see calls: the simulation's log helper calls the engine log.
        Assert.Contains(typeof(Grix.Engine.Logging.Log), TypeReferences.UsedInBodies(typeof(Grix.Simulation.Board.RX_SimLog)));
        var offences = new List<string>();
        foreach (var type in simulation)
            foreach (var used in TypeReferences.Of(type))
            {
                var name = used.FullName ?? used.Name;
                if (Allowed.Contains(name)) continue;
                if (ForbiddenPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))
                    || ForbiddenAssemblies.Contains(used.Assembly.GetName().Name))
                    offences.Add($"{type.FullName} -> {name}");
            }
        Assert.Empty(offences.Distinct());
    }

    [Fact]
    public void Simulation_types_use_no_randomness_or_clock()
    {
        var banned = new[] { typeof(Random), typeof(DateTime), typeof(System.Diagnostics.Stopwatch), typeof(HashCode),
            typeof(File), typeof(Directory), typeof(Thread), typeof(Timer), typeof(System.Timers.Timer) };
        var offences = typeof(RX_Game).Assembly.GetTypes()
            .SelectMany(t => TypeReferences.Of(t).Where(u => banned.Contains(u)).Select(u => $"{t.FullName} -> {u.Name}"))
            .Distinct()
            .ToList();
        Assert.Empty(offences);
    }
}
