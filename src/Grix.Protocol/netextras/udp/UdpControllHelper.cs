using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>A test control that drops a share of the received reliable datagrams.</summary>
public class UdpControllHelper : Singleton<UdpControllHelper>
{
    private readonly Random randomObject;
    private readonly int[] dropRateList = { 0, 0, 1 };

    public UdpControllHelper() : this(new Random()) { }

    /// <summary>A control drawing from the given generator (tests pass a seeded one).</summary>
    public UdpControllHelper(Random random) => randomObject = random;

    /// <summary>The acknowledgement rate has no entry and no effect.</summary>
    public void SetDropRate(int sendRate, int recvRate, int ackRate)
    {
        dropRateList[(int)ENUM_DROP_TYPE.DROP_TYPE_SEND] = sendRate;
        dropRateList[(int)ENUM_DROP_TYPE.DROP_TYPE_RECV] = recvRate;
    }

    public void SetSendLoopCount(int count) => dropRateList[(int)ENUM_DROP_TYPE.DROP_TYPE_SEND_LOOP] = count;

    public int GetSendLoopCount() => dropRateList[(int)ENUM_DROP_TYPE.DROP_TYPE_SEND_LOOP];

    public int GetDropRate(ENUM_DROP_TYPE dropType) => dropRateList[(int)dropType];

    /// <summary>Draws x from 1 to 100: true when x is below the kind's rate (0 and 1 never drop, 101 always).</summary>
    public bool IsDrop(ENUM_DROP_TYPE dropType)
    {
        int rate = dropRateList[(int)dropType];
        if (rate <= 1) return false;
        int x;
        lock (randomObject) x = randomObject.Next(1, 101);
        return x < rate;
    }
}
