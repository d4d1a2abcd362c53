using System.Buffers.Binary;

namespace Grix.Protocol.Net.Framing;

/// <summary>
/// Little-endian writer over a fixed array; it never grows. A write that does not fit throws
/// <see cref="PacketWriteException"/>, writes nothing, and marks the writer <see cref="Failed"/> until the
/// next <see cref="Reset"/>, so a caller that swallowed the exception still cannot send a cut body.
/// </summary>
public sealed class PacketWriter
{
    private readonly byte[] _buffer;
    private int _position;

    public PacketWriter(int capacity) : this(new byte[capacity]) { }

    public PacketWriter(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        _buffer = buffer;
    }

    public int Capacity => _buffer.Length;

    /// <summary>Bytes written since the last <see cref="Reset"/>.</summary>
    public int Position => _position;

    /// <summary>True once a write was refused; cleared by <see cref="Reset"/>.</summary>
    public bool Failed { get; private set; }

    /// <summary>The array written into (its first <see cref="Position"/> bytes are the body).</summary>
    public byte[] Buffer => _buffer;

    public ReadOnlySpan<byte> WrittenSpan => new(_buffer, 0, _position);

    public void Reset()
    {
        _position = 0;
        Failed = false;
    }

    public byte[] ToArray() => WrittenSpan.ToArray();

    public void WriteByte(byte value) => Take(1)[0] = value;
    public void WriteSByte(sbyte value) => Take(1)[0] = (byte)value;

    /// <summary>One byte: 1 true, 0 false.</summary>
    public void WriteBoolean(bool value) => Take(1)[0] = value ? (byte)1 : (byte)0;

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);
    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);
    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);
    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>Marks the body incomplete, for a refusal decided outside the writer.</summary>
    internal void Fail() => Failed = true;

    /// <summary>Refuses a write after a failure too: the body is already incomplete.</summary>
    internal Span<byte> Take(int count)
    {
        if (Failed)
        {
            throw new PacketWriteException("write after a refused write; the body is incomplete");
        }
        if (count > _buffer.Length - _position)
        {
            Failed = true;
            throw new PacketWriteException(
                $"write of {count} bytes at offset {_position} passes the {_buffer.Length}-byte body limit");
        }
        var span = new Span<byte>(_buffer, _position, count);
        _position += count;
        return span;
    }
}
