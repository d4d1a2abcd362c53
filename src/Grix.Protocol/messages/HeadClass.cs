namespace Grix.Protocol.Messages;

/// <summary>Message classes. Link control (class 255: ping 254, answer 253) has no constant.</summary>
public static class HeadClass
{
    public const byte SOCK_MENU = 11;
    public const byte SOCK_WAIT = 12;
    public const byte SOCK_ROOM = 13;
    public const byte SOCK_CLAN = 14;
}
