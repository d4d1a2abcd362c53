/*
 * Checks how the battle's packet log groups its entries and how it is turned into text and sent.
 * Two tests use a collector over a bare simulation game and set curFrame by hand, while the last
 * takes the collector the battle itself made and feeds it room messages. The fixture is entered
 * for all of them, because the header takes its user lines from the client's data.
 */
using Grix.Battle.Controller;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Battle.Controller;

/// <summary>The packet log: entries by simulation frame from the room messages and the driver, and its text for the server.</summary>
public sealed class InGamePacketCollectorTests : IDisposable
{
    /// <summary>
    /// The title, UID and GID here must match the title the tests pass and the user values set in
    /// the constructor. The last line ends with a space before its line break.
    /// </summary>
    private const string Header = "CON: title\r\nUID:uid-7\r\nGID:Fighter\r\n---------------FramePacketInfo----------------- \r\n";

    private readonly BattleFixture _f = new();
    private readonly GameLoop _loop;

    public InGamePacketCollectorTests()
    {
        _f.Data.m_User.m_szUserID = "uid-7";
        _f.Data.m_User.m_szGameID = "Fighter";
        _loop = _f.Enter();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_log_without_entries_is_the_four_header_lines()
    {
        // This collector is given nothing but a new game, yet its text must carry the user's ids
        // from the fixture.
        var empty = new InGamePacketCollector(new Grix.Simulation.World.RX_Game(new Grix.Simulation.World.RX_FixedGameContext()));
        Assert.Equal(Header, empty.PacketLogText("title"));
    }

    [Fact]
    public void Entries_of_one_frame_share_a_line_in_arrival_order_and_frames_keep_their_first_order()
    {
        var game = new Grix.Simulation.World.RX_Game(new Grix.Simulation.World.RX_FixedGameContext());
        var log = new InGamePacketCollector(game);
        game.curFrame = 152;
        log.CollectInGamePacket("16");
        log.CollectInGamePacket("22");
        game.curFrame = 40;
        log.CollectInGamePacket("UNIT_CREATE_SKIP1");
        // Going back to frame 152 adds "9" to the line that frame already has. The lines are not
        // sorted by number: 152 stays before 40 because it was seen first.
        game.curFrame = 152;
        log.CollectInGamePacket("9");
        Assert.Equal(Header + "F:152   P- 16 ,22 ,9 ,\r\nF:40   P- UNIT_CREATE_SKIP1 ,\r\n", log.PacketLogText("title"));
    }

    [Fact]
    public void The_battle_logs_room_messages_but_the_frame_clock_and_sends_the_log_once()
    {
        var log = _loop.m_packetCollector!;
        Assert.Same(_f.Driver.game, log.m_game);
        _f.Receive(HeadEvent.ROOM_GAME_FRAME_NEW, w => w.WriteInt64(1));
        _f.Receive(HeadEvent.ROOM_GAME_FRAME, w => w.WriteInt64(1));
        _f.Receive(HeadEvent.ROOM_GAME_HONEY_CHANGE, w =>
        {
            w.WriteInt64(9999);
            w.WriteInt64(5);
            w.WriteInt64(0);
        });
        // No frame is stepped between the three messages, so the two that are logged share one
        // entry; ROOM_GAME_FRAME_NEW leaves no trace.
        var frame = Assert.Single(log.m_packetList);
        Assert.Equal(new[] { HeadEvent.ROOM_GAME_FRAME.ToString(), HeadEvent.ROOM_GAME_HONEY_CHANGE.ToString() }, frame.Value);

        _loop.m_DebugTitle = "title";
        _loop.OnNetSendPacketInfo();
        // The repeated call must not send a second packet.
        _loop.OnNetSendPacketInfo();
        var sent = Assert.Single(_f.Session.Sent, p => p.Class == HeadClass.SOCK_MENU && p.Event == HeadEvent.MENU_LOGSAVE);
        NetString.ReadString(new PacketReader(sent.Body), out string text);
        // Compares just the beginning, so the entries after the first may follow freely.
        Assert.StartsWith(Header + "F:" + _f.Driver.game.curFrame + "   P- " + HeadEvent.ROOM_GAME_FRAME + " ,", text);
    }
}
