/*
 * Sends room requests to a running match and judges them by what the server logs. LinesOf ties
 * lines to a request: it notes the log's length and the server's handled count, sends, runs the
 * harness until that count rises, and returns the lines added since. One test fails on a warning
 * or a "not served" line, the other wants a warning for each request and no error. The log capture
 * starts after the setup, which keeps the setup's own lines out, and the cases share one room, so
 * their order matters.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;
using Grix.Testing;
using static Grix.LocalServer.Tests.MatchQueueTests;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// What the server's log says of the room requests: one it serves is neither refused nor unserved, one it refuses is
/// a refusal on record, and no request of either kind fails the server.
/// </summary>
public sealed class RoomRequestLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the two tests do not share a server or a
    /// room.
    /// </summary>
    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    /// <summary>The lines the server logged while it handled what <paramref name="send"/> sent.</summary>
    private List<(LogLevel Level, string Message)> LinesOf(LogCapture log, Action send)
    {
        // The wait is on the handled count and not on a reply, because a refused request may be
        // answered with nothing at all.
        int before = log.Lines.Count, handled = _h.Server.Handled;
        send();
        _h.RunUntil(() => _h.Server.Handled > handled, "the request handled");
        // Copied into a list, so lines logged by later cases do not appear in this one's result.
        return log.Lines.Skip(before).ToList();
    }

    /// <summary>
    /// For connections without a HeadlessClient behind them: the case writes the body itself.
    /// </summary>
    private static void Send(RawClient raw, byte headEvent, Action<PacketWriter> write) => raw.Send(HeadClass.SOCK_ROOM, headEvent, write);

    /// <summary>
    /// Views and emoticons come before the exits, since they need their sender in the room. The
    /// reload comes last because it takes back the seat that the player's exit has emptied.
    /// </summary>
    [Fact]
    public void A_request_the_room_serves_is_logged_neither_as_refused_nor_as_not_served()
    {
        var p = _h.LobbyPlayer("Server");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        var w = Watch(_h, room, "Looker");
        long pNo = p.Account.m_nUserNo, wNo = w.Account.m_nUserNo;
        ushort emoticon = p.Account.m_emoticonIconList[0].m_usID;
        var account = _h.ServerAccount(p);
        var seat = room.FindSeat(pNo)!;
        // Kept to show at the end that the seat is served by another session than the one it
        // started with.
        var original = seat.Session;
        using var reload = new RawClient(_h, _h.Server.GamePort);
        using var log = new LogCapture();

        var cases = new (string What, Action Send)[]
        {
            ("a player's view", () => p.Net.Send_ROOM_GAME_VIEW(1, pNo, 0)),
            ("a watcher's view", () => w.Net.Send_ROOM_GAME_VIEW(1, wNo, 0)),
            ("a player's emoticon", () => p.Net.Send_ROOM_GAME_EMOTICON(emoticon, 0)),
            ("a watcher's emoticon", () => w.Net.Send_ROOM_GAME_EMOTICON(w.Account.m_emoticonIconList[0].m_usID, 0)),
            ("a watcher's exit", () => w.Net.Send_ROOM_EXIT(false)),
            ("a player's exit", () => p.Net.Send_ROOM_EXIT(false)),
            // The player who left comes back on a new link while its match still runs.
            ("a player's reload", () => Send(reload, HeadEvent.ROOM_GAME_RELOAD, wr => new NetWaitMove
            {
                m_MainNo = account.m_byMainNo, m_nUserNo = account.m_nUserNo, m_szUserID = account.m_szUserID, m_Platform = account.m_byPlatform,
                m_szGameID = account.m_szGameID, m_nMoveNo = account.m_nMoveNo + 1, m_clsHandle = account.m_clsConHandle,
            }.WriteBin(wr))),
        };
        foreach (var (what, send) in cases)
        {
            p.OpenThrottle();
            w.OpenThrottle();
            var lines = LinesOf(log, send);
            // The text is looked for at any level, so a "not served" line logged below Warning
            // fails the case as well.
            Assert.True(!lines.Exists(l => l.Level >= LogLevel.Warning || l.Message.Contains("not served", StringComparison.Ordinal)),
                $"{what}: {string.Join(" | ", lines.Select(l => l.Message))}");
        }
        // Each was served: the watcher is gone and the seat plays on the reloaded link.
        Assert.Empty(room.Watchers);
        // Needed beside the next check: the exit clears the seat's session, and null would also
        // differ from the original.
        Assert.NotNull(seat.Session);
        Assert.NotSame(original, seat.Session);
    }

    /// <summary>
    /// Three senders without the right to act: a connection that never signed in, one signed in but
    /// in no room, and a watcher. Each request must leave a warning behind, and the room must stay
    /// usable for the next case.
    /// </summary>
    [Fact]
    public void A_room_request_refused_before_the_login_outside_a_room_or_from_a_watcher_is_on_record_and_fails_nothing()
    {
        var p = _h.LobbyPlayer("Busy");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        var w = Watch(_h, room, "Outsider");
        using var anonymous = new RawClient(_h, _h.Server.GamePort);
        using var roomless = SignedInRaw(_h, _h.LobbyPlayer("Roomless"));
        using var log = new LogCapture();

        // A real card from the player's hand gives the throw below a body that can be read, so it
        // is the watcher's standing that gets it refused.
        var card = p.Battle!.Hand[0].Copy();
        var cases = new (string What, Action Send)[]
        {
            ("a watch before the login", () => Send(anonymous, HeadEvent.ROOM_ENTER, wr => wr.WriteInt32(room.RoomNo))),
            ("an exit before the login", () => Send(anonymous, HeadEvent.ROOM_EXIT, wr => wr.WriteBoolean(false))),
            ("a loading end before the login", () => Send(anonymous, HeadEvent.ROOM_GAME_LOADING_END, _ => { })),
            ("an exit from no room", () => Send(roomless, HeadEvent.ROOM_EXIT, wr => wr.WriteBoolean(false))),
            ("a view from no room", () => Send(roomless, HeadEvent.ROOM_GAME_VIEW, wr =>
            {
                wr.WriteInt32(1);
                wr.WriteInt64(0);
                wr.WriteByte(0);
            })),
            ("a watcher's loading end", () => w.Net.Send_ROOM_GAME_LOADING_END(null)),
            ("a watcher's throw", () =>
            {
                var body = w.Net.Session.WriteStart();
                card.WriteBin(body);
                // Read when the case runs, not when the list is built, so the throw names the
                // board's current frame.
                body.WriteUInt32((uint)room.Boards[0].Frame);
                body.WriteUInt16(1);
                body.WriteUInt16(5);
                w.Net.Session.SendData(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, null, null);
            }),
            ("a watcher's honey change", () => w.Net.Send_ROOM_GAME_HONEY_CHANGE(null, 1, p.Account.m_nUserNo, 1)),
            ("a watcher's gift", () => w.Net.Send_ROOM_GAME_GIVE_HONEY(null, 1, p.Account.m_nUserNo, 1)),
        };
        foreach (var (what, send) in cases)
        {
            var lines = LinesOf(log, send);
            // Two wordings count as a refusal, and the line must be logged exactly at Warning; an
            // error that mentions a refusal does not satisfy this.
            Assert.True(lines.Exists(l => l.Level == LogLevel.Warning
                    && (l.Message.Contains("refused", StringComparison.Ordinal) || l.Message.Contains("only players send it", StringComparison.Ordinal))),
                $"{what}: no refusal in {string.Join(" | ", lines.Select(l => l.Message))}");
            // Checked on its own, since a proper refusal line could stand beside an error from the
            // same request.
            Assert.True(!lines.Exists(l => l.Level >= LogLevel.Error), $"{what} failed: {string.Join(" | ", lines.Select(l => l.Message))}");
        }
    }
}
