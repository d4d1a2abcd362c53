/*
 * Carries colour as immutable floats through blending and tinting, and narrows to bytes only when
 * a byte channel is read.
 */
namespace Grix.Engine.UI;

/// <summary>A colour with float channels in [0, 1].</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f, 1f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);
    public static readonly UiColor Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public UiColor WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate past the end colours.
    /// </summary>
    public static UiColor Lerp(UiColor from, UiColor to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);

    /// <summary>
    /// Alpha multiplies too, so tinting by a half-transparent colour halves the opacity.
    /// </summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Out-of-range channels saturate here, as nothing limits them earlier; 0.5 gives 127.5, which
    /// rounds to even, 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
