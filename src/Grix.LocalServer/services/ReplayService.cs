/*
 * Stores finished matches and serves them back to players. KeepReplay writes two byte blocks for a
 * match: a short entry for the record list and the full data for playback, both held in the
 * ReplayStore under one game number. OnGameLogList filters a player's entries by mode and sends as
 * many as fit, while OnGameLogData sends one match's data or a refusal. The stored bytes are sent
 * as they are, so the order of writes in KeepReplay is the wire format.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.LocalServer.Transport;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;

namespace Grix.LocalServer.Services;

// Match records: every finished match is kept for its players, listed by 11/71 and replayed by 11/72.
internal sealed class ReplayService(LocalServer server) : ServerService(server)
{
    /// <summary>The largest body the client reads; a replay above it is refused rather than cut.</summary>
    public const int ClientMaxBody = 10240;
    public const byte SingleRecords = 1;

    /// <summary>
    /// Created on first use of Replays, with a path derived from the accounts file.
    /// </summary>
    private ReplayStore? _replays;

    public ReplayStore Replays => _replays ??= new ReplayStore(ReplayStore.BesideAccounts(Options.AccountsFile));

    /// <summary>Keeps the finished match for its players; its game number, 0 when nobody played.</summary>
    internal long KeepReplay(MatchRoom room)
    {
        // TrueForAll is also true for an empty list, so a room without seats gives 0 as well.
        if (room.Seats.TrueForAll(s => s.IsBot)) return 0;
        // Bots are left out of the owners, but their seats are still written into both blocks
        // below.
        var people = room.Seats.Where(s => !s.IsBot).Select(s => s.UserNo).ToList();
        long gameNo = Replays.NewGameNo();
        var entry = new PacketWriter(ServerConnection.MaxBody);
        // The game number fills bytes 0 to 7, which puts the room mode at byte 8. OnGameLogList
        // reads Entry[8] to tell the modes apart, so nothing may be inserted before the mode.
        entry.WriteInt64(gameNo);
        entry.WriteByte(room.Room.m_RoomMode);
        entry.WriteByte(room.WinTeam);
        var date = new NetDateTime();
        date.SetDateTime(UtcNow);
        date.WriteBin(entry);
        entry.WriteInt32(room.Seats.Count);
        foreach (var seat in room.Seats)
        {
            var user = seat.User;
            // Each seat needs its Result here, bots included, so results have to be made before
            // the replay is kept.
            var result = seat.Result!;
            WriteBaseUser(entry, user);
            entry.WriteByte(result.m_ucGameResult);
            foreach (var point in result.m_usPoint) entry.WriteInt16(point);
            foreach (var card in user.m_clsDeckGrix) card.WriteBin(entry);
            foreach (var id in user.m_usDeckItem) entry.WriteUInt16(id);
            foreach (var id in user.m_usDeckFriend) entry.WriteUInt16(id);
        }

        // The playback block is not measured against ClientMaxBody here. OnGameLogData does that
        // when a player asks for it.
        var data = new PacketWriter(ServerConnection.MaxBody);
        data.WriteInt64(gameNo);
        data.WriteInt32(0);
        room.Room.ServerWriteBin(data);
        data.WriteByte((byte)room.Boards.Count);
        foreach (var board in room.Boards)
        {
            // The touch balls belong to the room, so the same rows are repeated in front of each
            // board's events.
            for (int row = 0; row < MatchRoom.TouchBallRows; row++)
            {
                data.WriteInt32(room.TouchBalls[row, 0]);
                data.WriteInt32(room.TouchBalls[row, 1]);
            }
            RX_EventInfo.WriteList(data, board.Events.ToList());
            RX_ShowDeckInfo.WriteList(data, board.HandChanges);
        }
        RX_SaveTileCountInfo.WriteList(data, room.TileSamples);
        data.WriteInt32(0);
        data.WriteInt32(0);
        data.WriteByte(room.WinTeam);
        data.WriteInt32(room.Seats.Count);
        foreach (var seat in room.Seats)
        {
            var result = seat.Result!;
            data.WriteByte(result.m_ucGameResult);
            data.WriteUInt16(result.m_usGold);
            data.WriteUInt16(result.m_usBombGold);
            data.WriteUInt16(result.m_usBombID);
            // Only the first two point slots, the score and the accumulated score, go into the
            // playback data. The list entry carries the whole array.
            data.WriteInt16(result.m_usPoint[0]);
            data.WriteInt16(result.m_usPoint[1]);
        }
        // Both spans are copied into arrays of their own, so the stored replay does not depend on
        // the writers' buffers.
        Replays.Add(new ReplayStore.Replay { GameNo = gameNo, Entry = entry.WrittenSpan.ToArray(), Data = data.WrittenSpan.ToArray() },
            people, Services.Match.MatchRules.ReplaysPerAccount);
        return gameNo;
    }

    /// <summary>The base user form of a room user, as the record list carries it.</summary>
    private static void WriteBaseUser(PacketWriter w, Grix.Protocol.Records.Account.NetBaseUser user) => user.Copy().WriteBin(w);

    /// <summary>
    /// Relies on the dispatcher having checked that the session has an account, hence the
    /// null-forgiving read.
    /// </summary>
    internal void OnGameLogList(ServerSession s, PacketReader br)
    {
        byte kind = br.ReadByte();
        long userNo = s.Account!.m_nUserNo;
        // Kind 1 lists the single-player matches, any other kind the team matches.
        var list = Replays.ForAccount(userNo).Where(r => IsSingleMode(r.Entry[8]) == (kind == SingleRecords)).ToList();
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, w =>
        {
            w.WriteByte(kind);
            // The 5 bytes are the kind (1) and the entry count (4), which leaves 10235 for
            // entries.
            int room = ClientMaxBody - 5;
            var fitting = new List<ReplayStore.Replay>();
            foreach (var r in list)
            {
                // Stops at the first entry that does not fit, so the reply is an unbroken run from
                // the start of the list. With entries of 4000 bytes the room goes 10235, 6235,
                // 2235 and the third is left out.
                if (r.Entry.Length > room) break;
                room -= r.Entry.Length;
                fitting.Add(r);
            }
            // The count is written ahead of the entries, which is why the fitting ones are
            // gathered first.
            w.WriteInt32(fitting.Count);
            foreach (var r in fitting) w.WriteBytes(r.Entry);
        });
    }

    internal static bool IsSingleMode(byte mode) => mode is GameMode.MODE_SOLO or GameMode.MODE_FRIENDLY;

    internal void OnGameLogData(ServerSession s, NetUserMine a, PacketReader br)
    {
        long gameNo = br.ReadInt64();
        long userNo = a.m_nUserNo;
        // A match is for its players, and for their clan mates once its line (played or shared) is in their chat.
        var replay = Replays.IsKeptFor(userNo, gameNo) || Services.ClanChat.ClanChatShowsGame(a, gameNo) ? Replays.Find(gameNo) : null;
        // The 2 bytes are the status code in front of the data, so the largest replay that can be
        // sent is 10238 bytes. A null replay always yields a refusal, which is what makes replay!
        // valid in the last reply.
        string? refusal = replay is null ? $"user {userNo} keeps no match {gameNo}"
            : replay.Data.Length + 2 > ClientMaxBody ? $"match {gameNo} is {replay.Data.Length} bytes, more than one packet holds"
            : null;
        if (refusal is not null)
        {
            Log.Warning($"local server: replay refused: {refusal}");
            // A refusal carries the status alone, with no data behind it; the reason goes only to
            // the log.
            Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_DATA, w => w.WriteUInt16(Refused));
            return;
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_DATA, w =>
        {
            w.WriteUInt16(Ok);
            w.WriteBytes(replay!.Data);
        });
    }
}
