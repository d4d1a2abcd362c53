/*
 * Stores a 20-byte little-endian record of two longs and two ushorts, singly or as a list behind
 * an int32 count. Write and ReadFields define the layout between them, and the packet methods only
 * wrap the span ones. Lists are appended to the caller's collection, which is not cleared first.
 */
using System.Buffers.Binary;
using Grix.Net.Framing;

namespace Grix.Simulation.Driver;

/// <summary>Card use of one recorded spawn: which card left the hand, which came in, and the honey left.</summary>
public struct RX_ShowDeckInfo
{
    /// <summary>
    /// 8 + 8 + 2 + 2 bytes, which puts the fields at offsets 0, 8, 16 and 18; ReadFields and Write
    /// must both follow any change.
    /// </summary>
    public const int BinarySize = 20;

    public long m_EventIndex;
    public long m_resultHoney;
    public ushort m_useDeckId;
    public ushort m_nextDeckId;

    public void ReadBin(PacketReader reader) => ReadFields(reader.ReadSpan(BinarySize));

    public readonly void WriteBin(PacketWriter writer)
    {
        Span<byte> buffer = stackalloc byte[BinarySize];
        Write(buffer);
        writer.WriteBytes(buffer);
    }

    public readonly void Write(Span<byte> dst)
    {
        BinaryPrimitives.WriteInt64LittleEndian(dst, m_EventIndex);
        BinaryPrimitives.WriteInt64LittleEndian(dst[8..], m_resultHoney);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[16..], m_useDeckId);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[18..], m_nextDeckId);
    }

    /// <summary>
    /// Too short a source gives false and a default record; extra bytes after the first 20 are
    /// ignored.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> src, out RX_ShowDeckInfo info)
    {
        info = default;
        if (src.Length < BinarySize) return false;
        info.ReadFields(src);
        return true;
    }

    /// <summary>An int32 count then the records; a count the bytes cannot hold is logged and rejected whole.</summary>
    public static bool TryReadList(ReadOnlySpan<byte> src, ref int offset, List<RX_ShowDeckInfo> into)
    {
        // The count is checked against the bytes present before the loop, so no Slice below can
        // run past the end and a rejected list adds nothing.
        if (!RecordList.TryReadCount(src, offset, BinarySize, nameof(RX_ShowDeckInfo), out int count)) return false;
        int pos = offset + 4;
        for (int i = 0; i < count; i++, pos += BinarySize)
        {
            var info = default(RX_ShowDeckInfo);
            info.ReadFields(src.Slice(pos, BinarySize));
            into.Add(info);
        }
        offset = pos;
        return true;
    }

    /// <summary>The counted list at the reader's position; a malformed count is logged and nothing is consumed.</summary>
    public static bool TryReadList(PacketReader reader, List<RX_ShowDeckInfo> into)
    {
        // The window spans all remaining bytes because the list's length is not known until its
        // count is read. The offset then tells how much was used: three records take 4 + 3 * 20 =
        // 64 bytes, and the reader resumes 64 after start.
        int start = reader.Position;
        var window = reader.ReadSpan(reader.Remaining);
        int offset = 0;
        bool ok = TryReadList(window, ref offset, into);
        reader.Position = start + (ok ? offset : 0);
        return ok;
    }

    public static void WriteList(PacketWriter writer, IReadOnlyList<RX_ShowDeckInfo> list)
    {
        writer.WriteInt32(list.Count);
        for (int i = 0; i < list.Count; i++) list[i].WriteBin(writer);
    }

    private void ReadFields(ReadOnlySpan<byte> src)
    {
        m_EventIndex = BinaryPrimitives.ReadInt64LittleEndian(src);
        m_resultHoney = BinaryPrimitives.ReadInt64LittleEndian(src[8..]);
        m_useDeckId = BinaryPrimitives.ReadUInt16LittleEndian(src[16..]);
        m_nextDeckId = BinaryPrimitives.ReadUInt16LittleEndian(src[18..]);
    }
}
