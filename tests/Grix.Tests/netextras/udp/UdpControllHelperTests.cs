/*
 * Runs the drop simulator on a seeded Random, so each run measures the same share of drops, and
 * checks that setting the rates leaves the send loop count as it was.
 */
using Grix.Protocol.NetExtras.Udp;

namespace Grix.Tests.NetExtras.Udp;

public class UdpControllHelperTests
{
    /// <summary>
    /// The expected share is (rate - 1) / 100: rate 50 gives 0.49, rate 1 drops nothing and rate
    /// 101 drops all.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(1, 0.0)]
    [InlineData(50, 0.49)]
    [InlineData(101, 1.0)]
    public void The_receive_rate_drops_draws_below_it(int rate, double share)
    {
        var control = new UdpControllHelper(new Random(7));
        control.SetDropRate(0, rate, 0);
        int drops = Enumerable.Range(0, 100_000).Count(_ => control.IsDrop(ENUM_DROP_TYPE.DROP_TYPE_RECV));
        Assert.InRange(drops / 100_000.0, share - 0.01, share + 0.01);
        Assert.False(control.IsDrop(ENUM_DROP_TYPE.DROP_TYPE_SEND));
    }

    [Fact]
    public void Setting_the_drop_rates_leaves_the_send_loop_count()
    {
        var control = new UdpControllHelper(new Random(7));
        control.SetSendLoopCount(3);
        control.SetDropRate(0, 51, 7);
        Assert.Equal(3, control.GetSendLoopCount());
        Assert.Equal(51, control.GetDropRate(ENUM_DROP_TYPE.DROP_TYPE_RECV));
    }
}
