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

    private static void Measure(string what, int packets, Action one)
    {
        for (int i = 0; i < 10_000; i++) one();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < packets; i++) one();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what}: {packets / clock.Elapsed.TotalSeconds / 1e6:F2} M packets/s, {allocated / (double)packets:F2} bytes allocated per packet");
    }
}
