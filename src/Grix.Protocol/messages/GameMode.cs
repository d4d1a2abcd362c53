namespace Grix.Protocol.Messages;

/// <summary>Game modes: the mode byte of a match request and of a room. Modes 2 and 4 group players by team.</summary>
public static class GameMode
{
    public const byte MODE_SOLO = 1;
    public const byte MODE_TWO = 2;
    public const byte MODE_THREE = 3;
    public const byte MODE_CLAN = 4;
    public const byte MODE_FRIENDLY = 5;
    public const byte MODE_AR = 6;
}
