using System.Net;
using System.Net.Sockets;
using Grix.Net.Framing;
using Grix.Protocol;
using _VN_;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>Attacks on the stand-in run as its own process, where they could end it.</summary>
public sealed partial class ChildProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-child-server-tests", Guid.NewGuid().ToString("N"));

    public ChildProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>One name check on a fresh connection, read without any harness: the child pumps itself.</summary>
    private static ushort NameCheck(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000 };
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        socket.Send(HostileClients.Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Survivor")));
        using var stream = new NetworkStream(socket);
        while (true)
        {
            var head = new byte[16];
            stream.ReadExactly(head);
            var body = new byte[BitConverter.ToInt32(head, 12) - 16];
            stream.ReadExactly(body);
            if (head[10] == HeadClass.SOCK_MENU && head[11] == HeadEvent.MENU_GAMEID_CHECK) return BitConverter.ToUInt16(body, 0);
        }
    }

    [Fact]
    public void UnderALowDescriptorLimitTheConnectionCapRefusesTheRestAndTheServerServesAgainOnceTheyLeave()
    {
        using var server = new ChildServer(Path.Combine(_folder, "accounts.db"), descriptorLimit: 256);
        var cap = CapLine().Match(server.WaitForLine("connections under a limit of 256 open files"));
        Assert.InRange(int.Parse(cap.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 16, 200);
        var idle = new List<Socket>();
        try
        {
            // Far more idle connections than the server has descriptors for: about 1,000 under 1,024 used to end it.
            for (int i = 0; i < 400; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                idle.Add(socket);
                socket.Connect(new IPEndPoint(IPAddress.Loopback, server.MainPort));
            }
            server.WaitForLine("connection refused");
            Assert.False(server.HasExited);
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
        }

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, NameCheck(server.MainPort));
        Assert.False(server.HasExited);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"at most (\d+) connections")]
    private static partial System.Text.RegularExpressions.Regex CapLine();
}
