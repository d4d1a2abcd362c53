/*
 * Carries matchmaking and room traffic in both directions. The Send methods write their bodies
 * through the shared Request; the Recv methods are reached from RouteWait and RouteRoom when no
 * live screen callback took the message, and turn it into state and scene changes. Recv_ROOM_ENTER
 * is the centre: it stores the room in Data, sets the view mode in Project and starts the match.
 * BattleScreen and LobbyScene show which scene is alive, and either may be null. A body that
 * cannot be read ends in OnMVNReceivePacket, which logs and drops the message.
 */
using _VN_;
using Grix.Engine.Logging;
using Grix.Net.Framing;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;

namespace Grix.Protocol.Link;

// Matchmaking and room messages. None is throttled but ROOM_EXIT.
public sealed partial class Manager_Net
{
    public void Send_WAIT_LOGIN(IReplyTarget? goFunction, NetWaitMove waitMove)
    {
        // The ticket was built before this second addition; it travels unchanged.
        Data.m_User.m_nMoveNo += 1;
        Request(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, Free, goFunction, "Recv_WAIT_LOGIN", waitMove.WriteBin);
    }

    public void Send_WAIT_MAKE_ROOM(IReplyTarget? goFunction) =>
        Request(HeadClass.SOCK_WAIT, HeadEvent.WAIT_MAKE_ROOM, Free, null, null, null);

    public void Send_WAIT_GAME_SUGGEST(byte byMode, byte byCanvas) =>
        Request(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST, Free, null, null, w =>
        {
            w.WriteByte(byMode);
            w.WriteByte(byCanvas);
        });

    public void Send_WAIT_GAME_SUGGEST_CANCEL() =>
        Request(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL, Free, null, null, null);

    /// <summary>
    /// Leaves the room. The exit the client makes by itself after a match failure passes
    /// <paramref name="throttled"/> false: dropped by the gate, it would leave the player in a dead room.
    /// </summary>
    public void Send_ROOM_EXIT(bool isSaveFramefile, bool throttled = true)
    {
        // The gate is asked here and not in Request, so that a refused exit leaves no log line.
        if (throttled && !IsSendEnable()) return;
        LogWrite(LogLevel.Info, "RoomExit save frame file: " + isSaveFramefile);
        // Passed as Free because the check above has already set the timer to 0; a second check in
        // Request would refuse the exit just let through.
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, Free, null, null, w => w.WriteBoolean(isSaveFramefile));
    }

    public void Send_ROOM_ENTER(int roomNo) =>
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, Free, null, null, w => w.WriteInt32(roomNo));

    public void Send_ROOM_GAME_RELOAD(NetWaitMove waitMove)
    {
        // Raised before the send, as in Send_WAIT_LOGIN, and it stays raised even if the body
        // cannot be written.
        Data.m_User.m_nMoveNo += 1;
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_RELOAD, Free, null, null, waitMove.WriteBin);
    }

    public void Send_ROOM_GAME_LOADING_END(IReplyTarget? goFunction) =>
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_LOADING_END, Free, goFunction, "Recv_ROOM_GAME_LOADING_END", null);

    /// <summary>A throw; a reversed board mirrors the tile through the player's tile map first.</summary>
    public void Send_ROOM_GAME_GRIX_IN_BATTLE(IReplyTarget? goFunction, bool isTileReverse, NetBattleDeck battleDeck,
        uint uiFrame, ushort usX, ushort usY, ITileMapSize player)
    {
        if (isTileReverse)
        {
            // Tiles count from 0, hence the extra 1: with 20 columns, column 3 becomes 16 and
            // column 0 becomes 19. The position must lie inside the map, or the subtraction goes
            // below zero.
            usX = (ushort)(player.GetTileMapColCount() - usX - 1);
            usY = (ushort)(player.GetTileMapRowCount() - usY - 1);
        }
        // The lambda captures usX and usY after the mirroring, so the server receives the mirrored
        // position.
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, Free, null, null, w =>
        {
            battleDeck.WriteBin(w);
            w.WriteUInt32(uiFrame);
            w.WriteUInt16(usX);
            w.WriteUInt16(usY);
        });
    }

    public void Send_ROOM_GAME_VIEW(int matchNo, long userNo, byte type) =>
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_VIEW, Free, null, null, w =>
        {
            w.WriteInt32(matchNo);
            w.WriteInt64(userNo);
            w.WriteByte(type);
        });

    public void Send_ROOM_GAME_HONEY_CHANGE(IReplyTarget? goFunction, byte matchNo, long playerindex, int honey) =>
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_HONEY_CHANGE, Free, null, null, w => WriteHoney(w, matchNo, playerindex, honey));

    public void Send_ROOM_GAME_GIVE_HONEY(IReplyTarget? goFunction, byte matchNo, long playerindex, int honey) =>
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GIVE_HONEY, Free, null, null, w => WriteHoney(w, matchNo, playerindex, honey));

    /// <summary>
    /// One layout for both honey messages, which differ only in the event code. matchNo is a single
    /// byte here, whereas Send_ROOM_GAME_VIEW writes it as 32 bits.
    /// </summary>
    private static void WriteHoney(PacketWriter w, byte matchNo, long userNo, int honey)
    {
        w.WriteByte(matchNo);
        w.WriteInt64(userNo);
        w.WriteInt32(honey);
    }

    public void Send_ROOM_GAME_EMOTICON(ushort usID, long targetUserNo) =>
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_EMOTICON, Free, null, null, w =>
        {
            w.WriteUInt16(usID);
            w.WriteInt64(targetUserNo);
        });

    public void Send_ROOM_AR_GAME_END(byte byResult, ushort usTileMe, ushort usTileAI, ushort usPointMe, ushort usPointAI,
        bool isMissionSucces, byte missionnum) =>
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_AR_GAME_END, Free, null, null, w =>
        {
            w.WriteByte(byResult);
            w.WriteUInt16(usTileMe);
            w.WriteUInt16(usTileAI);
            w.WriteUInt16(usPointMe);
            w.WriteUInt16(usPointAI);
            // A failed mission is reported as number 0: missionnum 3 travels as 3 on success and
            // as 0 otherwise.
            w.WriteByte(isMissionSucces ? missionnum : (byte)0);
        });

    public void Send_ROOM_CLIENT_CHECK(int nKind) =>
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_CLIENT_CHECK, Free, null, null, w => w.WriteInt32(nKind));

    /// <summary>The server found a match: echo its two values as the match enter.</summary>
    public void Recv_WAIT_GAME_ROOM_IN(PacketReader body)
    {
        // Both values are read before Request starts, so a body that is too short throws before
        // any answer is begun.
        byte value8 = body.ReadByte();
        ushort value16 = body.ReadUInt16();
        Request(HeadClass.SOCK_ROOM, HeadEvent.ROOM_MATCH_ENTER, Free, null, null, w =>
        {
            w.WriteByte(value8);
            w.WriteUInt16(value16);
        });
    }

    public void Recv_WAIT_GAME_SUGGEST(PacketReader body) { }

    public void Recv_WAIT_GAME_SUGGEST_CANCEL(PacketReader body) { }

    public void Recv_ROOM_MAN_IN(PacketReader body)
    {
        // Arrivals and departures share the ManInOut layout; only the call on the battle screen
        // differs.
        var message = RoomMessages.ManInOut.Read(body);
        BattleScreen?.InserNewUser(message.UserNo, message.ViewCount);
    }

    public void Recv_ROOM_MAN_OUT(PacketReader body)
    {
        var message = RoomMessages.ManInOut.Read(body);
        BattleScreen?.OutUser(message.UserNo, message.ViewCount);
    }

    public void Recv_ROOM_EXIT(PacketReader body)
    {
        int kind = body.ReadInt32();
        var loop = BattleScreen?.BattleLoop;
        // Without a battle loop there is no scene to leave, so the exit is ignored.
        if (loop is null) return;
        // Only kind 1 leads to the logo; any other value loads the main scene.
        if (kind == 1) loop.LoadLogo();
        else loop.LoadMain();
    }

    /// <summary>
    /// RouteRoom stores the player's canvas in Data.m_nRoomEnterCanvas just before this call. From
    /// there the method either ignores the room, records it and waits, or records it and loads the
    /// match as player or watcher.
    /// </summary>
    public void Recv_ROOM_ENTER(PacketReader body)
    {
        var message = RoomMessages.RoomEnter.Read(body);
        var room = message.Room;
        if (IsPlayTutorial())
        {
            // A sign-in goes through the tutorial start when the account's tutorial is not done; the player's
            // running match still comes first. Any other room during the tutorial is not the tutorial's and
            // would be taken for a watch of nobody, so it is left alone.
            if (room.m_RoomState < 2 || room.FindGameUser(Data.m_User.m_nUserNo) is null)
            {
                LogWrite(LogLevel.Warning, $"room enter of room {room.m_RoomNo} during the tutorial: ignored");
                return;
            }
            LogWrite(LogLevel.Info, $"room enter of the running room {room.m_RoomNo} during the tutorial start: back into the match");
            LeaveTutorialForMatch();
        }
        // Set before the branches, so a room in state 0 is recorded too, although its match is not
        // loaded yet.
        Project.m_IngameStartState = room.m_RoomState;
        Data.playerNetRoom = room;
        Project.firstViewCount = message.ViewCount;

        // Being listed among the room's users decides the role: found means player, null means
        // watcher.
        var mine = room.FindGameUser(Data.m_User.m_nUserNo);
        if (mine is not null)
        {
            Project.m_gameViewMode = 0;
            // A player's own match starts with no reload waiting, whatever the last battle left.
            Project.m_isRePlayDoing = false;
            // In state 0 the handler stops here: no viewed user is chosen and InGameLoad is not
            // called.
            if (room.m_RoomState == 0)
            {
                LogWrite(LogLevel.Info, "call R ecv_ROOM_ENTER!!");
                return;
            }
            Data.curMatchViewGameUser = mine;
        }
        else
        {
            var clanName = Data.m_User.m_clanData.m_szName;
            foreach (var user in room.m_matchUserList)
            {
                if (user.m_clanData.m_szName == clanName)
                {
                    // The first listed user with the player's clan name becomes the one to watch;
                    // later members of that clan are not considered.
                    Data.curMatchViewGameUser = user;
                    break;
                }
            }
            // The watcher's counterpart to mode 0 and the cleared replay flag in the player's
            // branch.
            Project.m_gameViewMode = 1;
            Data.m_bClanMatching = true;
            Project.m_isRePlayDoing = true;
        }
        // Comes last on both paths, so the room, the view mode and the replay flag are in place
        // before loading starts.
        Project.InGameLoad();
    }

    public void Recv_ROOM_ENTER_AR(PacketReader body)
    {
        // The room is stored before the scene load; with no lobby scene alive it is stored and
        // nothing is loaded.
        Data.playerNetRoom = RoomMessages.ReadRoom(body);
        LobbyScene?.LoadScene("InGame_AR");
    }

    public void Recv_ROOM_ENTER_FAIL(PacketReader body)
    {
        // A live lobby is only refreshed; otherwise the battle loop, if there is one, goes back to
        // the logo.
        if (LobbyScene is { } lobby) lobby.UpdateUI();
        else BattleScreen?.BattleLoop?.LoadLogo();
    }

    public void Recv_ROOM_MATCH_FAIL(PacketReader body)
    {
        // No scene is loaded here: the exit request goes out without saving a frame file, and
        // Recv_ROOM_EXIT changes the scene when the server's exit message arrives.
        if (BattleScreen is not null) Send_ROOM_EXIT(false, throttled: false);
        else LobbyScene?.UpdateUI();
    }
}
