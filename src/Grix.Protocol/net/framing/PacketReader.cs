using System.Buffers.Binary;

namespace Grix.Protocol.Net.Framing;

/// <summary>
/// Little-endian reader bounded to one packet's bytes. Reading past the window throws
/// <see cref="PacketReadException"/> and consumes nothing, so a short body can never expose the bytes
/// an earlier packet left behind in a reused buffer.
/// </summary>
public sealed class PacketReader
{
    private byte[] _buffer;
    private int _start;
    private int _length;
    private int _position;

    public PacketReader() : this(Array.Empty<byte>()) { }

    public PacketReader(byte[] buffer) : this(buffer, 0, buffer.Length) { }

    public PacketReader(byte[] buffer, int start, int length)
    {
        _buffer = buffer;
        Reset(buffer, start, length);
    }

    /// <summary>Number of readable bytes in the window.</summary>
    public int Length => _length;

    /// <summary>Offset of the next read, from the start of the window.</summary>
    public int Position
    {
        get => _position;
        set
        {
            if ((uint)value > (uint)_length) throw new ArgumentOutOfRangeException(nameof(value));
            _position = value;
        }
    }

    public int Remaining => _length - _position;

    /// <summary>Points the reader at a new window and rewinds it.</summary>
    public void Reset(byte[] buffer, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (start < 0 || length < 0 || start > buffer.Length - length)
        {
            throw new ArgumentOutOfRangeException(nameof(length));
        }
        _buffer = buffer;
        _start = start;
        _length = length;
        _position = 0;
    }

    public byte ReadByte() => Take(1)[0];
    public sbyte ReadSByte() => (sbyte)Take(1)[0];

    /// <summary>One byte; any non-zero value is true.</summary>
    public bool ReadBoolean() => Take(1)[0] != 0;

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A copy of the next <paramref name="count"/> bytes; the count is checked before allocating.</summary>
    public byte[] ReadBytes(int count) => Take(count).ToArray();

    /// <summary>The next <paramref name="count"/> bytes without copying; valid only while the packet is delivered.</summary>
    public ReadOnlySpan<byte> ReadSpan(int count) => Take(count);

    public void Skip(int count) => Take(count);

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > _length - _position)
        {
            throw new PacketReadException(
                $"read of {count} bytes at offset {_position} passes the end of a {_length}-byte packet");
        }

        var span = new ReadOnlySpan<byte>(_buffer, _start + _position, count);
        _position += count;
        return span;
    }
}
