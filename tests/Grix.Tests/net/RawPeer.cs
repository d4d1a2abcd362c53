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

    /// <summary>A port with nobody listening on it.</summary>
    public static string ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
