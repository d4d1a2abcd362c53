using System.Buffers.Binary;
using Grix.Engine.Logging;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Match;

/// <summary>
/// The counted record lists of game views and game logs: an int32 count, then fixed-size records. One
/// reader and writer for every record kind, so the bounds check and the rewind on a bad count stay the same.
/// </summary>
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

    /// <summary>One record from the front of <paramref name="src"/>; false when it is shorter than a record.</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> src, out T record) where T : struct, IFixedRecord<T>
    {
        record = default;
        if (src.Length < T.Size) return false;
        record = T.Read(src);
        return true;
    }

    public static void WriteBin<T>(in T record, PacketWriter writer) where T : struct, IFixedRecord<T>
    {
        Span<byte> buffer = stackalloc byte[T.Size];
        record.Write(buffer);
        writer.WriteBytes(buffer);
    }

    /// <summary>
    /// Reads the count and that many records at <paramref name="offset"/>. A negative count or one that the bytes
    /// cannot hold is logged and rejected as a whole: nothing is added and the offset stays.
    /// </summary>
    public static bool TryReadList<T>(ReadOnlySpan<byte> src, ref int offset, List<T> into) where T : struct, IFixedRecord<T>
    {
        if (!TryReadCount(src, offset, T.Size, typeof(T).Name, out int count)) return false;
        int pos = offset + 4;
        for (int i = 0; i < count; i++, pos += T.Size) into.Add(T.Read(src.Slice(pos, T.Size)));
        offset = pos;
        return true;
    }

    /// <summary>The counted list at the reader's position; a malformed count is logged and nothing is consumed.</summary>
    public static bool TryReadList<T>(PacketReader reader, List<T> into) where T : struct, IFixedRecord<T>
    {
        int start = reader.Position;
        var window = reader.ReadSpan(reader.Remaining);
        int offset = 0;
        bool ok = TryReadList(window, ref offset, into);
        reader.Position = start + (ok ? offset : 0);
        return ok;
    }

    public static void WriteList<T>(PacketWriter writer, IReadOnlyList<T> list) where T : struct, IFixedRecord<T>
    {
        writer.WriteInt32(list.Count);
        for (int i = 0; i < list.Count; i++) WriteBin(list[i], writer);
    }
}
