/*
 * Checks that MarshalHelper turns structs into bytes and back by their unmanaged layout. Small
 * private structs supply known layouts, and expected sizes and bytes are written out by hand, so a
 * change of packing, byte order or text width shows as a failed assertion. The calls that return
 * or fill an array need no preparation. The last test also uses the overload that works through an
 * unmanaged block owned and freed by the caller.
 */
using System.Runtime.InteropServices;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Tests.Net.Framework.Util;

public class MarshalHelperTests
{
    [StructLayout(LayoutKind.Sequential)]
    private struct BinaryMessageHeader
    {
        public short messageSize;
        public ushort messageID;
        public int sequence;
        public int checkSum;
    }

    /// <summary>
    /// Takes 108 bytes unmanaged: 4 for id, 4 for flag because a bool marshals as a 4-byte BOOL by
    /// default, and 100 for the inline text. CharSet.Ansi makes each of those 100 characters one
    /// byte.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi)]
    private struct NamedRecord
    {
        public int id;
        public bool flag;
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)]
        public string name;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Four
    {
        public int value;
    }

    [Fact]
    public void Sizes_follow_declared_order_and_natural_alignment()
    {
        Assert.Equal(4, MarshalHelper.GetManagedDataSize(typeof(Four)));
        Assert.Equal(12, MarshalHelper.GetManagedDataSize(typeof(BinaryMessageHeader)));
        // Passes an instance where the lines above pass a Type; both forms must give the
        // marshalled size.
        Assert.Equal(108, MarshalHelper.GetManagedDataSize(new NamedRecord()));
    }

    /// <summary>
    /// 0x0102 appears as 02 01 and -1 as four ff bytes. The two shorts fill the first 4 bytes, so
    /// sequence starts at offset 4 without padding.
    /// </summary>
    [Fact]
    public void Header_round_trips_little_endian()
    {
        var header = new BinaryMessageHeader { messageSize = 12, messageID = 0x0102, sequence = -1, checkSum = 7 };
        var bytes = MarshalHelper.RawSerialize(header)!;
        Assert.Equal("0c 00 02 01 ff ff ff ff 07 00 00 00", Framing.Hex.Of(bytes));
        var back = (BinaryMessageHeader)MarshalHelper.RawDeSerialize(bytes, typeof(BinaryMessageHeader))!;
        Assert.Equal(header, back);
    }

    [Theory]
    [InlineData("1234567890#abcdefghijklmnopqrstuvwxyz", 37)]
    [InlineData(null, 99)]
    public void Fixed_text_is_cut_to_the_field_and_ends_in_zero(string? text, int kept)
    {
        // A null row stands for text longer than the field: 150 characters, of which 99 survive
        // because the 100th byte is the terminator.
        text ??= new string('q', 150);
        var bytes = new byte[200];
        // Writing from offset 10 puts id at 10, flag at 14 and name at 18, which is where the
        // offsets below come from.
        MarshalHelper.RawSerialize(new NamedRecord { id = 1, flag = true, name = text }, bytes, 10, out int size);
        Assert.Equal(108, size);
        Assert.Equal("01 00 00 00", Framing.Hex.Of(bytes.AsSpan(14, 4)));
        Assert.Equal(text[..kept], System.Text.Encoding.ASCII.GetString(bytes, 18, kept));
        Assert.Equal(0, bytes[18 + kept]);
    }

    [Fact]
    public void Too_few_bytes_give_nothing_and_a_small_scratch_block_is_replaced()
    {
        Assert.Null(MarshalHelper.RawDeSerialize(new byte[3], typeof(Four)));

        IntPtr scratch = MarshalHelper.AllocGlobalHeap(4);
        int scratchSize = 4;
        try
        {
            var bytes = new byte[14];
            bytes[2] = 5;
            // From offset 2 exactly 12 of the 14 bytes remain, just enough. The 4-byte block is
            // too small, so the call swaps in a 12-byte one and updates both ref arguments.
            var header = (BinaryMessageHeader)MarshalHelper.RawDeSerialize(bytes, typeof(BinaryMessageHeader), 2, ref scratch, ref scratchSize)!;
            Assert.Equal(5, header.messageSize);
            Assert.Equal(12, scratchSize);
            // Offset 3 leaves 11 bytes, one short of the struct, so the result is null.
            Assert.Null(MarshalHelper.RawDeSerialize(bytes, typeof(BinaryMessageHeader), 3, ref scratch, ref scratchSize));
        }
        finally
        {
            // The ref argument holds the replacement block by now, so this frees the current block
            // and not the one first allocated.
            MarshalHelper.DeAllocGlobalHeap(scratch);
        }
    }
}
