/*
 * Builds room bodies for tests that feed the link. The byte array overload of Room makes a writer,
 * has the other overload write the room with one GameUser per player, and appends the viewer
 * count. Fields carry no names or tags, so order and width must match what the reader expects.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Protocol.Support;

/// <summary>Builds the server's room bodies byte by byte, as the server writes them.</summary>
internal static class RoomBodies
{
    public static void GameUser(PacketWriter w, long userNo, string clanName = "", byte team = 1)
    {
        w.WriteByte(1);
        w.WriteByte(1);
        w.WriteInt64(userNo);
        NetString.WriteString(w, "id" + userNo);
        NetString.WriteString(w, "player" + userNo);
        w.WriteInt32(100);
        w.WriteByte(0);
        NetString.WriteString(w, "");
        NetString.WriteString(w, clanName);
        // The number goes with the name: 0 for an empty clan name, otherwise 5.
        w.WriteInt32(clanName.Length == 0 ? 0 : 5);
        w.WriteInt32(0);
        w.WriteInt32(0);
        w.WriteByte(0);
        w.WriteInt32(0);
        w.WriteUInt16(0);
        w.WriteUInt16(0);
        for (int i = 0; i < 9; i++) w.WriteInt32(0);
        // Eight entries, numbered 1000 to 1007 and paired with 101 to 108.
        for (int i = 0; i < 8; i++)
        {
            w.WriteInt64(1000 + i);
            w.WriteUInt16((ushort)(101 + i));
            w.WriteByte(1);
            w.WriteUInt16(1);
        }
        for (int i = 0; i < 5; i++) w.WriteUInt16(0);
        w.WriteByte(team);
        w.WriteByte(1);
        w.WriteByte(0);
        w.WriteInt32(0);
        // These five use 101 to 105, the same values as the first five entries above.
        for (int i = 0; i < 5; i++)
        {
            w.WriteByte(1);
            w.WriteUInt16((ushort)(101 + i));
        }
    }

    public static void Room(PacketWriter w, byte state, long[] players, string[]? clans = null)
    {
        w.WriteInt32(55);
        NetString.WriteString(w, "room");
        w.WriteByte(state);
        w.WriteByte(1);
        w.WriteByte(2);
        w.WriteByte(0);
        for (int i = 0; i < 3; i++) w.WriteUInt16(0);
        // The count tells a reader how many users follow, so it must equal the number of GameUser
        // calls below.
        w.WriteInt32(players.Length);
        // Without clans, or with a null entry, the name is empty. A given array needs an entry for
        // each player, or indexing throws. Teams alternate: players 0, 1 and 2 get teams 1, 2 and
        // 1.
        for (int i = 0; i < players.Length; i++) GameUser(w, players[i], clans?[i] ?? "", (byte)(i % 2 + 1));
        w.WriteInt32(0);
    }

    /// <summary>A room-enter body: the room, then the first spectator count.</summary>
    public static byte[] Room(byte state, int viewCount, long[] players, string[]? clans = null)
    {
        var w = new PacketWriter(10240);
        Room(w, state, players, clans);
        w.WriteInt32(viewCount);
        return w.ToArray();
    }
}
