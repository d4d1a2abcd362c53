using System.Buffers.Binary;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Match;

/// <summary>Painted-tile sample of a stored game at one frame.</summary>
public struct RX_SaveTileCountInfo : IFixedRecord<RX_SaveTileCountInfo>
{
    public const int BinarySize = 11;

    public long m_frame;
    public byte m_team1TileCount;
    public byte m_team2TileCount;
    public byte m_totalTileCount;

    public void ReadBin(PacketReader reader) => ReadFields(reader.ReadSpan(BinarySize));

    public readonly void WriteBin(PacketWriter writer) => RecordList.WriteBin(this, writer);

    public readonly void Write(Span<byte> dst)
    {
        BinaryPrimitives.WriteInt64LittleEndian(dst, m_frame);
        dst[8] = m_team1TileCount;
        dst[9] = m_team2TileCount;
        dst[10] = m_totalTileCount;
    }

    public static bool TryRead(ReadOnlySpan<byte> src, out RX_SaveTileCountInfo info) => RecordList.TryRead(src, out info);

    /// <summary>An int32 count then the records; a count the bytes cannot hold is logged and rejected whole.</summary>
    public static bool TryReadList(ReadOnlySpan<byte> src, ref int offset, List<RX_SaveTileCountInfo> into) =>
        RecordList.TryReadList(src, ref offset, into);

    /// <summary>The counted list at the reader's position; a malformed count is logged and nothing is consumed.</summary>
    public static bool TryReadList(PacketReader reader, List<RX_SaveTileCountInfo> into) => RecordList.TryReadList(reader, into);

    public static void WriteList(PacketWriter writer, IReadOnlyList<RX_SaveTileCountInfo> list) => RecordList.WriteList(writer, list);

    static int IFixedRecord<RX_SaveTileCountInfo>.Size => BinarySize;

    static RX_SaveTileCountInfo IFixedRecord<RX_SaveTileCountInfo>.Read(ReadOnlySpan<byte> src)
    {
        var info = default(RX_SaveTileCountInfo);
        info.ReadFields(src);
        return info;
    }

    private void ReadFields(ReadOnlySpan<byte> src)
    {
        m_frame = BinaryPrimitives.ReadInt64LittleEndian(src);
        m_team1TileCount = src[8];
        m_team2TileCount = src[9];
        m_totalTileCount = src[10];
    }
}
