using System.Buffers.Binary;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Match;

/// <summary>Card use of one recorded spawn: which card left the hand, which came in, and the honey left.</summary>
public struct RX_ShowDeckInfo : IFixedRecord<RX_ShowDeckInfo>
{
    public const int BinarySize = 20;

    public long m_EventIndex;
    public long m_resultHoney;
    public ushort m_useDeckId;
    public ushort m_nextDeckId;

    public void ReadBin(PacketReader reader) => ReadFields(reader.ReadSpan(BinarySize));

    public readonly void WriteBin(PacketWriter writer) => RecordList.WriteBin(this, writer);

    public readonly void Write(Span<byte> dst)
    {
        BinaryPrimitives.WriteInt64LittleEndian(dst, m_EventIndex);
        BinaryPrimitives.WriteInt64LittleEndian(dst[8..], m_resultHoney);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[16..], m_useDeckId);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[18..], m_nextDeckId);
    }

    public static bool TryRead(ReadOnlySpan<byte> src, out RX_ShowDeckInfo info) => RecordList.TryRead(src, out info);

    /// <summary>An int32 count then the records; a count the bytes cannot hold is logged and rejected whole.</summary>
    public static bool TryReadList(ReadOnlySpan<byte> src, ref int offset, List<RX_ShowDeckInfo> into) =>
        RecordList.TryReadList(src, ref offset, into);

    /// <summary>The counted list at the reader's position; a malformed count is logged and nothing is consumed.</summary>
    public static bool TryReadList(PacketReader reader, List<RX_ShowDeckInfo> into) => RecordList.TryReadList(reader, into);

    public static void WriteList(PacketWriter writer, IReadOnlyList<RX_ShowDeckInfo> list) => RecordList.WriteList(writer, list);

    static int IFixedRecord<RX_ShowDeckInfo>.Size => BinarySize;

    static RX_ShowDeckInfo IFixedRecord<RX_ShowDeckInfo>.Read(ReadOnlySpan<byte> src)
    {
        var info = default(RX_ShowDeckInfo);
        info.ReadFields(src);
        return info;
    }

    private void ReadFields(ReadOnlySpan<byte> src)
    {
        m_EventIndex = BinaryPrimitives.ReadInt64LittleEndian(src);
        m_resultHoney = BinaryPrimitives.ReadInt64LittleEndian(src[8..]);
        m_useDeckId = BinaryPrimitives.ReadUInt16LittleEndian(src[16..]);
        m_nextDeckId = BinaryPrimitives.ReadUInt16LittleEndian(src[18..]);
    }
}
