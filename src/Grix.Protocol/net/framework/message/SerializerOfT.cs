/*
 * Gives a serializer one header object and one byte buffer, reused for each message, and sets the
 * maximum size that Serialize checks to the buffer's length.
 */
namespace Grix.Protocol.Net.Framework.Message;

public abstract class Serializer<T> : Serializer where T : new()
{
    private readonly MessageBuffer<T> _buffer;

    protected Serializer(int size)
    {
        MaxMessageBufferSize = size;
        _buffer = new MessageBuffer<T>(size);
    }

    public static int SerializedHeaderSize => MessageBuffer<T>.SerializedHeaderSize;

    public T MessageHeader => _buffer.MessageHeader;

    public static Type HeaderType => typeof(T);

    public override byte[] GetSerializedBuffer() => _buffer.SerializedBuffer;
}
