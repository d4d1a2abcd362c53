using Grix.Engine.Maths;
using Grix.Engine.UI.Building;

namespace Grix.Engine.Tests.UI.Building;

public class UiLookTests
{
    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("hover")]
    [InlineData("pressed")]
    public void WhiteButtonTextKeepsBodyTextContrastInEveryState(string state)
    {
        var look = UiLook.Default;
        var face = state switch { "hover" => look.ButtonHover, "pressed" => look.ButtonPressed, _ => look.Button };
        var ratio = Contrast(Color.White, face);
        Assert.True(ratio >= 4.5, $"white on the {state} face is {ratio:0.00}:1, under 4.5:1");
    }
}
