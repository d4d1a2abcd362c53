/*
 * Validates the int32 count in front of a record list, so that callers can loop over the records
 * without further bounds checks.
 */
using System.Buffers.Binary;
using Grix.Engine.Logging;

namespace Grix.Simulation.Driver;

/// <summary>Bounds check shared by the counted record lists of game views and game logs.</summary>
internal static class RecordList
{
    public static bool TryReadCount(ReadOnlySpan<byte> src, int offset, int recordSize, string what, out int count)
    {
        count = 0;
        if (offset < 0 || offset > src.Length || src.Length - offset < 4)
        {
            Log.Error($"{what} list: no room for the count at offset {offset} of {src.Length} bytes; list rejected");
            return false;
        }
        int raw = BinaryPrimitives.ReadInt32LittleEndian(src[offset..]);
        // Dividing the bytes left avoids an overflow that multiplying a huge count could cause.
        // With 30 bytes from the offset and 11-byte records, 26 / 11 allows 2 records; trailing
        // bytes are accepted.
        long available = (src.Length - offset - 4) / recordSize;
        if (raw < 0 || raw > available)
        {
            Log.Error($"{what} list: count {raw} does not fit the {src.Length - offset - 4} bytes present " +
                      $"({recordSize} bytes each); list rejected");
            return false;
        }
        count = raw;
        return true;
    }
}
