using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Tests.Support;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>
/// Every screen state as a player meets it, with the account's own things in it: no resource name, sprite name or bare
/// id where a player reads words, and no text over another, cut, or on a back the page shows through, laid out with
/// the shipped font in the small phone window, the design window and a wide and a tall one.
/// </summary>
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

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void No_screen_overlaps_cuts_or_shows_the_page_through_a_text(int width, int height)
    {
        var findings = new List<string>();
        var fonts = new Dictionary<EngineHost, LintFont>();
        try
        {
            ScreenTour.Walk((state, host) =>
            {
                if (!fonts.TryGetValue(host, out var font)) fonts[host] = font = new LintFont(host);
                font.Apply();
                foreach (var root in host.FindComponents<UiRoot>())
                    findings.AddRange(UiLint.Texts(root).Select(l => $"[{state}] {l}"));
            }, leaving: host =>
            {
                if (fonts.Remove(host, out var font)) font.Dispose();
            }, width, height);
        }
        finally
        {
            foreach (var font in fonts.Values) font.Dispose();
        }
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()));
    }
}
