using System.Buffers.Binary;
using System.Text.Json.Serialization;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Match;

/// <summary>One relayed input of a match: a card thrown onto a tile at a frame. Queued by server index.</summary>
public struct RX_EventInfo : IFixedRecord<RX_EventInfo>
{
    public const int BinarySize = 42;

    public delegate void OnEventProcess();
    public delegate void OnEventViewProcess();

    public long m_serverIndex;
    public long frame;
    public long playerIndex;
    public long grixIndex;
    public ushort unitId;
    public ushort levelIndex;
    public ushort spawnTileX;
    public ushort spawnTileY;
    public long spawnIndex;
    public int m_gameObjectType;
    [JsonIgnore] public OnEventProcess? onEventProcess;
    [JsonIgnore] public OnEventViewProcess? onEventViewProcess;

    public void SetEventProcess(OnEventProcess? eventPrc) => onEventProcess = eventPrc;

    /// <summary>Reads the stored fields; spawn index and actions keep what the caller set.</summary>
    public void ReadBin(PacketReader reader) => ReadFields(reader.ReadSpan(BinarySize));

    public readonly void WriteBin(PacketWriter writer) => RecordList.WriteBin(this, writer);

    public readonly void Write(Span<byte> dst)
    {
        BinaryPrimitives.WriteInt64LittleEndian(dst, m_serverIndex);
        BinaryPrimitives.WriteInt64LittleEndian(dst[8..], frame);
        BinaryPrimitives.WriteInt64LittleEndian(dst[16..], playerIndex);
        BinaryPrimitives.WriteInt64LittleEndian(dst[24..], grixIndex);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[32..], unitId);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[34..], levelIndex);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[36..], spawnTileX);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[38..], spawnTileY);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[40..], unchecked((ushort)m_gameObjectType));
    }

    /// <summary>Reads one record from the front of <paramref name="src"/>; false when fewer than 42 bytes remain.</summary>
    public static bool TryRead(ReadOnlySpan<byte> src, out RX_EventInfo info) => RecordList.TryRead(src, out info);

    /// <summary>
    /// Reads an int32 count and that many records at <paramref name="offset"/>. A negative count or one that the bytes
    /// cannot hold is logged and rejected as a whole: nothing is added and the offset stays.
    /// </summary>
    public static bool TryReadList(ReadOnlySpan<byte> src, ref int offset, List<RX_EventInfo> into) =>
        RecordList.TryReadList(src, ref offset, into);

    /// <summary>The counted list at the reader's position; a malformed count is logged and nothing is consumed.</summary>
    public static bool TryReadList(PacketReader reader, List<RX_EventInfo> into) => RecordList.TryReadList(reader, into);

    public static void WriteList(PacketWriter writer, IReadOnlyList<RX_EventInfo> list) => RecordList.WriteList(writer, list);

    static int IFixedRecord<RX_EventInfo>.Size => BinarySize;

    static RX_EventInfo IFixedRecord<RX_EventInfo>.Read(ReadOnlySpan<byte> src)
    {
        var info = default(RX_EventInfo);
        info.ReadFields(src);
        return info;
    }

    private void ReadFields(ReadOnlySpan<byte> src)
    {
        m_serverIndex = BinaryPrimitives.ReadInt64LittleEndian(src);
        frame = BinaryPrimitives.ReadInt64LittleEndian(src[8..]);
        playerIndex = BinaryPrimitives.ReadInt64LittleEndian(src[16..]);
        grixIndex = BinaryPrimitives.ReadInt64LittleEndian(src[24..]);
        unitId = BinaryPrimitives.ReadUInt16LittleEndian(src[32..]);
        levelIndex = BinaryPrimitives.ReadUInt16LittleEndian(src[34..]);
        spawnTileX = BinaryPrimitives.ReadUInt16LittleEndian(src[36..]);
        spawnTileY = BinaryPrimitives.ReadUInt16LittleEndian(src[38..]);
        m_gameObjectType = BinaryPrimitives.ReadUInt16LittleEndian(src[40..]);
    }

    public override readonly string ToString() =>
        $"event {m_serverIndex} frame {frame} player {playerIndex} card {grixIndex} id {unitId} lv {levelIndex} " +
        $"tile ({spawnTileX},{spawnTileY}) type {m_gameObjectType}";
}
