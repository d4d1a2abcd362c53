using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Message;

namespace Grix.Tests.Harness.App;

/// <summary>
/// A frame of a road waits for the bytes on their way, so a machine that holds the socket threads back slows the
/// road but never changes what it sees; bytes that never come fail the road, naming them.
/// </summary>
public sealed class AppTestServerTests : IDisposable
{
    private readonly AppTestHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_packet_held_back_on_the_games_send_thread_is_still_handled_in_the_frame_that_sent_it()
    {
        _app.Driver.SignUpAsNewGuest("Held");
        int answers = _app.Server.Local.PingAnswers;
        using var gate = new ManualResetEventSlim();
        var waits = new List<string>();
        // Opened only once the frame waits: a pump that ran without waiting would find nothing to handle.
        _app.Server.Waiting += what =>
        {
            waits.Add(what);
            gate.Set();
        };
        try
        {
            Assert.True(_app.Core.Helper.Dispatchers.PushMessage(DISPATCH_TYPE.DISPATCH_SEND, new Gate(gate)));
            Assert.True(_app.Core.SendPacket(LocalServer.LocalServer.LinkControlClass, LocalServer.LocalServer.PingAnswerEvent, ReadOnlySpan<byte>.Empty));

            _app.Driver.Frames(1);

            Assert.Equal(answers + 1, _app.Server.Local.PingAnswers);
            Assert.Contains(waits, w => w.Contains("16 bytes the game sent on game connection", StringComparison.Ordinal));
        }
        finally
        {
            gate.Set();
        }
    }

    [Fact]
    public void Bytes_that_never_arrive_fail_the_road_naming_them()
    {
        _app.Driver.SignUpAsNewGuest("Lost");
        _app.Server.SettleGuard = TimeSpan.FromMilliseconds(200);
        var session = _app.Core.m_nowSession!;
        // Counted as sent, never written: the server can wait for them as long as it likes.
        session.CountQueued(40);

        var e = Assert.ThrowsAny<Exception>(() => _app.Driver.Frames(1));

        Assert.Contains("for the sockets to carry 40 bytes the game sent on game connection", e.Message);
        Assert.Contains("scene Main", e.Message);
        session.CountQueued(-40);
    }

    /// <summary>Holds the send thread until the gate opens, as a loaded machine holds it off its core.</summary>
    private sealed class Gate(ManualResetEventSlim gate) : IMessage
    {
        public override int execute()
        {
            gate.Wait(AppTestServer.HangGuard);
            return 0;
        }
    }
}
