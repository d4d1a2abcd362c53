/*
 * Turns bytes into space-separated two-digit lowercase hex and back, so Parse reads what Of
 * writes.
 */
namespace Grix.Testing;

internal static class Hex
{
    public static string Of(ReadOnlySpan<byte> bytes) =>
        string.Join(' ', bytes.ToArray().Select(b => b.ToString("x2")));

    public static byte[] Parse(string hex) =>
        hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => Convert.ToByte(s, 16)).ToArray();
}
