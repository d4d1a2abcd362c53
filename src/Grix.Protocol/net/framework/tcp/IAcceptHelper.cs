using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.Tcp;

/// <summary>A listening helper made by <see cref="TcpHelper.StartAccept{TSession,TDispatcher}"/>.</summary>
public interface IAcceptHelper : IDisposable
{
    TcpHelper Helper { get; }
    IDispatchHelper DispatchHelper { get; }
    IPEndPoint BindEndPoint { get; }

    /// <summary>The bound address, with the port the system chose when 0 was asked for.</summary>
    IPEndPoint? LocalEndPoint { get; }

    bool IsDisposed { get; }

    TCPSession CreateSession();

    /// <summary>Begins the next accept on the record; true when it completed at once and the caller processes it.</summary>
    bool BeginAccept(SocketAsyncEventArgs e);

    /// <summary>Closes the listening socket. Disposing does not: it only marks the helper.</summary>
    void CloseListener();
}
