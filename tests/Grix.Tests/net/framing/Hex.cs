/*
 * Converts between bytes and the spaced lower-case hex used for expected packets, so that a
 * mismatch can be read byte by byte.
 */
namespace Grix.Tests.Net.Framing;

internal static class Hex
{
    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes).ToLowerInvariant() is var s
        ? string.Join(' ', Enumerable.Range(0, s.Length / 2).Select(i => s.Substring(i * 2, 2)))
        : "";

    /// <summary>
    /// Spaces are optional, but an odd number of digits throws a FormatException.
    /// </summary>
    public static byte[] Parse(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
