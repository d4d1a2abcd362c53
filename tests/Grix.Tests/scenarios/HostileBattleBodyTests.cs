/*
 * Feeds malformed room packets straight into the network handler of a running match and checks
 * what gets logged. Running brings a BattleFixture into play and collects the link's log lines,
 * while a LogCapture opened before it holds the general log. Each test then pushes its bodies
 * through OnMVNReceivePacket and passes only if Failures finds no exception-level entry in either
 * log.
 */
using _VN_;
using Grix.Engine.Logging;
using Grix.Net.Framing;
using Grix.Tests.Battle;
using Grix.Testing;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Room bodies against the real battle scene, its link and its controller in a running match: random bodies under
/// every event, and the relayed throw cut and mutated, fail only as refused reads.
/// </summary>
public class HostileBattleBodyTests
{
    /// <summary>
    /// Merges both logs, keeping the first line of each exception entry so a failed Assert.Empty
    /// stays readable. Error-level lines are not counted.
    /// </summary>
    private static List<string> Failures(LogCapture log, List<(LogLevel Level, string Text)> link) =>
        log.Lines.Where(l => l.Level == LogLevel.Exception).Select(l => l.Message.Split('\n')[0])
            .Concat(link.Where(l => l.Level == LogLevel.Exception).Select(l => l.Text.Split('\n')[0])).ToList();

    /// <summary>
    /// LogWrite is hooked before Enter so that link messages from loading are caught too. The
    /// caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (BattleFixture Fixture, List<(LogLevel, string)> Link) Running()
    {
        var f = new BattleFixture();
        var link = new List<(LogLevel, string)>();
        f.Net.LogWrite = (level, text) => link.Add((level, text));
        f.Enter();
        Assert.True(f.StepUntil(() => f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart();
        f.Periods(20);
        Assert.NotNull(f.Net.BattleScreen);
        return (f, link);
    }

    [Theory]
    [InlineData(HeadClass.SOCK_ROOM)]
    [InlineData(HeadClass.SOCK_WAIT)]
    public void Random_bodies_under_every_event_in_a_running_match(byte headClass)
    {
        using var log = new LogCapture();
        var (f, link) = Running();
        using var _ = f;
        var random = new Random(headClass * 31);
        // The counter is an int because a byte would wrap from 255 to 0 and the loop would never
        // end.
        for (int headEvent = 0; headEvent < 256; headEvent++)
        {
            for (int round = 0; round < 8; round++)
            {
                var body = new byte[random.Next(0, 200)];
                random.NextBytes(body);
                // Even rounds zero about two bytes in three, so small field values turn up far
                // more often than in uniform noise.
                if (round % 2 == 0) for (int i = 0; i < body.Length; i++) if (random.Next(3) != 0) body[i] = 0;
                f.Net.OnMVNReceivePacket(headClass, (byte)headEvent, new PacketReader(body));
            }
        }
        Assert.Empty(Failures(log, link));
    }

    [Fact]
    public void A_relayed_throw_cut_or_mutated_anywhere_fails_only_as_a_refused_read()
    {
        using var log = new LogCapture();
        var (f, link) = Running();
        using var _ = f;
        var w = new PacketWriter(8192);
        long frame = f.Driver.GetCurFrame() + 6;
        w.WriteInt64(MatchFixture.User2);
        w.WriteInt64(1);
        w.WriteInt64(frame);
        w.WriteByte(1);
        w.WriteUInt16(MatchFixture.Walker);
        w.WriteByte(1);
        w.WriteUInt16(MatchFixture.Walker);
        w.WriteUInt16(1);
        w.WriteUInt16(2);
        w.WriteUInt16(0);
        w.WriteByte(0);
        w.WriteInt64(BattleFixture.RelayHoney);
        w.WriteInt32(MatchFixture.MatchNo - 1);
        w.WriteInt32(0);
        for (int i = 0; i < 5; i++) w.WriteInt32(0);
        var whole = w.ToArray();
        var random = new Random(5);

        // Sends each proper prefix, from the empty body to one byte short of the whole.
        for (int length = 0; length < whole.Length; length++)
            f.Net.OnMVNReceivePacket(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, new PacketReader(whole[..length]));
        for (int round = 0; round < 400; round++)
        {
            // A fresh copy each round keeps mutations from piling up.
            var body = (byte[])whole.Clone();
            // Even rounds overwrite one byte, odd rounds four in a row. The exclusive bound Length
            // - 3 makes Length - 4 the last start, so the four bytes fit.
            if (round % 2 == 0) body[random.Next(body.Length)] = (byte)random.Next(256);
            else BitConverter.TryWriteBytes(body.AsSpan(random.Next(body.Length - 3), 4), random.Next(2) == 0 ? int.MaxValue : -1);
            f.Net.OnMVNReceivePacket(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, new PacketReader(body));
        }
        f.Periods(10);

        Assert.Empty(Failures(log, link));
        // Shows that some bodies really were refused, so the empty failure list is not a vacuous
        // pass.
        Assert.Contains(link, l => l.Item1 == LogLevel.Error && l.Item2.Contains("dropped", StringComparison.Ordinal));
        // A throw for a frame far past the match's end once made the next engine frame tick to it, for hours.
        Assert.True(log.Contains("client count not raised"));
    }
}
