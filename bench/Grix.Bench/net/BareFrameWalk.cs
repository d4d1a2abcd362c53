using System.Buffers.Binary;

namespace Grix.Bench.Net;

/// <summary>
/// The bare limit of cutting: the frames of the same received buffer walked where they lie, each packet's total
/// length read once and checked and its bytes summed. No ring, no copy, no queue: the least any cutter must do.
/// </summary>
internal sealed class BareFrameWalk
{
    private const int HeadSize = 16;
    private const int MaxTotal = 65536;

    private long _handled;
    private long _bytes;

    /// <summary>Packets walked so far, and their bytes (read back so the work cannot be skipped).</summary>
    public long Handled => _handled;
    public long Bytes => _bytes;

    public void Walk(byte[] burst, int packets)
    {
        ReadOnlySpan<byte> data = burst;
        int at = 0;
        int walked = 0;
        long bytes = 0;
        while (data.Length - at >= HeadSize)
        {
            int total = BinaryPrimitives.ReadInt32LittleEndian(data[(at + 12)..]);
            if (total < HeadSize || total > MaxTotal) throw new InvalidOperationException("bare walk: bad length");
            if (data.Length - at < total) break;
            bytes += total;
            at += total;
            walked++;
        }
        if (walked != packets) throw new InvalidOperationException($"bare walk {walked} of {packets}");
        _handled += walked;
        _bytes += bytes;
    }
}
