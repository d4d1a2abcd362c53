/*
 * Checks that a bound label calls its formatter only when the value changes, and that setting the
 * same value again allocates nothing.
 */
using Grix.Engine.Core;
using Grix.Engine.UI.Building;

namespace Grix.Engine.Tests.UI.Building;

public sealed class UiBoundTextTests
{
    private static readonly Func<int, string> Gold = v => v.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_text_is_formatted_once_per_change_and_a_repeated_value_allocates_nothing()
    {
        using var host = new EngineHost(new EngineOptions
        {
            SettingsPath = Path.Combine(Path.GetTempPath(), "grix-bound-test-" + Guid.NewGuid().ToString("N"), "s.json"),
        });
        var gold = UiBuilder.Root(host).BoundLabel("Gold", Gold, new UiSize(200, 40));

        gold.Set(1250);
        gold.Set(1250);
        Assert.Equal(("1,250", 1), (gold.Label.Text, gold.Formats));

        // The Set calls above have already done the first-time work, so the loop measures repeats
        // alone. The counter belongs to this thread, which keeps allocations on other threads out
        // of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++) gold.Set(1250);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        gold.Set(0);
        Assert.Equal(("0", 2, 0), (gold.Label.Text, gold.Formats, gold.Value));
    }
}
