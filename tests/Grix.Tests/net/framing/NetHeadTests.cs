/*
 * Pins the 12-byte packet head, its little-endian layout and its use as a dictionary key. Heads
 * are built with MakeHead, written through PacketWriter and read back through PacketReader.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framing;

public class NetHeadTests
{
    /// <summary>
    /// The check word equals the four marker words plus class and event: 255 + 250 + 245 + 240 =
    /// 990, so class 11 and event 1 give 1002, written ea 03.
    /// </summary>
    [Theory]
    [InlineData(255, 254, 1499, "ff 00 fa 00 f5 00 f0 00 db 05 ff fe")]
    [InlineData(11, 1, 1002, "ff 00 fa 00 f5 00 f0 00 ea 03 0b 01")]
    [InlineData(0, 0, 990, "ff 00 fa 00 f5 00 f0 00 de 03 00 00")]
    public void MakeHead_writes_markers_check_class_event(byte cls, byte evt, int check, string hex)
    {
        var head = NetHead.MakeHead(cls, evt);
        Assert.Equal(check, head.m_Check);
        var writer = new PacketWriter(NetHead.Size);
        head.WriteBin(writer);
        Assert.Equal(hex, Hex.Of(writer.WrittenSpan));

        var back = new NetHead();
        back.ReadBin(new PacketReader(writer.ToArray()));
        Assert.Equal((head.m_Check, head.m_Class, head.m_Event), (back.m_Check, back.m_Class, back.m_Event));
    }

    [Fact]
    public void Keys_compare_by_class_and_event_only()
    {
        var a = NetHead.MakeHead(11, 31);
        var b = a.Copy();
        b.m_Head1 = 1;
        b.m_Check = 7;
        var table = new Dictionary<NetHead, string>(new NetHead_Equal()) { [a] = "first" };
        // Because b differs from a only in a marker and the check word, this overwrites the entry
        // stored under a and adds no second one.
        table[b] = "second";
        Assert.Single(table);
        Assert.Equal("second", table[NetHead.MakeHead(11, 31)]);
        Assert.False(table.ContainsKey(NetHead.MakeHead(12, 31)));
        Assert.True(new NetHead().IsNull());
    }
}
