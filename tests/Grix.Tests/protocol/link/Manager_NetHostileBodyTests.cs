/*
 * Feeds random bodies to the link under all 256 event numbers of three head classes and collects
 * what gets logged at Exception level. The test passes when nothing was collected.
 */
using Grix.Engine.Logging;
using Grix.Protocol.Messages;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.Link;

/// <summary>Random bodies under every message id the link routes itself: a read fails cleanly or succeeds.</summary>
public class Manager_NetHostileBodyTests
{
    [Theory]
    [InlineData(HeadClass.SOCK_MENU)]
    [InlineData(HeadClass.SOCK_WAIT)]
    [InlineData(HeadClass.SOCK_ROOM)]
    public void A_random_body_never_breaks_a_handler(byte headClass)
    {
        // Seeded by the head class, so a failing row gives the same bodies when it is run again.
        var random = new Random(headClass);
        var failures = new List<string>();
        for (int headEvent = 0; headEvent < 256; headEvent++)
        {
            for (int round = 0; round < 12; round++)
            {
                var link = new LinkFixture();
                link.Net.BattleScreen = new FakeBattleScreen();
                var body = new byte[random.Next(0, 96)];
                random.NextBytes(body);
                // Even rounds zero about half the bytes, which makes small counts and lengths
                // likelier, so reads can get further in.
                if (round % 2 == 0) for (int i = 0; i < body.Length; i++) if (random.Next(2) == 0) body[i] = 0;
                link.Receive(headClass, (byte)headEvent, body);
                foreach (var (level, text) in link.Lines)
                    if (level == LogLevel.Exception) failures.Add(headClass + "/" + headEvent + ": " + text.Split('\n')[0]);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct()));
    }
}
