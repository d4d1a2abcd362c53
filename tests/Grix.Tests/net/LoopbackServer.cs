using System.Collections.Concurrent;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net;

/// <summary>Server side of the tests, on the framework's own accept path: echoes every packet back.</summary>
internal sealed class LoopbackServer : IDisposable
{
    public LoopbackServer(int poolSize = 64)
    {
        (Log, Writer) = NetTestKit.NewLog((int)ENUM_LOG_TYPE.LOG_TYPE_DEFAULT);
        Helper = new TcpHelper(Log);
        Pool = new StreamBinRecver(poolSize);
        if (!Helper.Start(isRunThread: true)) throw new InvalidOperationException("server start failed");
        if (!Helper.StartAccept<EchoServerSession, EchoServerDispatcher>("127.0.0.1", "0", 16, s =>
            {
                s.RecvPool = Pool;
                // OnAccept and onRecv dereference Server, so it has to be set here, before either
                // runs.
                s.Server = this;
            }))
            throw new InvalidOperationException("listen failed: " + string.Join("\n", Writer.Lines));
        // Listening on port "0" lets the system pick a free one, so the real number is known only
        // from the endpoint of the helper added last.
        Port = Helper.AcceptHelpers[^1].LocalEndPoint!.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public LogManager Log { get; }
    public CapturingLogWriter Writer { get; }
    public TcpHelper Helper { get; }
    public StreamBinRecver Pool { get; }
    public string Port { get; }

    public ConcurrentQueue<EchoServerSession> Accepted { get; } = new();
    /// <summary>
    /// A field, not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Received;

    /// <summary>When set, packets are counted but not echoed.</summary>
    public volatile bool Silent = false;

    public void Dispose() => Helper.Shutdown();
}

internal sealed class EchoServerSession : StreamBinSession
{
    public LoopbackServer? Server { get; set; }

    public override int OnAccept()
    {
        Server!.Accepted.Enqueue(this);
        return 0;
    }

    public override int OnDisconnect() => 0;
}

internal sealed class EchoServerDefine
{
    public enum SC
    {
        Recv = 0,
    }

    public sealed class PACK_Recv
    {
    }
}

internal sealed class EchoServerDispatcher : DefaultDispatchHelper<EchoServerSession, EchoServerDefine, EchoServerDefine.SC>
{
    private int onRecv(EchoServerSession session, object? message)
    {
        var buff = (StreamBin_RecvBuff)message!;
        try
        {
            var reader = buff.Read_Start();
            var head = new NetHead();
            head.ReadBin(reader);
            // Steps over the 4-byte length that follows the head, so body holds the payload alone.
            reader.ReadInt32();
            var body = reader.ReadBytes(reader.Remaining);
            // Counted before the echo goes out: a client that has its echo can rely on the count
            // including that packet.
            Interlocked.Increment(ref session.Server!.Received);
            if (!session.Server.Silent) session.AsyncSend(0, new _SendDummy(head, body));
        }
        finally
        {
            buff.ReturnToPool();
        }
        return 0;
    }
}
