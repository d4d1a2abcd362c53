/*
 * Reads and writes an 11-byte little-endian record, alone or in a list that starts with an int32
 * count. Both the packet and the span entry points end in the same pair, Write and ReadFields, so
 * these two must keep identical offsets. List reading checks the count before any record is
 * touched.
 */
using System.Buffers.Binary;
using Grix.Net.Framing;

namespace Grix.Simulation.Driver;

/// <summary>Painted-tile sample of a stored game at one frame.</summary>
public struct RX_SaveTileCountInfo
{
    /// <summary>
    /// 8 bytes for the frame plus three single bytes; a change to the fields must change this and
    /// the offsets in Write and ReadFields.
    /// </summary>
    public const int BinarySize = 11;

    public long m_frame;
    public byte m_team1TileCount;
    public byte m_team2TileCount;
    public byte m_totalTileCount;

    public void ReadBin(PacketReader reader) => ReadFields(reader.ReadSpan(BinarySize));

    public readonly void WriteBin(PacketWriter writer)
    {
        Span<byte> buffer = stackalloc byte[BinarySize];
        Write(buffer);
        writer.WriteBytes(buffer);
    }

    /// <summary>
    /// The destination needs at least BinarySize bytes, otherwise the writes throw.
    /// </summary>
    public readonly void Write(Span<byte> dst)
    {
        BinaryPrimitives.WriteInt64LittleEndian(dst, m_frame);
        dst[8] = m_team1TileCount;
        dst[9] = m_team2TileCount;
        dst[10] = m_totalTileCount;
    }

    public static bool TryRead(ReadOnlySpan<byte> src, out RX_SaveTileCountInfo info)
    {
        info = default;
        if (src.Length < BinarySize) return false;
        info.ReadFields(src);
        return true;
    }

    /// <summary>An int32 count then the records; a count the bytes cannot hold is logged and rejected whole.</summary>
    public static bool TryReadList(ReadOnlySpan<byte> src, ref int offset, List<RX_SaveTileCountInfo> into)
    {
        if (!RecordList.TryReadCount(src, offset, BinarySize, nameof(RX_SaveTileCountInfo), out int count)) return false;
        // Records start after the 4-byte count: from offset 0 with two records they sit at 4 and
        // 15, and offset ends at 26. The caller's offset moves only on success.
        int pos = offset + 4;
        for (int i = 0; i < count; i++, pos += BinarySize)
        {
            var info = default(RX_SaveTileCountInfo);
            info.ReadFields(src.Slice(pos, BinarySize));
            into.Add(info);
        }
        offset = pos;
        return true;
    }

    /// <summary>The counted list at the reader's position; a malformed count is logged and nothing is consumed.</summary>
    public static bool TryReadList(PacketReader reader, List<RX_SaveTileCountInfo> into)
    {
        // Taking the whole remainder moves the reader to its end, so the position is set back
        // afterwards: past the list on success, to the start on failure.
        int start = reader.Position;
        var window = reader.ReadSpan(reader.Remaining);
        int offset = 0;
        bool ok = TryReadList(window, ref offset, into);
        reader.Position = start + (ok ? offset : 0);
        return ok;
    }

    public static void WriteList(PacketWriter writer, IReadOnlyList<RX_SaveTileCountInfo> list)
    {
        writer.WriteInt32(list.Count);
        for (int i = 0; i < list.Count; i++) list[i].WriteBin(writer);
    }

    private void ReadFields(ReadOnlySpan<byte> src)
    {
        m_frame = BinaryPrimitives.ReadInt64LittleEndian(src);
        m_team1TileCount = src[8];
        m_team2TileCount = src[9];
        m_totalTileCount = src[10];
    }
}
