/*
 * Covers the text format inside packet bodies: a 16-bit count followed by that many UTF-16 code
 * units, both little-endian. Writing keeps the text as given, while reading also cuts and trims
 * it, so a round trip returns the same string only for text without NULs or outer white space.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framing;

public class NetStringTests
{
    /// <summary>
    /// The count is of code units, not characters or bytes: the surrogate pair in the last row is
    /// one visible character but counts as 2 and takes 4 bytes.
    /// </summary>
    [Theory]
    [InlineData("", "00 00")]
    [InlineData("abc", "03 00 61 00 62 00 63 00")]
    [InlineData("\uac00", "01 00 00 ac")]
    [InlineData("\ud83d\ude00", "02 00 3d d8 00 de")]
    public void Writes_count_of_code_units_then_units(string text, string hex)
    {
        var writer = new PacketWriter(32);
        NetString.WriteString(writer, text);
        Assert.Equal(hex, Hex.Of(writer.WrittenSpan));
        NetString.ReadString(new PacketReader(writer.ToArray()), out var back);
        Assert.Equal(text, back);
    }

    [Theory]
    [InlineData("05 00 61 00 62 00 00 00 63 00 64 00", "ab")]
    [InlineData("05 00 20 00 20 00 78 00 20 00 20 00", "x")]
    [InlineData("03 00 00 00 00 00 00 00", "")]
    [InlineData("04 00 09 00 61 00 0a 00 00 00", "a")]
    public void Reading_cuts_at_the_first_nul_and_trims(string hex, string expected)
    {
        var reader = new PacketReader(Hex.Parse(hex));
        NetString.ReadString(reader, out var text);
        Assert.Equal(expected, text);
        // The units after the NUL are consumed too; otherwise the next field would be read from
        // the middle of this one.
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void A_count_past_the_body_fails_before_allocating()
    {
        // The count 65535 asks for 131070 bytes where 2 remain. The count itself has been consumed
        // when the read fails, hence position 2, and text has already been set to empty.
        var reader = new PacketReader(Hex.Parse("ff ff 61 00"));
        string text = "unset";
        Assert.Throws<PacketReadException>(() => NetString.ReadString(reader, out text));
        Assert.Equal("", text);
        Assert.Equal(2, reader.Position);
    }

    [Fact]
    public void More_than_65535_units_is_refused()
    {
        // Room for 200000 bytes means that the second write can fail only on the count limit, not
        // for lack of space.
        var writer = new PacketWriter(200000);
        NetString.WriteString(writer, new string('x', 65535));
        Assert.Equal(2 + 65535 * 2, writer.Position);
        writer.Reset();
        Assert.Throws<PacketWriteException>(() => NetString.WriteString(writer, new string('x', 65536)));
        // The count is checked before anything is written, so no stray length prefix is left
        // behind.
        Assert.Equal(0, writer.Position);
        Assert.True(writer.Failed);
    }
}
