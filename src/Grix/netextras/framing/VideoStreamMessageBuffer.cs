/*
 * Holds one shared size limit, 262144, which is 256 times 1024.
 */
namespace QLX;

public static class VideoStreamMessageBuffer
{
    public const int MaxMessageSize = 262144;
}
