using System.Diagnostics;
using Grix.Net.Framing;
using Grix.Net.Session;
using QLX;

namespace Grix.Bench.Net;

/// <summary>Framing (send thread's serializer) and cutting (receive ring to pool buffer) in memory.</summary>
public static class FramingCuttingBench
{
    private sealed class RingSession : StreamBinSession { }

    public static void Run(int packets = 1_000_000, int bodySize = 32)
    {
        var body = new byte[bodySize];
        var payload = new _SendDummy(NetHead.MakeHead(13, 16), body);
        var serializer = new StreamBinMessageSerializer();

        Measure("framing", packets, () => serializer.Serialize(0, payload));

        serializer.Serialize(0, payload);
        var packet = serializer.GetSerializedBuffer().AsSpan(0, serializer.SerializedLength).ToArray();
        int perPush = 60_000 / packet.Length;
        var burst = new byte[perPush * packet.Length];
        for (int i = 0; i < perPush; i++) packet.CopyTo(burst, i * packet.Length);

        var helper = new TcpHelper(new LogManager());
        var dispatcher = helper.Exporters.Get(typeof(MVNMessageDispatcher))!;
        dispatcher.Init();
        var pool = new StreamBinRecver(8);
        var session = new RingSession { Helper = helper, RecvPool = pool };
        session.Init();
        session.DispatchHelper = dispatcher;
        var ring = session.RecvCircularBuffer!;

        int cutInBurst = perPush;
        Measure("cutting", packets, () =>
        {
            if (cutInBurst == perPush)
            {
                ring.push(burst, burst.Length);
                cutInBurst = 0;
            }
            var result = default(ParsingResult);
            session.DeserializeMessage(ref result);
            if (result.parsingResultEnum != ParsingResultEnum.PARSING_COMPLETE) throw new InvalidOperationException("cut failed");
            ((StreamBin_RecvBuff)result.message!).ReturnToPool();
            cutInBurst++;
        });
        Console.WriteLine($"  ({bodySize}-byte bodies, {packet.Length}-byte packets, {perPush} per ring fill)");
    }

    /// <summary>
    /// Warms up for two seconds of calls (long enough for the runtime's optimised code to replace the first compile),
    /// then times five rounds and reports their median and spread.
    /// </summary>
    private static void Measure(string what, int packets, Action one)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0)
            for (int i = 0; i < 1000; i++) one();
        const int rounds = 5;
        var rates = new double[rounds];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < packets; i++) one();
            clock.Stop();
            rates[r] = packets / clock.Elapsed.TotalSeconds / 1e6;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(rates);
        Console.WriteLine($"{what}: median {rates[rounds / 2]:F2} M packets/s (spread {rates[0]:F2}..{rates[^1]:F2}), {allocated / (double)(packets * rounds):F2} bytes allocated per packet");
    }
}
