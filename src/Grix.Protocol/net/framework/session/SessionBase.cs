using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Tcp;

namespace Grix.Protocol.Net.Framework.Session;

/// <summary>The state of one connection. A session serves one connection only and is never reconnected.</summary>
public abstract class SessionBase
{
    private static int s_nextId;

    private readonly int _id = Interlocked.Increment(ref s_nextId);
    private volatile bool isConnected;
    private string? logString;

    public CircularBuffer? RecvCircularBuffer { get; set; }
    public object? TargetLink { get; set; }
    public Socket? Socket { get; set; }
    public IPEndPoint? EndPoint { get; set; }
    public IDispatchHelper? DispatchHelper { get; set; }
    public IMessageFactory? MessageFactory { get; set; }
    public SessionType SessionType { get; set; }

    /// <summary>The framework instance this session runs under (its queues, notices and log).</summary>
    public TcpHelper? Helper { get; set; }

    public LogManager Log => Helper?.Log ?? LogManager.Current;

    /// <summary>The flag alone, lowered by every close before the socket goes.</summary>
    internal bool IsConnectedFlag => isConnected;

    /// <summary>The flag and the socket's own view must both say connected.</summary>
    public bool IsConnected
    {
        get
        {
            if (!isConnected) return false;
            try
            {
                return Socket is { Connected: true };
            }
            catch (ObjectDisposedException)
            {
                return false;
            }
        }
        set => isConnected = value;
    }

    public void Disconnect()
    {
        var socket = Socket;
        if (socket is null) return;
        if (IsConnected)
        {
            isConnected = false;
            try
            {
                socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception)
            {
                // Already reset by the peer: closing below is all that is left to do.
            }
        }
        socket.Close();
        OnSocketClosed();
    }

    /// <summary>After <see cref="Disconnect"/> closed the socket: a receive path waiting for room learns it here.</summary>
    protected virtual void OnSocketClosed() { }

    public override int GetHashCode() => _id;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override string ToString()
    {
        var text = Volatile.Read(ref logString);
        if (text is not null) return text;
        text = _id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Interlocked.CompareExchange(ref logString, text, null);
        return logString!;
    }

    public abstract void Init();

    public virtual int OnAccept() => throw new NotImplementedException(nameof(OnAccept));
    public virtual int OnConnectSuccess() => throw new NotImplementedException(nameof(OnConnectSuccess));
    public virtual int OnConnectFail() => throw new NotImplementedException(nameof(OnConnectFail));
    public virtual int OnDisconnect() => throw new NotImplementedException(nameof(OnDisconnect));
}
