/*
 * Builds and parses loopback transport datagrams as raw little-endian bytes and keeps no state of
 * its own. Datagram writes the header for any kind, and Register uses it to wrap a registration
 * body. TryReadRegister reverses Register, checking length and kind before it reads a field. The
 * remaining helpers read or patch one header field in place and leave the length check to their
 * caller.
 */
using System.Buffers.Binary;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>
/// The 8-byte header every loopback transport datagram starts with: kind, channel, node (the relay's routing
/// field, 0 when direct) and sequence, little-endian.
/// </summary>
internal static class LoopbackWire
{
    public const int HeaderSize = 8;
    public const int MaxDatagram = 65507;
    /// <summary>
    /// 65507 less the 8 header bytes leaves 65499 bytes of payload.
    /// </summary>
    public const int MaxPayload = MaxDatagram - HeaderSize;
    public const int TokenSize = 16;

    public const byte Connect = 1;
    public const byte ConnectAck = 2;
    public const byte Data = 3;
    public const byte Disconnect = 4;
    public const byte Ack = 5;
    public const byte RelayRegister = 10;
    public const byte RelayRegistered = 11;
    public const byte RelayRefused = 12;

    public const byte RoleHost = 0;
    public const byte RolePeer = 1;

    public static byte[] Datagram(byte kind, int channel, ushort node, uint sequence, ReadOnlySpan<byte> payload)
    {
        var bytes = new byte[HeaderSize + payload.Length];
        bytes[0] = kind;
        // The channel gets a single byte, so only 0 to 255 arrive unchanged.
        bytes[1] = (byte)channel;
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), node);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), sequence);
        payload.CopyTo(bytes.AsSpan(HeaderSize));
        return bytes;
    }

    /// <summary>Role, network id and token after the header; the header's node is the sender's own.</summary>
    public static byte[] Register(byte role, ushort node, ulong networkId, Guid token)
    {
        // 1 role byte, 8 for the network id and 16 for the token make 25, so the finished datagram
        // is 33 bytes.
        Span<byte> body = stackalloc byte[1 + 8 + TokenSize];
        body[0] = role;
        BinaryPrimitives.WriteUInt64LittleEndian(body[1..], networkId);
        token.TryWriteBytes(body[9..]);
        return Datagram(RelayRegister, 0, node, 0, body);
    }

    public static bool TryReadRegister(ReadOnlySpan<byte> datagram, out byte role, out ushort node, out ulong networkId, out Guid token)
    {
        role = 0;
        node = 0;
        networkId = 0;
        token = Guid.Empty;
        // The length must be exactly 33, not merely enough; on a mismatch the caller gets false
        // and the zeroed outputs set above.
        if (datagram.Length != HeaderSize + 1 + 8 + TokenSize || datagram[0] != RelayRegister) return false;
        node = Node(datagram);
        role = datagram[HeaderSize];
        networkId = BinaryPrimitives.ReadUInt64LittleEndian(datagram[(HeaderSize + 1)..]);
        token = new Guid(datagram.Slice(HeaderSize + 9, TokenSize));
        return true;
    }

    public static ushort Node(ReadOnlySpan<byte> datagram) => BinaryPrimitives.ReadUInt16LittleEndian(datagram[2..]);

    /// <summary>
    /// Overwrites bytes 2 and 3 of the caller's buffer, so a datagram can be readdressed without
    /// rebuilding it; a span shorter than 4 bytes throws.
    /// </summary>
    public static void SetNode(Span<byte> datagram, ushort node) => BinaryPrimitives.WriteUInt16LittleEndian(datagram[2..], node);

    public static uint Sequence(ReadOnlySpan<byte> datagram) => BinaryPrimitives.ReadUInt32LittleEndian(datagram[4..]);
}
