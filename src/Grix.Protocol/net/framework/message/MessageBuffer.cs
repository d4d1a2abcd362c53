/*
 * Pairs one header object with a byte buffer of fixed starting size, for the generic serializer
 * and deserializer to build on.
 */
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.Message;

public sealed class MessageBuffer<TMessageHeader> where TMessageHeader : new()
{
    /// <summary>
    /// Worked out once for each header type and shared by all buffers of that type.
    /// </summary>
    private static readonly int headerSize = MarshalHelper.GetManagedDataSize(typeof(TMessageHeader));

    public MessageBuffer(int size)
    {
        MessageHeader = new TMessageHeader();
        SerializedBuffer = new byte[size];
    }

    public static int SerializedHeaderSize => headerSize;

    public TMessageHeader MessageHeader { get; }

    public byte[] SerializedBuffer { get; set; }

    public int SerializedBufferLength => SerializedBuffer.Length;
}
