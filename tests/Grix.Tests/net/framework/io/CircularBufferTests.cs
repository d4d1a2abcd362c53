/*
 * Checks the byte ring that holds received data: wrapping, refusals and reading in place. Pushing
 * moves Tail and popping moves Head, while read and Peek take an offset from Head and leave both
 * where they are. A refused call returns false, logs its reason and changes nothing. The wrap
 * tests build the same state, with Head at 4 and Tail at 3 in a ring of 8.
 */
using System.Text;
using Grix.Protocol.Net.Framework.IO;

namespace Grix.Tests.Net.Framework.IO;

public class CircularBufferTests
{
    private static byte[] Text(string s) => Encoding.ASCII.GetBytes(s);

    [Fact]
    public void Push_wraps_and_read_copies_without_consuming()
    {
        var ring = new CircularBuffer(8);
        Assert.True(ring.push(Text("abcdef"), 6));
        Assert.True(ring.pop(4));
        // After the pop, "ef" lies at 4 and 5. "gh" fills 6 and 7, "ijk" wraps to 0 to 2, so Tail
        // is 3 and 2 + 5 = 7 bytes are readable.
        Assert.True(ring.push(Text("ghijk"), 5));

        Assert.Equal(3, ring.Tail);
        Assert.Equal(7, ring.ReadableSize);
        var into = new byte[7];
        Assert.True(ring.read(into, 7));
        Assert.Equal("efghijk", Encoding.ASCII.GetString(into));
        Assert.Equal(4, ring.Head);

        var tail = new byte[3];
        Assert.True(ring.read(tail, 4, 3));
        Assert.Equal("ijk", Encoding.ASCII.GetString(tail));
    }

    [Fact]
    public void Refused_operations_log_and_leave_the_ring_unchanged()
    {
        var (log, writer) = NetTestKit.NewLog();
        var ring = new CircularBuffer(8, log);
        Assert.True(ring.push(Text("abcdefgh"), 8));
        Assert.True(ring.isFull(1));

        Assert.False(ring.push(Text("x"), 1));
        Assert.Equal(1, writer.Count("push data(1) failed"));
        Assert.Equal(1, writer.Count("Circular buffer is full"));
        Assert.False(ring.pop(9));
        Assert.Equal(1, writer.Count("Request popSize invalid"));
        // Offset 2 plus 7 bytes needs 9, one more than the ring holds.
        Assert.False(ring.read(new byte[8], 2, 7));
        Assert.Equal(1, writer.Count("Request invalid readSize"));
        // In a full ring Tail has wrapped round to Head, as in an empty one, so only ReadableSize
        // tells them apart.
        Assert.Equal((0, 0, 8), (ring.Head, ring.Tail, ring.ReadableSize));

        // A read of zero bytes succeeds, whereas a push of zero bytes is refused.
        Assert.True(ring.read(new byte[1], 0));
        Assert.False(ring.push(Text(""), 0));
        Assert.Equal(1, writer.Count("Push size is zero"));
    }

    [Fact]
    public void An_empty_ring_refuses_reads_and_pops()
    {
        var (log, writer) = NetTestKit.NewLog();
        var ring = new CircularBuffer(4, log);
        Assert.False(ring.read(new byte[1], 1));
        Assert.Equal(1, writer.Count("Readable buffer is zero"));
        Assert.False(ring.pop(1));
        Assert.Equal(1, writer.Count("Pop buffer is empty"));
        Assert.True(ring.isEmpty);
    }

    /// <summary>
    /// "efgh" lies at 4 to 7 and "ijk" at 0 to 2. Offset 2 with count 4 covers 6, 7, 0 and 1, so it
    /// wraps and is copied to scratch; offset 4 starts at 0 and stays in one piece. Offset 5 with
    /// count 3 needs 8 of 7 bytes and gives an empty span.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "efg", true)]
    [InlineData(2, 4, "ghij", false)]
    [InlineData(3, 4, "hijk", false)]
    [InlineData(4, 3, "ijk", true)]
    [InlineData(5, 3, "", true)]
    [InlineData(0, 9, "", true)]
    public void Peek_gives_the_rings_own_bytes_unless_they_wrap_and_consumes_nothing(int offset, int count, string expected, bool inPlace)
    {
        var ring = new CircularBuffer(8);
        Assert.True(ring.push(Text("abcdef"), 6));
        Assert.True(ring.pop(4));
        Assert.True(ring.push(Text("ghijk"), 5));
        var scratch = new byte[8];

        var seen = ring.Peek(offset, count, scratch);
        Assert.Equal(expected, Encoding.ASCII.GetString(seen));
        // A span that starts at scratch[0] is a copy. An empty one has no first byte to compare,
        // so it is left out.
        if (expected.Length > 0)
            Assert.Equal(!inPlace, System.Runtime.CompilerServices.Unsafe.AreSame(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(seen), ref scratch[0]));
        Assert.Equal((4, 3, 7), (ring.Head, ring.Tail, ring.ReadableSize));
    }
}
