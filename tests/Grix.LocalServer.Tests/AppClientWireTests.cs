using Grix.LocalServer.Tests.Harness;
using QLX;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The game beside the headless clients steps on a settled wire: a machine that holds a socket thread back slows the
/// road but never changes what a step sees.
/// </summary>
public sealed class AppClientWireTests
{
    [Fact]
    public void A_packet_held_back_on_the_games_send_thread_is_still_handled_in_the_step_that_sent_it()
    {
        var settingsFile = Path.Combine(Path.GetTempPath(), "grix-app-wire-" + Guid.NewGuid().ToString("N"), "settings.json");
        using var h = new LocalHarness();
        using (var app = new AppClient(h, settingsFile, tutorial: false))
        {
            app.SignUpAsNewGuest("Held");
            int answers = h.Server.PingAnswers;
            using var gate = new ManualResetEventSlim();
            var waits = new List<string>();
            // Opened only once the step waits: a pump that ran without waiting would find nothing to handle.
            h.Wire.Waiting += what =>
            {
                waits.Add(what);
                gate.Set();
            };
            try
            {
                Assert.True(app.Core.Helper.Dispatchers.PushMessage(DISPATCH_TYPE.DISPATCH_SEND, new Gate(gate)));
                Assert.True(app.Core.SendPacket(LocalServer.LinkControlClass, LocalServer.PingAnswerEvent, ReadOnlySpan<byte>.Empty));

                app.Step();

                Assert.Equal(answers + 1, h.Server.PingAnswers);
                Assert.Contains(waits, w => w.Contains("bytes the game sent on game connection", StringComparison.Ordinal));
            }
            finally
            {
                gate.Set();
            }
        }
        Directory.Delete(Path.GetDirectoryName(settingsFile)!, recursive: true);
    }

    /// <summary>Holds the send thread until the gate opens, as a loaded machine holds it off its core.</summary>
    private sealed class Gate(ManualResetEventSlim gate) : IMessage
    {
        public override int execute()
        {
            gate.Wait(Grix.Testing.HangGuard.Limit);
            return 0;
        }
    }
}
