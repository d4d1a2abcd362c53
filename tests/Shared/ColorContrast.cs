using Grix.Engine.Maths;

namespace Grix.Tests.Shared;

/// <summary>The contrast ratio of two colours as readability guidelines define it (relative luminance, sRGB).</summary>
internal static class ColorContrast
{
    private static readonly double[] Linear = Enumerable.Range(0, 256).Select(v => Lin(v / 255f)).ToArray();

    private static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    public static double Luminance(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);

    /// <summary>The luminance of an 8-bit pixel.</summary>
    public static double Luminance(byte r, byte g, byte b) => 0.2126 * Linear[r] + 0.7152 * Linear[g] + 0.0722 * Linear[b];

    public static double Ratio(Color a, Color b) => RatioOf(Luminance(a), Luminance(b));

    public static double RatioOf(double la, double lb) => (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
}
