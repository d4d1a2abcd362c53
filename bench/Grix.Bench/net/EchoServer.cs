using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Bench.Net;

/// <summary>Loopback echo server on the framework's accept path, draining on its own thread.</summary>
internal sealed class EchoServer : IDisposable
{
    public EchoServer()
    {
        var log = new LogManager();
        Helper = new TcpHelper(log);
        Pool = new StreamBinRecver(256);
        if (!Helper.Start(isRunThread: true)) throw new InvalidOperationException("server start failed");
        if (!Helper.StartAccept<EchoSession, EchoDispatcher>("127.0.0.1", "0", 16, s => s.RecvPool = Pool))
            throw new InvalidOperationException("listen failed");
        Port = Helper.AcceptHelpers[^1].LocalEndPoint!.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public TcpHelper Helper { get; }
    public StreamBinRecver Pool { get; }
    public string Port { get; }

    public void Dispose() => Helper.Shutdown();
}

internal sealed class EchoSession : StreamBinSession
{
    public override int OnAccept() => 0;
    public override int OnDisconnect() => 0;
}

internal sealed class EchoDefine
{
    public enum SC { Recv = 0 }
    public sealed class PACK_Recv { }
}

/// <summary>Echoes each packet as it came, framed straight into the session's send buffer: nothing made per packet.</summary>
internal sealed class EchoDispatcher : DefaultDispatchHelper<EchoSession, EchoDefine, EchoDefine.SC>
{
    // The server's one draining thread reads every head into this.
    private readonly NetHead _head = new();

    private int onRecv(EchoSession session, object? message)
    {
        var buff = (StreamBin_RecvBuff)message!;
        try
        {
            var reader = buff.Read_Start();
            _head.ReadBin(reader);
            reader.ReadInt32();
            session.Send(_head, reader.ReadSpan(reader.Remaining));
        }
        finally
        {
            buff.ReturnToPool();
        }
        return 0;
    }
}
