using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Grix.LocalServer.Data;
using Grix.Net.Framing;
using Grix.Protocol.Records.Account;
using _VN_;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>Frames and sockets of the attacks the server must shrug off.</summary>
internal static class HostileClients
{
    public static byte[] Frame(byte headClass, byte headEvent, Action<PacketWriter> write)
    {
        var body = new PacketWriter(4096);
        write(body);
        var w = new PacketWriter(16 + body.WrittenSpan.Length);
        NetHead.MakeHead(headClass, headEvent).WriteBin(w);
        w.WriteInt32(16 + body.WrittenSpan.Length);
        w.WriteBytes(body.WrittenSpan);
        return w.ToArray();
    }

    public static byte[] Login(string userId) => Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w => LoginFields(w, userId));

    public static byte[] Register(string userId, string gameId) => Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER, w =>
    {
        LoginFields(w, userId);
        NetString.WriteString(w, gameId);
        NetString.WriteString(w, "");
    });

    private static void LoginFields(PacketWriter w, string userId)
    {
        w.WriteUInt16(100);
        w.WriteByte(1);
        NetString.WriteString(w, userId);
        w.WriteByte(1);
        NetString.WriteString(w, "");
        NetString.WriteString(w, "");
    }

    /// <summary>A socket with the smallest receive window, connected and never read.</summary>
    public static Socket NonReader(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 1024 };
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>Writes the frame over and over from a pool thread until the socket is closed or the count is sent.</summary>
    public static Task SendRepeatedly(Socket socket, byte[] frame, int count) => Task.Run(() =>
    {
        try
        {
            for (int i = 0; i < count; i++) socket.Send(frame);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Closed by the server, as it should be for a client that never reads.
        }
    });

    /// <summary>An accounts file of the earlier format with the given number of accounts (ids "flood-N").</summary>
    public static void WriteLegacyAccountsFile(string path, NetUserMine start, int count)
    {
        var accounts = new List<object>();
        for (int i = 0; i < count; i++)
        {
            var a = AccountStore.FromWire(AccountStore.ToWire(start));
            a.m_nUserNo = 1001 + i;
            a.m_szUserID = "flood-" + i;
            a.m_szGameID = "Flood" + i;
            accounts.Add(new { userNo = a.m_nUserNo, userId = a.m_szUserID, gameId = a.m_szGameID, data = Convert.ToBase64String(AccountStore.ToWire(a)) });
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(new { version = 1, nextUserNo = 1001 + count, accounts }));
    }
}
