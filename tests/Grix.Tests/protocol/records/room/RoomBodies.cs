/*
 * Builds the bytes and objects that the room tests start from. The GameUser overloads write one
 * user, RoomHead writes the start of a room, and callers add the counts and users in between.
 * MatchRoom and Card skip the bytes and create objects directly. Values follow from the user
 * number and slot, so a test can work out what it should read back.
 */
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Tests.Protocol.Records.Room;

/// <summary>Wire bodies of room users and rooms, which the client only reads.</summary>
internal static class RoomBodies
{
    public static NetBaseUser Base(long userNo, string gameId = "player") => new()
    {
        m_byMainNo = 1,
        m_byPlatform = 2,
        m_nUserNo = userNo,
        m_szUserID = "id" + userNo,
        m_szGameID = gameId,
        m_nPoint = 1234,
        m_byNation = 7,
        m_nRecord = [1, 2, 3, 4, 5, 6, 7, 8, 9],
    };

    /// <summary>
    /// A user in the room-record order: base, deck of ids 100 + slot, ids, team, match, loading, queue, shown.
    /// </summary>
    public static BodyBuilder GameUser(BodyBuilder body, long userNo, byte team, byte match,
        ushort[]? queue = null, ushort[]? shown = null, int? queueCount = null)
    {
        // The order of these writes is the layout that ReadBin expects, with the queue ahead of
        // the shown cards.
        body.Record(Base(userNo));
        AppendDeck(body, userNo);
        body.U8(team).U8(match).U8(1);
        queue ??= [];
        // A given queueCount is written instead of the real length, which lets tests claim more
        // cards than follow, or a negative number.
        body.I32(queueCount ?? queue.Length);
        foreach (var id in queue) body.U8(1).U16(id);
        shown ??= [11, 12, 13, 14, 15];
        foreach (var id in shown) body.U8(1).U16(id);
        return body;
    }

    public static byte[] GameUser(long userNo, byte team, byte match, ushort[]? queue = null, ushort[]? shown = null) =>
        GameUser(new BodyBuilder(), userNo, team, match, queue, shown).ToArray();

    private static void AppendDeck(BodyBuilder body, long userNo)
    {
        // Indexes are userNo * 100 + slot, so they differ between users, while ids 100 to 107
        // repeat for each user.
        for (int slot = 0; slot < 8; slot++)
            body.Record(new NetGrix { m_nIndex = userNo * 100 + slot, m_nID = (ushort)(100 + slot), m_byLevel = 3, m_nCount = 2 });
        body.U16(201).U16(202).U16(203).U16(301).U16(302);
    }

    /// <summary>
    /// Ends before the match-user count, which the caller must append next. The 2 is read back as
    /// the room mode and the 4 as the canvas.
    /// </summary>
    public static BodyBuilder RoomHead(BodyBuilder body, string name = "room") =>
        body.I32(77).Str(name).U8(0).U8(2).U8(4).U8(0).U16(0).U16(0).U16(0);

    /// <summary>A room whose match users are given as (user number, team, match number).</summary>
    public static NetRoom MatchRoom(params (long userNo, byte team, byte match)[] users)
    {
        var room = new NetRoom();
        foreach (var (userNo, team, match) in users)
            room.m_matchUserList.Add(new NetGameUser { m_nUserNo = userNo, m_byTeamNo = team, m_byMatchNo = match });
        return room;
    }

    public static NetBattleDeck Card(ushort id, byte kind = 1) => new(kind, id);
}
