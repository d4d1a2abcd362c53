using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>No screen state draws a resource name, a sprite name or a bare id where a player reads words.</summary>
public sealed class ScreenTourTests
{
    [Fact]
    public void No_screen_draws_a_resource_name()
    {
        var findings = new List<string>();
        var states = new List<string>();
        ScreenTour.Walk((state, host) =>
        {
            states.Add(state);
            foreach (var root in host.FindComponents<UiRoot>())
                findings.AddRange(UiLint.ResourceNames(root).Select(l => $"[{state}] {l}"));
        });
        Assert.Contains("battle-replay", states);
        Assert.Contains("ar-roulette", states);
        Assert.Contains("clan-member-chat", states);
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()));
    }
}
