/*
 * Describes a datagram's kind, its payload's place in the stream and its number. The setters fill
 * the type and control bytes, callers assign the rest, and WriteTo and ReadFrom copy the fields to
 * and from a buffer. The declarations determine getHeaderSize, but the copy methods carry their
 * own offsets, so a layout change must touch all three.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// The 26-byte little-endian header in front of every UDP datagram. It is a marshallable record, but the hot
/// paths write and read it field by field (same bytes, no native block per datagram).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class UdpDatagramHeader
{
    private static readonly UdpDatagramHeader s_empty = new();
    /// <summary>
    /// With Pack = 1 there is no padding: 1 + 1 + 4 + 8 + 2 + 2 + 4 + 4 = 26.
    /// </summary>
    private static readonly int s_headerSize = MarshalHelper.GetManagedDataSize(typeof(UdpDatagramHeader));

    public byte datagramType;
    public byte controlbit;
    /// <summary>
    /// Counts bytes, unlike datagramSequence: starting from 0, payloads of 998 and 100 bytes carry
    /// 0 and 998, and the next carries 1096.
    /// </summary>
    public int seqNumber;
    public long sendTick;
    /// <summary>
    /// Payload bytes only, without the header.
    /// </summary>
    public ushort sendSize;
    public ushort window;
    public int datagramSequence;
    public uint sessionUID;

    public static int getHeaderSize() => s_headerSize;

    public static Type getHeaderType() => s_empty.GetType();

    public void initHeader()
    {
        datagramType = 0;
        controlbit = 0;
        seqNumber = 0;
        sendTick = 0;
        sendSize = 0;
        window = 0;
        datagramSequence = 0;
        sessionUID = 0;
    }

    public void setUnreliable() => Set(ENUM_UDP_DATAGRAM_TYPE.UDP_DATAGRAM_TYPE_UNRELIABLE, ENUM_UDP_CONTROL_FLAG.UDP_CONTROL_FLAG_UNKNOWN);
    public void setReliable() => Set(ENUM_UDP_DATAGRAM_TYPE.UDP_DATAGRAM_TYPE_RELIABLE, ENUM_UDP_CONTROL_FLAG.UDP_CONTROL_FLAG_UNKNOWN);
    public void setControlBit_ACK() => Set(ENUM_UDP_DATAGRAM_TYPE.UDP_DATAGRAM_TYPE_RELIABLE, ENUM_UDP_CONTROL_FLAG.UDP_CONTROL_FLAG_ACK);
    public void setControlBit_PSH() => Set(ENUM_UDP_DATAGRAM_TYPE.UDP_DATAGRAM_TYPE_RELIABLE, ENUM_UDP_CONTROL_FLAG.UDP_CONTROL_FLAG_PSH);

    /// <summary>
    /// Replaces both bytes rather than combining flags: PSH gives type 2 and control 8, and a later
    /// setReliable returns control to 0.
    /// </summary>
    private void Set(ENUM_UDP_DATAGRAM_TYPE type, ENUM_UDP_CONTROL_FLAG flag)
    {
        datagramType = (byte)type;
        controlbit = (byte)flag;
    }

    /// <summary>Equal in every field but <see cref="datagramSequence"/>.</summary>
    public static bool compare(UdpDatagramHeader a, UdpDatagramHeader b) =>
        a.sessionUID == b.sessionUID && a.datagramType == b.datagramType && a.controlbit == b.controlbit
        && a.seqNumber == b.seqNumber && a.sendTick == b.sendTick && a.sendSize == b.sendSize && a.window == b.window;

    /// <summary>
    /// Each offset is the sum of the field sizes before it, so the last four bytes start at 22 and
    /// the target needs at least 26.
    /// </summary>
    public void WriteTo(Span<byte> target)
    {
        target[0] = datagramType;
        target[1] = controlbit;
        BinaryPrimitives.WriteInt32LittleEndian(target[2..], seqNumber);
        BinaryPrimitives.WriteInt64LittleEndian(target[6..], sendTick);
        BinaryPrimitives.WriteUInt16LittleEndian(target[14..], sendSize);
        BinaryPrimitives.WriteUInt16LittleEndian(target[16..], window);
        BinaryPrimitives.WriteInt32LittleEndian(target[18..], datagramSequence);
        BinaryPrimitives.WriteUInt32LittleEndian(target[22..], sessionUID);
    }

    /// <summary>
    /// Overwrites every field, so a reused header needs no initHeader first. A source under 26
    /// bytes throws after the earlier fields have already changed.
    /// </summary>
    public void ReadFrom(ReadOnlySpan<byte> source)
    {
        datagramType = source[0];
        controlbit = source[1];
        seqNumber = BinaryPrimitives.ReadInt32LittleEndian(source[2..]);
        sendTick = BinaryPrimitives.ReadInt64LittleEndian(source[6..]);
        sendSize = BinaryPrimitives.ReadUInt16LittleEndian(source[14..]);
        window = BinaryPrimitives.ReadUInt16LittleEndian(source[16..]);
        datagramSequence = BinaryPrimitives.ReadInt32LittleEndian(source[18..]);
        sessionUID = BinaryPrimitives.ReadUInt32LittleEndian(source[22..]);
    }
}
