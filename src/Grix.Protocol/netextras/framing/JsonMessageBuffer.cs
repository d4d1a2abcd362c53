/*
 * Sets the buffer size that the JSON serializer and deserializer share.
 */
namespace Grix.Protocol.NetExtras.Framing;

public static class JsonMessageBuffer
{
    public const int MaxMessageSize = 32768;
}
