/*
 * Holds white text on the default look's button faces to a contrast of at least 4.5:1, the WCAG AA
 * minimum for body text.
 */
using Grix.Engine.Maths;
using Grix.Engine.UI.Building;

namespace Grix.Engine.Tests.UI.Building;

public class UiLookTests
{
    private static double Contrast(Color a, Color b) => Grix.Tests.Shared.ColorContrast.Ratio(a, b);

    [Theory]
    [InlineData("normal")]
    [InlineData("hover")]
    [InlineData("pressed")]
    public void WhiteButtonTextKeepsBodyTextContrastInEveryState(string state)
    {
        var look = UiLook.Default;
        // Names other than hover and pressed select the normal face.
        var face = state switch { "hover" => look.ButtonHover, "pressed" => look.ButtonPressed, _ => look.Button };
        var ratio = Contrast(Color.White, face);
        Assert.True(ratio >= 4.5, $"white on the {state} face is {ratio:0.00}:1, under 4.5:1");
    }
}
