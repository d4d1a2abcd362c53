/*
 * Writes an account form into the caller's writer, with userNo as the one value a test chooses.
 * The order and width of the writes are the format, so a changed write shifts what a reader finds
 * after it.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Protocol.Support;

/// <summary>The server's account form with empty lists, written byte by byte.</summary>
internal static class AccountBodies
{
    public static void Account(PacketWriter w, long userNo)
    {
        w.WriteByte(1);
        w.WriteByte(1);
        w.WriteInt64(userNo);
        NetString.WriteString(w, "uid");
        NetString.WriteString(w, "name");
        w.WriteInt32(0);
        w.WriteByte(0);
        NetString.WriteString(w, "");
        NetString.WriteString(w, "");
        w.WriteInt32(0);
        w.WriteInt32(0);
        w.WriteInt32(0);
        w.WriteByte(0);
        w.WriteInt32(0);
        w.WriteUInt16(0);
        w.WriteUInt16(0);
        for (int i = 0; i < 9; i++) w.WriteInt32(0);
        w.WriteByte(1);
        w.WriteBytes(new byte[6]);
        // With the byte and the six bytes just written, this fills a block of 577 bytes.
        w.WriteBytes(new byte[577 - 7]);
        w.WriteInt32(0);
        w.WriteInt32(100);
        w.WriteInt32(5);
        for (int i = 0; i < 8; i++) w.WriteInt32(0);
        w.WriteBytes(new byte[24 + 12 + 7 + 7 + 16 + 12]);
    }
}
