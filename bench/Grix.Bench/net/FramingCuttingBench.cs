using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Bench.Net;

/// <summary>
/// Framing (the send thread's serializer) and the receive path in memory: bytes written into a session's receive
/// ring as the socket writes them are cut where they lie, handed to the internal queue and drained to a packet
/// handler that reads each packet in place, the ring taking its bytes back after the batch. "cutting" runs cut and
/// drain on one thread; "hand-off" cuts on a producer thread while the main thread drains, as the socket and main
/// threads do; "cut-and-return" is the one-packet path that copies a packet into a pool buffer.
/// </summary>
public static class FramingCuttingBench
{
    private const int PoolSize = StreamBinRecver.DefaultBufferCount;

    /// <summary>Every stage, or the one named (framing, cut-and-return, cutting, hand-off, delivery).</summary>
    public static int Run(string[] args)
    {
        string? only = args.FirstOrDefault();
        string[] stages = ["framing", "cut-and-return", "cutting", "hand-off", "delivery"];
        if (only is not null && Array.IndexOf(stages, only) < 0)
        {
            Console.WriteLine($"net-framing [{string.Join('|', stages)}]");
            return 1;
        }
        Run(stage => only is null || only == stage);
        return 0;
    }

    private static void Run(Func<string, bool> runs, int packets = 2_000_000, int bodySize = 32)
    {
        var body = new byte[bodySize];
        var payload = new _SendDummy(NetHead.MakeHead(13, 16), body);
        var serializer = new StreamBinMessageSerializer();
        if (runs("framing")) Measure("framing", packets, () => serializer.Serialize(0, payload));

        serializer.Serialize(0, payload);
        var packet = serializer.GetSerializedBuffer().AsSpan(0, serializer.SerializedLength).ToArray();
        using (var copying = new Rig(packet, RigTable.Copying))
        {
            // What this benchmark timed before the hand-off was batched: one packet cut into a pool buffer and
            // the buffer given straight back, no queue.
            if (runs("cut-and-return")) Measure("cut-and-return", packets, copying.CutOneAndReturn, perCall: 1, check: copying.EmptyRing);
        }
        using (var bare = new Rig(packet, RigTable.Lending))
        {
            // A receive of the whole pool at once, cut and handed over, then drained by a handler that reads each
            // packet's length where it lies: the transport's own cost, against the bare limit (the same buffer's
            // frames walked in place) and, for reference, a bare ring cutter doing the old ring-and-copy work. The
            // socket's own copy into the ring is left out of the time, as the walk has none.
            var walk = new BareFrameWalk();
            var cutter = new BareRingCutter(PoolSize);
            var burst = new byte[PoolSize * packet.Length];
            for (int i = 0; i < PoolSize; i++) packet.CopyTo(burst, i * packet.Length);
            if (runs("cutting"))
            {
                MeasureAgainstBare("cutting", packets, bare.ReceiveCutDrain,
                    [("bare frame walk", () => Timed(() => walk.Walk(burst, PoolSize))), ("bare ring cutter", () => Timed(() => cutter.PushCutDrain(burst, PoolSize)))],
                    PoolSize, bare.CheckDelivered);
                if (walk.Bytes != walk.Handled * packet.Length) throw new InvalidOperationException("bare walk lost bytes");
                if (cutter.Bytes != cutter.Handled * packet.Length) throw new InvalidOperationException("bare cutter lost bytes");
            }
            if (runs("hand-off")) bare.MeasureHandOff("hand-off", packets);
        }
        if (runs("delivery"))
        {
            using var game = new Rig(packet, RigTable.Game);
            // The same through the game's dispatcher: head read, packet event, handler.
            Measure("delivery", packets, game.PushCutDrain, perCall: PoolSize, check: game.CheckDelivered);
        }
        Console.WriteLine($"  ({bodySize}-byte bodies, {packet.Length}-byte packets, a pool of {PoolSize} buffers)");
    }

    private sealed class BareSession : StreamBinSession
    {
        public readonly Counter Handled = new();
        public long Bytes;
    }

    private enum RigTable { Copying, Lending, Game }

    private sealed class BareDefine
    {
        public enum SC { Recv = 0 }
        public sealed class PACK_Recv { }
    }

    /// <summary>Copies each packet into a pool buffer; the handler gives it back.</summary>
    private sealed class CopyingDispatcher : DefaultDispatchHelper<BareSession, BareDefine, BareDefine.SC>
    {
        private int onRecv(BareSession session, object? message)
        {
            session.Handled.Value++;
            ((StreamBin_RecvBuff)message!).ReturnToPool();
            return 0;
        }
    }

    /// <summary>Reads each packet where it lies: its total length, as the frame walk does.</summary>
    private sealed class LendingDispatcher : DefaultDispatchHelper<BareSession, BareDefine, BareDefine.SC>
    {
        public override bool LendsViews => true;

        protected override int OnPacket(BareSession session, byte[] bytes, int start, int length)
        {
            session.Handled.Value++;
            session.Bytes += System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(start + NetHead.Size));
            return 0;
        }

        private int onRecv(BareSession session, object? message) => 0;
    }

    private sealed class Counter
    {
        public long Value;
    }

    /// <summary>A connected game session over a loopback socket whose receive ring the benchmark fills itself.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly byte[] _packet;
        private readonly byte[] _burst;
        private readonly TcpHelper _helper;
        private readonly Socket _client;
        private readonly Socket _server;
        private readonly StreamBinSession _session;
        private readonly MVNNetworkCore? _core;
        // Apart: the draining thread writes one, the producer the other.
        private readonly Counter _deliveredCount = new();
        private readonly Counter _cutCount = new();
        private readonly Counter _handled = new();
        private readonly Counter _corrupt = new();

        private ref long _delivered => ref _deliveredCount.Value;
        private ref long _cut => ref _cutCount.Value;

        public Rig(byte[] packet, RigTable kind)
        {
            bool game = kind == RigTable.Game;
            _packet = packet;
            _burst = new byte[PoolSize * packet.Length];
            for (int i = 0; i < PoolSize; i++) packet.CopyTo(_burst, i * packet.Length);

            _helper = new TcpHelper(new LogManager());
            if (!_helper.Start(false)) throw new InvalidOperationException("helper start failed");
            var table = _helper.Exporters.Get(kind switch
            {
                RigTable.Game => typeof(MVNMessageDispatcher),
                RigTable.Lending => typeof(LendingDispatcher),
                _ => typeof(CopyingDispatcher),
            })!;
            if (!table.Init()) throw new InvalidOperationException("dispatch table init failed");
            using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            listener.Listen(1);
            _client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _client.Connect(listener.LocalEndPoint!);
            _server = listener.Accept();

            var pool = new StreamBinRecver(PoolSize);
            if (game)
            {
                // The game session object the packets reach, without an engine around it.
                _core = new MVNNetworkCore(_helper, pool);
                _core.ActionReceivePacket += OnPacket;
                _session = new MVNSession { Helper = _helper, RecvPool = pool, Owner = _core };
            }
            else
            {
                var bare = new BareSession { Helper = _helper, RecvPool = pool };
                _handled = bare.Handled;
                _session = bare;
            }
            _session.Init();
            _session.SetNetworkReady(_client, table);
            _session.IsConnected = true;
        }

        private int _inRing;

        public void CutOneAndReturn()
        {
            if (_inRing == 0)
            {
                if (!_session.RecvCircularBuffer!.push(_burst, _burst.Length)) throw new InvalidOperationException("ring full");
                _inRing = PoolSize;
            }
            var result = default(ParsingResult);
            _session.DeserializeMessage(ref result);
            if (result.parsingResultEnum != ParsingResultEnum.PARSING_COMPLETE) throw new InvalidOperationException("cut failed");
            ((StreamBin_RecvBuff)result.message!).ReturnToPool();
            _inRing--;
        }

        public void EmptyRing()
        {
            while (_inRing > 0) CutOneAndReturn();
        }

        public void PushCutDrain()
        {
            PushAndCut(PoolSize);
            Drain();
        }

        /// <summary>The burst written into the ring's room as a receive writes it, then cut and drained: the ticks of the cut and drain.</summary>
        public long ReceiveCutDrain()
        {
            Receive(PoolSize);
            long start = Stopwatch.GetTimestamp();
            Cut(PoolSize);
            Drain();
            return Stopwatch.GetTimestamp() - start;
        }

        /// <summary>What a socket receive does: the bytes written at the ring's tail and counted in.</summary>
        private void Receive(int count)
        {
            var ring = _session.RecvCircularBuffer!;
            var bytes = _burst.AsSpan(0, count * _packet.Length);
            while (!bytes.IsEmpty)
            {
                int room = Math.Min(ring.WritableRoom, bytes.Length);
                if (room <= 0) throw new InvalidOperationException("ring full");
                bytes[..room].CopyTo(ring.Buffer.AsSpan(ring.Tail));
                ring.Commit(room);
                bytes = bytes[room..];
            }
        }

        private void Cut(int count)
        {
            int cut = AsyncIO.CutMessages(_session);
            if (cut != count) throw new InvalidOperationException($"cut {cut} of {count}");
            Volatile.Write(ref _cut, _cut + cut);
        }

        private void OnPacket(NetHead head, PacketReader reader)
        {
            // Touches every packet's bytes: a cut that lost or shifted bytes would show here.
            if (head.m_Event != 16 || reader.Length != _packet.Length) _corrupt.Value++;
            _handled.Value++;
        }

        public void PushAndCut(int count)
        {
            Receive(count);
            Cut(count);
        }

        /// <summary>Publishes the count once per drain: a per-packet write to a word the producer polls would cost more than the packet.</summary>
        public void Drain()
        {
            _helper.DipatchNetworkInterMessage();
            Volatile.Write(ref _delivered, _handled.Value);
        }

        public void CheckDelivered()
        {
            if (_corrupt.Value != 0 || Volatile.Read(ref _delivered) != Volatile.Read(ref _cut))
                throw new InvalidOperationException($"delivered {_delivered} of {_cut} packets, {_corrupt.Value} corrupt");
        }

        /// <summary>A producer thread pushes and cuts half a pool at a time while the main thread drains.</summary>
        public void MeasureHandOff(string what, int packets)
        {
            const int perPush = PoolSize / 2;
            const int rounds = 5;
            var rates = new double[rounds];
            long mainBytes = 0;
            for (int r = -1; r < rounds; r++)
            {
                // Round -1 warms up for 2 s.
                long target = r < 0 ? long.MaxValue : packets;
                long start = Volatile.Read(ref _cut);
                var warm = Stopwatch.StartNew();
                bool stop = false;
                var producer = new Thread(() =>
                {
                    while (!Volatile.Read(ref stop) && Volatile.Read(ref _cut) - start < target)
                    {
                        // Never more cut than the pool holds: the drain has given back every buffer it counts.
                        if (Volatile.Read(ref _cut) - Volatile.Read(ref _delivered) > PoolSize - perPush)
                        {
                            Thread.SpinWait(20);
                            continue;
                        }
                        PushAndCut(perPush);
                    }
                }) { IsBackground = true, Name = "bench producer" };
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                producer.Start();
                while (true)
                {
                    Drain();
                    if (r < 0 && warm.Elapsed.TotalSeconds >= 2.0) Volatile.Write(ref stop, true);
                    if (!producer.IsAlive && Volatile.Read(ref _delivered) == Volatile.Read(ref _cut)) break;
                }
                clock.Stop();
                producer.Join();
                CheckDelivered();
                if (r < 0) continue;
                mainBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                rates[r] = packets / clock.Elapsed.TotalSeconds / 1e6;
            }
            Array.Sort(rates);
            Console.WriteLine($"{what}: median {rates[rounds / 2]:F2} M packets/s (spread {rates[0]:F2}..{rates[^1]:F2}), {mainBytes / (double)(packets * rounds):F2} bytes allocated per packet on the draining thread");
        }

        public void Dispose()
        {
            if (_core is not null) _core.ActionReceivePacket -= OnPacket;
            _client.Dispose();
            _server.Dispose();
            _helper.Shutdown();
        }
    }

    /// <summary>
    /// The framework's path and its bare references (the first is the limit), each warmed up for two seconds, then 41
    /// rounds of each taken in turn (the order flips every round), each of half the packets, so that the runs of a
    /// round fall within some tens of milliseconds and a change of load falls on all: medians, spreads and the ratio
    /// of the path to each reference in the same round.
    /// </summary>
    private static void MeasureAgainstBare(string what, int packets, Func<long> one, (string Name, Func<long> One)[] bares, int perCall, Action check)
    {
        WarmUp(() => one(), perCall);
        foreach (var bare in bares) WarmUp(() => bare.One(), perCall);
        const int rounds = 41;
        var rates = new double[rounds];
        var bareRates = new double[bares.Length][];
        var ratios = new double[bares.Length][];
        for (int b = 0; b < bares.Length; b++)
        {
            bareRates[b] = new double[rounds];
            ratios[b] = new double[rounds];
        }
        int calls = packets / 2 / perCall;
        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            if (r % 2 == 1)
            {
                for (int b = 0; b < bares.Length; b++) bareRates[b][r] = Round(bares[b].One, calls, perCall);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            rates[r] = Round(one, calls, perCall);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (r % 2 == 0)
            {
                for (int b = bares.Length - 1; b >= 0; b--) bareRates[b][r] = Round(bares[b].One, calls, perCall);
            }
            for (int b = 0; b < bares.Length; b++) ratios[b][r] = rates[r] / bareRates[b][r];
        }
        check();
        Array.Sort(rates);
        Console.WriteLine($"{what}: median {rates[rounds / 2]:F2} M packets/s (spread {rates[0]:F2}..{rates[^1]:F2}), {allocated / ((double)calls * perCall * rounds):F2} bytes allocated per packet");
        for (int b = 0; b < bares.Length; b++)
        {
            Array.Sort(bareRates[b]);
            Array.Sort(ratios[b]);
            string role = b == 0 ? " (the limit)" : "";
            Console.WriteLine($"{what}, {bares[b].Name}{role}: median {bareRates[b][rounds / 2]:F2} M packets/s (spread {bareRates[b][0]:F2}..{bareRates[b][^1]:F2})");
            Console.WriteLine($"{what} / {bares[b].Name}: median {ratios[b][rounds / 2]:F2} (spread {ratios[b][0]:F2}..{ratios[b][^1]:F2}, rounds paired)");
        }
    }

    /// <summary>The ticks one call takes.</summary>
    private static long Timed(Action one)
    {
        long start = Stopwatch.GetTimestamp();
        one();
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Millions of packets a second over the timed part of <paramref name="calls"/> calls.</summary>
    private static double Round(Func<long> one, int calls, int perCall)
    {
        long ticks = 0;
        for (int i = 0; i < calls; i++) ticks += one();
        return (double)calls * perCall / ((double)ticks / Stopwatch.Frequency) / 1e6;
    }

    private static void WarmUp(Action one, int perCall)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0)
            for (int i = 0; i < 1000 / perCall + 1; i++) one();
    }

    /// <summary>Millions of packets a second over <paramref name="calls"/> calls.</summary>
    private static double Round(Action one, int calls, int perCall)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) one();
        clock.Stop();
        return (double)calls * perCall / clock.Elapsed.TotalSeconds / 1e6;
    }

    /// <summary>
    /// Warms up for two seconds of calls (long enough for the runtime's optimised code to replace the first compile),
    /// then times five rounds and reports their median and spread.
    /// </summary>
    private static void Measure(string what, int packets, Action one, int perCall = 1, Action? check = null)
    {
        WarmUp(one, perCall);
        const int rounds = 5;
        var rates = new double[rounds];
        int calls = packets / perCall;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++) rates[r] = Round(one, calls, perCall);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        check?.Invoke();
        Array.Sort(rates);
        Console.WriteLine($"{what}: median {rates[rounds / 2]:F2} M packets/s (spread {rates[0]:F2}..{rates[^1]:F2}), {allocated / ((double)calls * perCall * rounds):F2} bytes allocated per packet");
    }
}
