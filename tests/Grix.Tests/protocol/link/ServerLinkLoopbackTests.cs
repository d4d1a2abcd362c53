using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Tests.Net;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.Link;

/// <summary>The link over real loopback sockets against a scripted peer, one scenario per message family.</summary>
public sealed class ServerLinkLoopbackTests : IDisposable
{
    private readonly ScriptedPeer _peer = new();
    private readonly MVNNetworkCore _core;
    private readonly Manager_Net _net;
    private readonly Manager_Data _data;
    private readonly List<int> _connects = new();

    public ServerLinkLoopbackTests()
    {
        _core = new MVNNetworkCore(new TcpHelper(NetTestKit.NewLog().Log), new StreamBinRecver(16),
            MVNGameSession.IsReplyObjectAlive);
        _data = new Manager_Data(new MemoryPrefsStore());
        var project = new Manager_Project(_data, new RecordingAppShell());
        _net = new Manager_Net(new MVNGameSession(_core), _data, project);
        // Attached last: the session needs the core and the manager needs the session, so the core
        // can be given the manager only once all three exist.
        MVNGameSession.Attach(_core, _net);
        _net.ActionOnConnect += (_, result) => _connects.Add(result);

        _net.ConnectServer(0, 1, "127.0.0.1", _peer.Port);
        Pump(() => _connects.Count > 0, "connect");
        // The list, unlike a flag, also shows how often the callback ran: one call so far, with
        // result 0.
        Assert.Equal(new[] { 0 }, _connects);
        _peer.WaitForClient();
    }

    public void Dispose()
    {
        _core.Dispose();
        _peer.Dispose();
    }

    /// <summary>
    /// The network side advances through _core.Update, so tests wait through here; a plain sleep
    /// would leave the core unpumped.
    /// </summary>
    private void Pump(Func<bool> condition, string what) => Grix.Testing.HangGuard.Until(condition, what, _core.Update);

    /// <summary>
    /// Nothing is removed from Received, so a second call with the same class and event returns the
    /// same first frame, not a later one.
    /// </summary>
    private (byte Class, byte Event, byte[] Body, byte[] Frame) NextFromClient(byte headClass, byte headEvent)
    {
        Pump(() => _peer.Received.Any(p => p.Class == headClass && p.Event == headEvent), $"{headClass}/{headEvent} from the client");
        return _peer.Received.First(p => p.Class == headClass && p.Event == headEvent);
    }

    [Fact]
    public void PingIsAnsweredOnTheWireAndKeepsTheLinkAlive()
    {
        // The finished connect is not enough for IsConnected; it turns true only after the peer's
        // 255/254 ping has been handled.
        Assert.False(_net.IsConnected());
        _peer.Send(255, 254);

        var answer = NextFromClient(255, 253);

        // Bytes ff fd are class 255 and event 253; the closing 10 00 00 00 is 16 in little-endian
        // order, equal to the length of the whole frame.
        Assert.Equal("ff 00 fa 00 f5 00 f0 00 da 05 ff fd 10 00 00 00", Grix.Tests.Net.Framing.Hex.Of(answer.Frame));
        Assert.True(_net.IsConnected());
    }

    [Fact]
    public void LobbyReplyReachesTheScreenThatAsked()
    {
        var popup = new FakeReplyTarget("Recv_MENU_GRIX_SELL");
        _net.Update(1f);
        _net.Send_MENU_GRIX_SELL(popup, 7, 2);

        var request = NextFromClient(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL);
        Assert.Equal("07 00 00 00 00 00 00 00 02 00", Grix.Tests.Net.Framing.Hex.Of(request.Body));

        // Result 0 (two bytes), index 7 (eight), count 2 (two) and gold 30 (four) make 16 bytes.
        byte[] reply = { 0, 0, 7, 0, 0, 0, 0, 0, 0, 0, 2, 0, 30, 0, 0, 0 };
        _peer.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL, reply);
        Pump(() => popup.Calls.Count > 0, "the sale reply");
        Assert.Equal(reply, popup.Calls[0].Body);
    }

    [Fact]
    public void MatchFoundIsEchoedAndTheRoomLoadsTheBattle()
    {
        var lobby = new FakeLobbyScene();
        _net.LobbyScene = lobby;
        // Set before the room arrives: the room holds players 41 and 42, and this number decides
        // which one becomes the current match user.
        _data.m_User.m_nUserNo = 42;

        _net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        Assert.Equal("01 01", Grix.Tests.Net.Framing.Hex.Of(NextFromClient(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST).Body));

        _peer.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_ROOM_IN, 7, 1, 2);
        // The client answers by itself, with no Send call here, returning the same three bytes
        // under the room class.
        Assert.Equal("07 01 02", Grix.Tests.Net.Framing.Hex.Of(NextFromClient(HeadClass.SOCK_ROOM, HeadEvent.ROOM_MATCH_ENTER).Body));

        _peer.Send(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, RoomBodies.Room(state: 1, viewCount: 0, players: new[] { 41L, 42L }));
        Pump(() => lobby.Loads.Count > 0, "the battle load");
        Assert.Equal(new[] { "InGame" }, lobby.Loads);
        Assert.Equal(42, _data.curMatchViewGameUser!.m_nUserNo);
    }

    [Fact]
    public void BattleMessagesReachTheBattleScreenAndItsThrowsGoOut()
    {
        var screen = new FakeBattleScreen();
        _net.BattleScreen = screen;

        _peer.Send(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_FRAME, 9, 0, 0, 0, 0, 0, 0, 0);
        Pump(() => screen.Calls.Count > 0, "the frame clock");
        Assert.Equal(new[] { "shot 9" }, screen.Calls);

        _net.Send_ROOM_GAME_EMOTICON(3, 9);
        Assert.Equal("03 00 09 00 00 00 00 00 00 00",
            Grix.Tests.Net.Framing.Hex.Of(NextFromClient(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_EMOTICON).Body));
    }

    [Fact]
    public void DefinitionPushFillsTheStore()
    {
        var body = new PacketWriter(10240);
        body.WriteInt32(1);
        body.WriteUInt16(101);
        // The two-byte id is already written, so WireSize - 2 zero bytes complete the record;
        // another length would shift the Int32 that follows.
        body.WriteBytes(new byte[Grix.Protocol.Records.Definitions.NetCodeGrix.WireSize - 2]);
        body.WriteInt32(0);

        _peer.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_2, body.ToArray());

        Pump(() => _data.m_codeGrixList.Count > 0, "the definitions");
        Assert.NotNull(_data.FindNetCodeGrix(101));
    }

    [Fact]
    public void ClanPushesGoOnToTheClanLink()
    {
        var clan = new RecordingClanMessages();
        _net.ClanMessages = clan;
        _peer.Send(HeadClass.SOCK_CLAN, HeadEvent.CLAN_NF_USER_LOGOUT, 1, 2, 3);
        Pump(() => clan.Calls.Count > 0, "the clan push");
        Assert.Equal((HeadClass.SOCK_CLAN, HeadEvent.CLAN_NF_USER_LOGOUT, 3), clan.Calls[0]);
    }

    [Fact]
    public void DisconnectIsReported()
    {
        int disconnects = 0;
        _net.ActionOnDisConnect += () => disconnects++;
        // Dispose closes the peer a second time after this test, so ScriptedPeer.Dispose must
        // allow repeated calls.
        _peer.Dispose();
        Pump(() => disconnects == 1, "the disconnect");
        Assert.False(_net.IsConnected());
    }
}
