/*
 * Hands a datagram to its session's socket and reports the result through OnCompleted, whether the
 * send finishes at once or later. The callback, event args and buffer all hang on the datagram, so
 * it must not be sent again until its completion has run.
 */
using System.Net;
using System.Net.Sockets;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>Sends through the session's socket, one reusable operation record per datagram.</summary>
public sealed class SocketUdpTransport : IUdpDatagramTransport
{
    public static SocketUdpTransport Instance { get; } = new();

    private static readonly EventHandler<SocketAsyncEventArgs> s_completed = OnCompleted;

    public void SendTo(UdpSession session, UdpDatagramSend datagram, IPEndPoint remote, UdpSendCompletion completed)
    {
        var socket = session.Socket ?? throw new ObjectDisposedException("UdpSession socket");
        var args = datagram.SendArgs;
        if (args is null)
        {
            args = new SocketAsyncEventArgs();
            args.Completed += s_completed;
            datagram.SendArgs = args;
        }
        datagram.Completion = completed;
        args.UserToken = datagram;
        args.RemoteEndPoint = remote;
        args.SetBuffer(datagram.SerializedBuffer, 0, datagram.SerializedSize);
        // False means the send has already finished and Completed will not be raised, so the
        // callback is run here.
        if (!socket.SendToAsync(args)) OnCompleted(socket, args);
    }

    private static void OnCompleted(object? sender, SocketAsyncEventArgs e)
    {
        if (e.UserToken is not UdpDatagramSend { Completion: { } completed } datagram) return;
        // Cleared before the call, so a callback that resends this datagram keeps its new
        // completion.
        datagram.Completion = null;
        completed(datagram, e.BytesTransferred, e.SocketError);
    }
}
