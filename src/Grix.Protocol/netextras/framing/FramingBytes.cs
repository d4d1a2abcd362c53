/*
 * Does the stateless byte work behind the framings: writing and reading the three little-endian
 * heads, and putting bodies into a buffer or turning them back into objects. Serializers write the
 * body first and pass its length to a head writer; deserializers read the head, then check and
 * rebuild the body.
 */
using System.Buffers.Binary;
using System.Text;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Util;
using Grix.Protocol.NetExtras.Crypt;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>The pieces every framing is made of: heads of 4, 6 and 20 bytes, marshalled and JSON bodies.</summary>
public static class FramingBytes
{
    public const int ShortHeadSize = 4;
    public const int LongHeadSize = 6;
    /// <summary>
    /// Two bytes of length, two of id and 16 of MD5 digest.
    /// </summary>
    public const int CheckedHeadSize = 20;

    /// <summary>Marshals the record at the index; a record that does not fit raises (the wrapper logs it).</summary>
    public static int MarshalBody(object record, byte[] buffer, int index)
    {
        // Measured before marshalling, so a record that is too large raises before the buffer is
        // touched.
        int size = MarshalHelper.GetManagedDataSize(record.GetType());
        if (size > buffer.Length - index)
        {
            throw new InvalidOperationException($"{record.GetType().Name} of {size} bytes does not fit in {buffer.Length - index}");
        }
        MarshalHelper.RawSerialize(record, buffer, index, out size);
        return size;
    }

    /// <summary>
    /// The record's runtime type decides which fields are written, although the parameter is a
    /// plain object.
    /// </summary>
    public static byte[] JsonBytes(object record) => Encoding.UTF8.GetBytes(JsonSupport.Serialize(record));

    public static int CopyBody(byte[] body, byte[] buffer, int index)
    {
        if (body.Length > buffer.Length - index)
        {
            throw new InvalidOperationException($"a body of {body.Length} bytes does not fit in {buffer.Length - index}");
        }
        body.CopyTo(buffer, index);
        return body.Length;
    }

    /// <summary>The 4-byte head: the 32-bit little-endian value size OR (id shifted left by 16).</summary>
    public static void WriteShortHead(Span<byte> head, int bodyLength, int messageID)
    {
        // The unsigned cast turns a negative length into a huge one, so one test refuses both
        // ends; a length above 65535 would spill into the id's bits.
        if ((uint)bodyLength > ushort.MaxValue) throw new InvalidOperationException($"body of {bodyLength} bytes");
        // Length 5 and id 258 give 0x01020005, sent as 05 00 02 01; an id keeps its low 16 bits.
        BinaryPrimitives.WriteUInt32LittleEndian(head, (uint)bodyLength | ((uint)(ushort)messageID << 16));
    }

    public static void ReadShortHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID)
    {
        bodyLength = BinaryPrimitives.ReadUInt16LittleEndian(head);
        messageID = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
    }

    public static void WriteLongHead(Span<byte> head, int bodyLength, int messageID)
    {
        // A 32-bit length lets bodies pass 65535 bytes: 70000 is sent as 70 11 01 00.
        BinaryPrimitives.WriteInt32LittleEndian(head, bodyLength);
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)messageID);
    }

    public static void ReadLongHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID)
    {
        bodyLength = BinaryPrimitives.ReadInt32LittleEndian(head);
        messageID = BinaryPrimitives.ReadUInt16LittleEndian(head[4..]);
    }

    /// <summary>The 20-byte head: signed 16-bit size, id, then the body's MD5 digest bytes as they are.</summary>
    public static void WriteCheckedHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body, MD5Ref md5)
    {
        // The limit is 32767, not 65535, because ReadCheckedHead reads the size as signed.
        if ((uint)bodyLength > short.MaxValue) throw new InvalidOperationException($"body of {bodyLength} bytes");
        BinaryPrimitives.WriteInt16LittleEndian(head, (short)bodyLength);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], (ushort)messageID);
        md5.Md5Sum(body).CopyTo(head[4..CheckedHeadSize]);
    }

    public static void ReadCheckedHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID)
    {
        // Bytes FF FF read as -1, which FramedDeserializer refuses as out of range.
        bodyLength = BinaryPrimitives.ReadInt16LittleEndian(head);
        messageID = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
    }

    public static bool DigestMatches(ReadOnlySpan<byte> head, ReadOnlySpan<byte> body, MD5Ref md5) =>
        md5.Md5Sum(body).AsSpan().SequenceEqual(head[4..CheckedHeadSize]);

    /// <summary>
    /// The JSON text "null" gives null, which FramedDeserializer turns into a parsing error.
    /// </summary>
    public static object? RebuildJson(DispatchInfo entry, byte[] body, int bodyLength) =>
        JsonSupport.DeSerialize(Encoding.UTF8.GetString(body, 0, bodyLength), MessageType(entry));

    public static Type MessageType(DispatchInfo entry) =>
        entry.messageType ?? throw new InvalidOperationException($"Dispatcher({entry}) has no message class");
}
