/*
 * Numbers the chat line kinds that NetClanChat carries as one byte in m_ucKind.
 */
namespace Grix.Protocol.Records.Clan;

/// <summary>Kinds of clan chat line.</summary>
public enum CHAT_KIND : byte
{
    SYSTEM = 0,
    IN = 1,
    OUT = 2,
    CHAT = 3,
    GRIX = 4,
    PLAY = 5,
    CLASS = 6,
    KICK = 7,
    EMOTICON = 8,
    REWARD = 9,
    PLAYSHARE = 10,
}
