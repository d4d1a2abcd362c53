namespace QLX_Common;

public static class VideoStreamMessageBuffer
{
    public const int MaxMessageSize = 262144;
}
