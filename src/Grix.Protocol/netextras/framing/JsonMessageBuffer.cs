namespace QLX;

public static class JsonMessageBuffer
{
    public const int MaxMessageSize = 32768;
}
