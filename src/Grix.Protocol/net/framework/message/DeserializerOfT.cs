/*
 * Gives a deserializer one header object and one byte buffer, both made in the constructor and
 * kept for its lifetime, with the maximum message size equal to the buffer's length.
 */
namespace Grix.Protocol.Net.Framework.Message;

public abstract class Deserializer<T> : Deserializer where T : new()
{
    private readonly MessageBuffer<T> _buffer;

    protected Deserializer(int size)
    {
        MaxMessageBufferSize = size;
        _buffer = new MessageBuffer<T>(size);
    }

    public static int SerializedHeaderSize => MessageBuffer<T>.SerializedHeaderSize;

    public T MessageHeader => _buffer.MessageHeader;

    public static Type HeaderType => typeof(T);

    public byte[] SerializedBuffer => _buffer.SerializedBuffer;
}
