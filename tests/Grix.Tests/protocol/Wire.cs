/*
 * Gives the record tests their way to and from bytes. Wire writes a record through a PacketWriter
 * and reads one back through a PacketReader, while BodyBuilder assembles a body by hand in the
 * order of its calls. The result of ToArray can be passed to Wire.Reader or Wire.ReadWhole.
 */
using Grix.Protocol;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Protocol;

/// <summary>Byte helpers for record tests: a record's written bytes, and a reader over a body.</summary>
internal static class Wire
{
    public static byte[] Bytes(INetRecord record)
    {
        var writer = new PacketWriter(65536);
        record.WriteBin(writer);
        return writer.ToArray();
    }

    public static PacketReader Reader(byte[] body) => new(body);

    /// <summary>Reads a fresh record from the body and checks it consumed exactly the body.</summary>
    public static T ReadWhole<T>(byte[] body) where T : INetReadable, new()
    {
        var reader = new PacketReader(body);
        var record = new T();
        record.ReadBin(reader);
        // A leftover byte means the reader and the body disagree on the layout, even when the read
        // itself raised no error.
        Assert.Equal(0, reader.Remaining);
        return record;
    }

    /// <summary>
    /// This proves only that reading takes exactly the bytes written; the caller still has to
    /// compare field values.
    /// </summary>
    public static T RoundTrip<T>(T record) where T : INetRecord, new() => ReadWhole<T>(Bytes(record));
}

/// <summary>Builds bodies field by field for records the client only reads.</summary>
internal sealed class BodyBuilder
{
    private readonly PacketWriter _writer = new(65536);

    /// <summary>
    /// The integer parameters let tests pass plain literals. The cast keeps the low bits in C#'s
    /// default unchecked context, so U8(300) writes 44.
    /// </summary>
    public BodyBuilder U8(int value) { _writer.WriteByte((byte)value); return this; }
    public BodyBuilder U16(int value) { _writer.WriteUInt16((ushort)value); return this; }
    public BodyBuilder I16(int value) { _writer.WriteInt16((short)value); return this; }
    public BodyBuilder I32(int value) { _writer.WriteInt32(value); return this; }
    public BodyBuilder U32(uint value) { _writer.WriteUInt32(value); return this; }
    public BodyBuilder I64(long value) { _writer.WriteInt64(value); return this; }
    public BodyBuilder Str(string value) { NetString.WriteString(_writer, value); return this; }
    public BodyBuilder Zeros(int count) { _writer.WriteBytes(new byte[count]); return this; }
    public BodyBuilder Raw(ReadOnlySpan<byte> bytes) { _writer.WriteBytes(bytes); return this; }
    /// <summary>
    /// The record writes straight into the builder's own writer, so its bytes follow the fields
    /// already added.
    /// </summary>
    public BodyBuilder Record(INetRecord record) { record.WriteBin(_writer); return this; }

    /// <summary>
    /// The callback gets this same builder and a zero-based index; zero or fewer times adds
    /// nothing.
    /// </summary>
    public BodyBuilder Repeat(int times, Action<BodyBuilder, int> write)
    {
        for (int i = 0; i < times; i++) write(this, i);
        return this;
    }

    public int Length => _writer.Position;

    public byte[] ToArray() => _writer.ToArray();
}
