using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>Frames and sockets of the attacks the server must shrug off.</summary>
internal static class HostileClients
{
    public static byte[] Frame(byte headClass, byte headEvent, Action<PacketWriter> write)
    {
        var body = new PacketWriter(4096);
        write(body);
        return Grix.LocalServer.Transport.ServerConnection.MakeFrame(headClass, headEvent, body.WrittenSpan)
            ?? throw new InvalidOperationException($"{headClass}/{headEvent}: the body does not fit in a frame");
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

    /// <summary>An open exclusive transaction on the file: no other connection can write it until disposed.</summary>
    public static Microsoft.Data.Sqlite.SqliteConnection HoldExclusively(string path)
    {
        var db = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        using var begin = db.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE";
        begin.ExecuteNonQuery();
        return db;
    }

    /// <summary>
    /// A player signed in by bare sockets: registration on the main server, then the wait login on the game server
    /// with the ticket the login reply carried. Returns the game connection, signed in.
    /// </summary>
    public static RawClient SignIn(LocalHarness h, string userId, string gameId)
    {
        NetUserMine account;
        using (var main = new RawClient(h, h.Server.MainPort))
        {
            main.SendRaw(Register(userId, gameId));
            var login = main.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN) ?? throw new InvalidOperationException($"{userId}: the main server closed the connection");
            ushort result = login.ReadUInt16();
            if (result != VN_ERROR.ERROR_SUCCESS) throw new InvalidOperationException($"{userId}: registration answered {result}");
            account = new NetUserMine();
            account.ReadBin(login);
        }
        var game = new RawClient(h, h.Server.GamePort);
        var ticket = new Grix.Protocol.Records.Room.NetWaitMove
        {
            m_MainNo = account.m_byMainNo, m_nUserNo = account.m_nUserNo, m_szUserID = account.m_szUserID, m_Platform = account.m_byPlatform,
            m_szGameID = account.m_szGameID, m_nMoveNo = account.m_nMoveNo + 1, m_clsHandle = account.m_clsConHandle,
        };
        game.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, ticket.WriteBin);
        var reply = game.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN) ?? throw new InvalidOperationException($"{userId}: the game server closed the connection");
        ushort waited = reply.ReadUInt16();
        if (waited != VN_ERROR.ERROR_SUCCESS) throw new InvalidOperationException($"{userId}: wait login answered {waited}");
        return game;
    }
}
