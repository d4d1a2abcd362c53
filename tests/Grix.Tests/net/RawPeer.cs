using System.Net;
using System.Net.Sockets;

namespace Grix.Tests.Net;

/// <summary>A bare loopback server for byte-level control: it writes exactly what a test gives it.</summary>
internal sealed class RawPeer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Task<Socket> _accepted;

    public RawPeer()
    {
        _listener.Start();
        _accepted = _listener.AcceptSocketAsync();
    }

    public string Port => ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public Socket Socket => _accepted.Wait(NetTestKit.Timeout) ? _accepted.Result : throw new TimeoutException("no client connected");

    public void Write(byte[] bytes)
    {
        int sent = 0;
        while (sent < bytes.Length) sent += Socket.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
    }

    public void Close() => Socket.Close();

    public void Dispose()
    {
        if (_accepted.IsCompletedSuccessfully) _accepted.Result.Dispose();
        _listener.Stop();
    }

    /// <summary>
    /// A port with nobody listening on it, held by the returned socket: bound but never listening, so a connect is
    /// refused and no listener of a test running beside this one can take the port meanwhile.
    /// </summary>
    public static Socket ClosedPort(out string port)
    {
        var holder = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)holder.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return holder;
    }
}
