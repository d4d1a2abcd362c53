using Grix.LocalServer.Data;
using Grix.LocalServer.Transport;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;

namespace Grix.LocalServer.Services;

/// <summary>
/// What every service of the stand-in reaches through its server: the content, the accounts, the clock and the
/// generator it was given, replies and sends that wait for the step's saves, and its sibling services.
/// </summary>
internal abstract class ServerService(LocalServer server)
{
    protected const ushort Ok = VN_ERROR.ERROR_SUCCESS;
    protected const ushort Refused = VN_ERROR.ERROR_DEFAULT;

    protected LocalServer Server => server;
    protected ServerServices Services => server.Services;
    protected ServerContent Content => server.Content;
    protected AccountStore Accounts => server.Accounts;
    protected TimeProvider Clock => server.Clock;
    protected DateTime UtcNow => server.UtcNow;
    protected Random Random => server.Random;
    protected LocalServerOptions Options => server.Options;

    protected void Reply(ServerSession session, byte headClass, byte headEvent, Action<PacketWriter> write) =>
        server.Reply(session, headClass, headEvent, write);

    protected void Send(ServerConnection connection, byte headClass, byte headEvent, ReadOnlySpan<byte> body) =>
        server.Send(connection, headClass, headEvent, body);

    /// <summary>One above the highest index of anything the account owns.</summary>
    internal static long NextIndex(NetUserMine a)
    {
        long max = 0;
        foreach (var c in a.m_grixList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_grixFriendList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_itemList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_bombList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_emoticonIconList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_mailList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_magicMarbleList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_missionList) max = Math.Max(max, c.m_nIndex);
        return max + 1;
    }

    protected static int CurrentDeck(NetUserMine a) => Math.Clamp(a.m_byDeckNow - 1, 0, UserConst.DECK_MAX - 1);
}
