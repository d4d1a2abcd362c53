
/*
 * Sets the buffer size that the video-stream serializer and deserializer share.
 */
namespace Grix.Protocol.NetExtras.Framing;

public static class VideoStreamMessageBuffer
{
    public const int MaxMessageSize = 262144;
}
