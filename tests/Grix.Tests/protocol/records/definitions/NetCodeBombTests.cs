/*
 * Checks that NetCodeBomb reads its single fields first and its four class groups after them,
 * using a hand-built body of 46 bytes.
 */
using Grix.Protocol.Records.Definitions;

namespace Grix.Tests.Protocol.Records.Definitions;

public class NetCodeBombTests
{
    [Fact]
    public void Class_groups_come_after_the_price_on_the_wire()
    {
        // A class sends its minimum, maximum and two count limits together, so index 2 is 3, 13,
        // 102, 202. The reader has to spread these over four arrays.
        var body = new BodyBuilder().U16(5).U8(3).U8(2).U8(8).U16(10).U16(20).U16(1).U16(2).U16(30)
            .U8(1).U8(2).U8(3).U8(4).U8(1).U16(500)
            .Repeat(4, (b, c) => b.U8(c + 1).U8(c + 11).U16(c + 100).U16(c + 200))
            .ToArray();

        var bomb = Wire.ReadWhole<NetCodeBomb>(body);

        Assert.Equal((5, 8, 30, 500), (bomb.m_usID, bomb.m_byWaitTime, bomb.m_usCardTotal, bomb.m_usBuyCash));
        Assert.Equal((1, 4, 1), (bomb.m_byFriendMin, bomb.m_byItemMax, bomb.m_byMagic));
        Assert.Equal([1, 2, 3, 4], bomb.m_nCardMin);
        Assert.Equal([11, 12, 13, 14], bomb.m_nCardMax);
        Assert.Equal([(ushort)100, (ushort)101, (ushort)102, (ushort)103], bomb.m_nCardCountMin);
        Assert.Equal([(ushort)200, (ushort)201, (ushort)202, (ushort)203], bomb.m_nCardCountMax);
    }
}
