/*
 * Covers the match and room side of Manager_Net in both directions. The first tests send requests
 * and compare class, event, bytes and reply method with what the fake session recorded. The others
 * feed ROOM_ENTER, ROOM_ENTER_AR and ROOM_ENTER_FAIL bodies to the link and check the state left
 * in Data and Project and which scene was loaded. The result depends on the room state, on whether
 * the signed-in user is among the players, and on which of lobby, battle screen and tutorial is
 * present, so each test sets those before it calls Receive.
 */
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.Link;

public class Manager_NetRoomTests
{
    /// <summary>
    /// A board of 9 columns and 13 rows. The sizes differ, so mixing up columns and rows in the
    /// mirroring would change the bytes.
    /// </summary>
    private sealed class Board : ITileMapSize
    {
        public int GetTileMapColCount() => 9;
        public int GetTileMapRowCount() => 13;
    }

    private static readonly FakeReplyTarget Loop = new();

    /// <summary>
    /// Columns are the row name, the send call, head class, head event and the body as hex. On a
    /// reversed board a cell is mirrored on both axes: (0, 0) on the 9 by 13 board becomes (8, 12),
    /// written "08 00 0c 00". Signed values go out in two's complement, so the honey change of -2
    /// is "fe ff ff ff". Without a mission the AR end request writes 0 in place of the 9 it was
    /// given.
    /// </summary>
    public static TheoryData<string, Action<Manager_Net>, byte, byte, string> Writers => new()
    {
        { "make room", n => n.Send_WAIT_MAKE_ROOM(Loop), HeadClass.SOCK_WAIT, HeadEvent.WAIT_MAKE_ROOM, "" },
        { "suggest", n => n.Send_WAIT_GAME_SUGGEST(2, 6), HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST, "02 06" },
        { "suggest cancel", n => n.Send_WAIT_GAME_SUGGEST_CANCEL(), HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL, "" },
        { "exit", n => n.Send_ROOM_EXIT(true), HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, "01" },
        { "watch", n => n.Send_ROOM_ENTER(0x0304), HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, "04 03 00 00" },
        { "throw", n => n.Send_ROOM_GAME_GRIX_IN_BATTLE(Loop, false, new NetBattleDeck { m_nKind = 1, m_nID = 0x0102 }, 0x0a0b, 3, 4, new Board()),
            HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, "01 02 01 0b 0a 00 00 03 00 04 00" },
        { "throw on a reversed board is mirrored", n => n.Send_ROOM_GAME_GRIX_IN_BATTLE(Loop, true, new NetBattleDeck { m_nKind = 2, m_nID = 401 }, 1, 0, 0, new Board()),
            HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, "02 91 01 01 00 00 00 08 00 0c 00" },
        { "view", n => n.Send_ROOM_GAME_VIEW(2, 5, 1), HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_VIEW,
            "02 00 00 00 05 00 00 00 00 00 00 00 01" },
        { "honey change", n => n.Send_ROOM_GAME_HONEY_CHANGE(Loop, 1, 5, -2), HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_HONEY_CHANGE,
            "01 05 00 00 00 00 00 00 00 fe ff ff ff" },
        { "give honey", n => n.Send_ROOM_GAME_GIVE_HONEY(Loop, 2, 6, 3), HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GIVE_HONEY,
            "02 06 00 00 00 00 00 00 00 03 00 00 00" },
        { "emoticon", n => n.Send_ROOM_GAME_EMOTICON(0x0201, 5), HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_EMOTICON,
            "01 02 05 00 00 00 00 00 00 00" },
        { "ar end with mission", n => n.Send_ROOM_AR_GAME_END(1, 2, 3, 4, 5, true, 9), HeadClass.SOCK_ROOM, HeadEvent.ROOM_AR_GAME_END,
            "01 02 00 03 00 04 00 05 00 09" },
        { "ar end without mission sends 0", n => n.Send_ROOM_AR_GAME_END(1, 2, 3, 4, 5, false, 9), HeadClass.SOCK_ROOM, HeadEvent.ROOM_AR_GAME_END,
            "01 02 00 03 00 04 00 05 00 00" },
        { "client check", n => n.Send_ROOM_CLIENT_CHECK(-1), HeadClass.SOCK_ROOM, HeadEvent.ROOM_CLIENT_CHECK, "ff ff ff ff" },
    };

    /// <summary>
    /// Several of these sends take a reply target, yet no row may register a reply method. The
    /// answers therefore go through the link's fixed routing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writers))]
    public void RoomRequestsAreWrittenByteExactWithoutReplyEntries(string name, Action<Manager_Net> send, byte headClass,
        byte headEvent, string hex)
    {
        var f = new LinkFixture().GateOpen();
        send(f.Net);
        var sent = Assert.Single(f.Session.Sent);
        Assert.True((headClass, headEvent) == (sent.Class, sent.Event), name);
        Assert.Equal(hex, sent.Hex);
        Assert.Null(sent.Method);
    }

    /// <summary>
    /// The counterpart of the theory above: this request does register a method. It also goes out
    /// on a new link whose gate was not opened, so it is not throttled.
    /// </summary>
    [Fact]
    public void LoadingEndRegistersItsReplyMethod()
    {
        var f = new LinkFixture();
        f.Net.Send_ROOM_GAME_LOADING_END(Loop);
        Assert.Equal("Recv_ROOM_GAME_LOADING_END", f.Session.Single().Method);
    }

    /// <summary>
    /// Making the ticket and sending the login together raise the move number from 4 to 6, while
    /// the packet carries the 5 that the ticket kept.
    /// </summary>
    [Fact]
    public void WaitServerLoginRaisesTheMoveNumberTwiceAndSendsTheTicketOfTheFirst()
    {
        var f = new LinkFixture();
        var user = f.Data.m_User;
        // Each field gets its own recognisable value so that it can be found in the expected
        // bytes: 02 is the main number, 11 starts the eight-byte user number, "01 00 75 00" is
        // "u", the next 01 is the platform and "01 00 67 00" is "g".
        user.m_nMoveNo = 4;
        user.m_byMainNo = 2;
        user.m_nUserNo = 0x11;
        user.m_szUserID = "u";
        user.m_byPlatform = 1;
        user.m_szGameID = "g";
        user.m_clsConHandle.m_Auth1 = 0xAABBCCDD;

        // The ticket must be made before the send, which takes it as its argument and writes the
        // ticket's number instead of the user's current one.
        var ticket = f.Data.MakeWaitMove();
        f.Net.Send_WAIT_LOGIN(Loop, ticket);

        Assert.Equal(6, user.m_nMoveNo);
        var sent = f.Session.Single();
        Assert.Equal((HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, "Recv_WAIT_LOGIN"), (sent.Class, sent.Event, sent.Method));
        // The tail is move number 5 in four bytes, then m_Auth1 with its low byte first, then
        // twelve zero bytes.
        Assert.Equal("02 11 00 00 00 00 00 00 00 01 00 75 00 01 01 00 67 00 05 00 00 00 "
            + "dd cc bb aa 00 00 00 00 00 00 00 00 00 00 00 00", sent.Hex);
    }

    /// <summary>
    /// Same numbering as for the wait login: the user ends at 2 while the ticket still holds 1.
    /// </summary>
    [Fact]
    public void BattleReloadAlsoRaisesTheMoveNumber()
    {
        var f = new LinkFixture();
        var ticket = f.Data.MakeWaitMove();
        f.Net.Send_ROOM_GAME_RELOAD(ticket);
        Assert.Equal(2, f.Data.m_User.m_nMoveNo);
        Assert.Equal(1, ticket.m_nMoveNo);
        Assert.Equal(HeadEvent.ROOM_GAME_RELOAD, f.Session.Single().Event);
    }

    /// <summary>
    /// User 42 is one of the two players, so the room counts as the user's own match and not as one
    /// to watch: view mode stays 0 and the viewed user is the user's own entry.
    /// </summary>
    [Fact]
    public void EnteringTheOwnRoomSetsPlayModeAndTheViewedUser()
    {
        var f = new LinkFixture();
        f.Data.m_User.m_nUserNo = 42;
        f.Data.m_User.m_nPoint = 0;

        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, RoomBodies.Room(state: 2, viewCount: 4, players: new[] { 41L, 42L }));

        Assert.Equal(0, f.Project.m_gameViewMode);
        Assert.Equal(2, f.Project.m_IngameStartState);
        Assert.Equal(4, f.Project.firstViewCount);
        Assert.Equal(42, f.Data.curMatchViewGameUser!.m_nUserNo);
        // Must be the very object held by the room, not an equal copy, or changes made through one
        // would not show in the other.
        Assert.Same(f.Data.playerNetRoom!.FindGameUser(42), f.Data.curMatchViewGameUser);
        Assert.Equal(6, f.Data.m_nRoomEnterCanvas);
        // With no lobby scene set, the battle is loaded by the app shell as an overlay.
        Assert.Equal(new[] { "overlay InGame" }, f.Shell.Events);
    }

    /// <summary>
    /// State 0 stops the entry early even for the user's own room: no scene load and no viewed
    /// user, just the log line, whose text is compared whole, odd space included.
    /// </summary>
    [Fact]
    public void EnteringTheOwnRoomInStateZeroLoadsNothing()
    {
        var f = new LinkFixture();
        f.Data.m_User.m_nUserNo = 42;
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, RoomBodies.Room(state: 0, viewCount: 0, players: new[] { 42L }));
        Assert.Empty(f.Shell.Events);
        Assert.Null(f.Data.curMatchViewGameUser);
        Assert.Contains(f.Lines, l => l.Text == "call R ecv_ROOM_ENTER!!");
    }

    /// <summary>
    /// User 1 is not among the players, so this is a watch. The viewed user is the player whose
    /// clan name equals the user's: "owls" is second in the list, which picks player 8 over player
    /// 7.
    /// </summary>
    [Fact]
    public void WatchingViewsAClanMateAndStartsTheCatchUp()
    {
        var f = new LinkFixture();
        var lobby = new FakeLobbyScene();
        f.Project.LobbyScene = lobby;
        f.Data.m_User.m_nUserNo = 1;
        f.Data.m_User.m_clanData.m_szName = "owls";

        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER,
            RoomBodies.Room(state: 2, viewCount: 1, players: new[] { 7L, 8L }, clans: new[] { "cats", "owls" }));

        Assert.Equal(8, f.Data.curMatchViewGameUser!.m_nUserNo);
        Assert.Equal(1, f.Project.m_gameViewMode);
        Assert.True(f.Data.m_bClanMatching);
        Assert.True(f.Project.m_isRePlayDoing);
        // With a lobby scene present the load goes through it, by the plain scene name.
        Assert.Equal(new[] { "InGame" }, lobby.Loads);
    }

    /// <summary>
    /// With no clan match the search leaves curMatchViewGameUser as it was instead of clearing it,
    /// and the battle is still loaded.
    /// </summary>
    [Fact]
    public void WatchingARoomWithoutAClanMateKeepsThePreviousViewedUser()
    {
        var f = new LinkFixture();
        var previous = new NetGameUser { m_nUserNo = 99 };
        f.Data.curMatchViewGameUser = previous;
        f.Data.m_User.m_nUserNo = 1;
        f.Data.m_User.m_clanData.m_szName = "owls";

        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER,
            RoomBodies.Room(state: 2, viewCount: 1, players: new[] { 7L }, clans: new[] { "cats" }));

        Assert.Same(previous, f.Data.curMatchViewGameUser);
        Assert.Equal(new[] { "overlay InGame" }, f.Shell.Events);
    }

    /// <summary>
    /// Leaving the tutorial takes both conditions: the user is a player and the state is 2. The
    /// second row breaks the first condition, the third row the second.
    /// </summary>
    [Theory]
    [InlineData(2, 42L, true)]
    [InlineData(2, 7L, false)]
    [InlineData(1, 42L, false)]
    public void RoomEnterDuringTheTutorialTakesOnlyThePlayersRunningMatch(byte state, long player, bool rejoins)
    {
        // A sign-in of an account whose tutorial is not done starts the tutorial; the server's rejoin room follows.
        var f = new LinkFixture();
        bool playing = true, left = false;
        f.Net.IsPlayTutorial = () => playing;
        // Also clears playing, so the link sees the tutorial as over if it asks again after
        // leaving it.
        f.Net.LeaveTutorialForMatch = () => (playing, left) = (false, true);
        f.Data.m_User.m_nUserNo = 42;
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, RoomBodies.Room(state: state, viewCount: 0, players: new[] { player }));

        Assert.Equal(rejoins, left);
        // A refused room is not stored either, so nothing of it remains for later messages to act
        // on.
        Assert.Equal(rejoins, f.Data.playerNetRoom is not null);
        Assert.Equal(rejoins ? new[] { "overlay InGame" } : Array.Empty<string>(), f.Shell.Events);
        // Nothing is taken for a watch: the next match starts as a player's.
        Assert.Equal(0, f.Project.m_gameViewMode);
        Assert.False(f.Project.m_isRePlayDoing);
        if (rejoins) Assert.Equal(42, f.Data.curMatchViewGameUser!.m_nUserNo);
    }

    /// <summary>
    /// The AR event loads its own scene, "InGame_AR", and stores the room; 55 is the room number
    /// that the RoomBodies helper writes.
    /// </summary>
    [Fact]
    public void ArRoomLoadsTheArSceneThroughTheLobby()
    {
        var f = new LinkFixture();
        var lobby = new FakeLobbyScene();
        f.Net.LobbyScene = lobby;
        var body = RoomBodies.Room(state: 1, viewCount: 0, players: new[] { 5L });
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER_AR, body);
        Assert.Equal(55, f.Data.playerNetRoom!.m_RoomNo);
        Assert.Equal(new[] { "InGame_AR" }, lobby.Loads);
    }

    /// <summary>
    /// The same message has two outcomes, chosen by which screen is set: a lobby is refreshed once,
    /// a battle screen is sent to the logo. Separate fixtures keep the two cases apart.
    /// </summary>
    [Fact]
    public void EnterFailureRefreshesTheLobbyOrSendsTheBattleToTheLogo()
    {
        var inLobby = new LinkFixture();
        var lobby = new FakeLobbyScene();
        inLobby.Net.LobbyScene = lobby;
        inLobby.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER_FAIL);
        Assert.Equal(1, lobby.Updates);

        var inBattle = new LinkFixture();
        var screen = new FakeBattleScreen();
        inBattle.Net.BattleScreen = screen;
        inBattle.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER_FAIL);
        Assert.Equal(new[] { "logo" }, screen.Calls);
    }
}
