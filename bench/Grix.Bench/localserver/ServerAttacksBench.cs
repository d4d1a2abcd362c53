/*
 * Measures how a server running in this process keeps serving ordinary clients over loopback
 * sockets while other connections load it. Run plays three scenarios in turn, each with a server
 * and a temporary folder of its own. Clients are raw blocking sockets: Frame builds their
 * requests, SignIn takes them through both ports, and ReadExactly cuts the replies back into
 * frames. In the two floods the load runs on tasks that share Interlocked counters with the
 * calling thread, which samples rates or times sign-ins and then cancels the tasks.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Grix.Engine.Logging;
using Grix.LocalServer;
using Grix.LocalServer.Match;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;

namespace Grix.Bench.LocalServerBench;

/// <summary>
/// The attacks of the server's hardening, on the real clock against a stand-in pumped on its own thread, as a player
/// would meet them: a watcher's frames per second of a running match before and under ten deck-change flooders; fresh
/// sign-ins beside 300 name-check holders; fresh sign-ins beside a thousand connections reopened as soon as they close.
/// Arguments: "seconds=N" (each flood's length, default 10).
/// </summary>
public static class ServerAttacksBench
{
    public static int Run(string[] args)
    {
        // Other arguments map to 0 and are passed over, so the first positive value wins:
        // "seconds=5" gives 5, "seconds=0" or no argument gives 10. Text that is not a number
        // throws.
        int seconds = args.Select(a => a.StartsWith("seconds=", StringComparison.Ordinal) ? int.Parse(a[8..], System.Globalization.CultureInfo.InvariantCulture) : 0).FirstOrDefault(s => s > 0, 10);
        Log.Sink = new ConsoleLogSink(LogLevel.Error);
        DeckFlood(seconds);
        Holders();
        ReconnectFlood(seconds);
        return 0;
    }

    private static LocalServer.LocalServer NewServer(string folder)
    {
        // The ports are given as 0, so clients must connect to the MainPort and GamePort read back
        // from the server.
        var server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = Path.Combine(folder, "accounts.db") }).Start();
        server.RunInBackground();
        return server;
    }

    private static string NewFolder() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "grix-attack-bench", Guid.NewGuid().ToString("N"))).FullName;

    private static void DeckFlood(int seconds)
    {
        var folder = NewFolder();
        using var server = NewServer(folder);
        var victim = SignIn(server, "victim", "Victim") ?? throw new InvalidOperationException("the victim could not sign in");
        MatchRoom room;
        // The background pump is already running, so the room is started inside a locked step. The
        // scope ends with this statement, before the wait below, which needs the room to advance.
        using (server.LockedStep()) room = server.StartBotRoom(GameMode.MODE_SOLO);
        // The wait is bounded: after 30 seconds the scenario goes on whatever phase the room is
        // in.
        var wait = Stopwatch.StartNew();
        while (room.State != MatchRoom.Phase.Playing && wait.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
        victim.Send(Frame(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, w => w.WriteInt32(room.RoomNo)));
        long frames = 0;
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() => CountFrames(victim, ref frames, stop.Token));
        // The flooders sign in before the quiet measurement, so both measurements have the same
        // ten connections open and differ only in their traffic.
        var flooders = Enumerable.Range(0, 10).Select(i => SignIn(server, "flood-" + i, "Flood" + i)!).ToList();
        var change = Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, w => w.WriteByte(2));
        // One Send of this array carries 64 complete requests back to back, which is why the
        // counter below grows by 64.
        var batch = Enumerable.Repeat(change, 64).SelectMany(f => f).ToArray();

        // This must finish before the flood tasks are created, because they start sending at once.
        var quiet = PerSecond(() => Interlocked.Read(ref frames), seconds);
        long sent = 0;
        var floods = flooders.Select(f => Task.Run(() =>
        {
            var sink = new byte[65536];
            // Replies are read and thrown away so that they don't pile up unread on the flooder's
            // socket. The loop ends when the connection closes or the socket is disposed.
            var drain = Task.Run(() => { try { while (f.Receive(sink) > 0) { } } catch (Exception e) when (e is SocketException or ObjectDisposedException) { } });
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    f.Send(batch);
                    // Counted once Send returns, so this is what was written to the socket, not
                    // what the server has handled.
                    Interlocked.Add(ref sent, 64);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        })).ToList();
        // Only the difference over the flooded window is reported, which leaves out the sign-ins
        // handled earlier. A rise of 5,007 in 10 seconds prints as 500 a second, since the
        // division is between integers.
        int handledBefore = server.Handled;
        var flooded = PerSecond(() => Interlocked.Read(ref frames), seconds);
        int served = server.Handled - handledBefore;
        // Cancelling comes first so that loops between calls stop; disposing the sockets then
        // breaks any Send or Receive still blocked, with exceptions the tasks catch.
        stop.Cancel();
        foreach (var f in flooders) f.Dispose();
        victim.Dispose();
        Console.WriteLine($"deck-change flood: a watcher's frames per second, quiet {Summary(quiet)}; under ten flooders {Summary(flooded)}");
        Console.WriteLine($"  {Interlocked.Read(ref sent)} deck changes written, {served} served in {seconds} s ({served / seconds} a second)");
        TryDelete(folder);
    }

    private static void CountFrames(Socket socket, ref long frames, CancellationToken stop)
    {
        var head = new byte[16];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                ReadExactly(socket, head);
                // The length at offset 12 covers the 16-byte header too: a value of 40 means 24
                // more bytes to read. The body is read even when the frame isn't counted, or the
                // next header would start in the wrong place.
                var body = new byte[BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(12)) - 16];
                ReadExactly(socket, body);
                if (head[10] == HeadClass.SOCK_ROOM && head[11] == HeadEvent.ROOM_GAME_FRAME) Interlocked.Increment(ref frames);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException) { }
    }

    private static List<long> PerSecond(Func<long> count, int seconds)
    {
        // Each entry is the growth since the previous sample: counts of 100, 105 and 111 give 5
        // and 6. The caller is blocked for the whole period.
        var rates = new List<long>();
        long last = count();
        for (int i = 0; i < seconds; i++)
        {
            Thread.Sleep(1000);
            long now = count();
            rates.Add(now - last);
            last = now;
        }
        return rates;
    }

    /// <summary>
    /// Needs at least one rate, which Run ensures by passing a positive number of seconds.
    /// </summary>
    private static string Summary(List<long> rates) => $"min {rates.Min()}, mean {rates.Average():F1}, max {rates.Max()} (each second: {string.Join(" ", rates)})";

    private static void Holders()
    {
        var folder = NewFolder();
        using var server = NewServer(folder);
        var check = Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Holder"));
        var holders = new List<Socket>();
        for (int i = 0; i < 300; i++)
        {
            var socket = Connect(server.MainPort);
            try { socket.Send(check); } catch (SocketException) { }
            // The socket is kept even if its send failed, and the list holds all of them open
            // until the sign-ins have been timed.
            holders.Add(socket);
        }
        Thread.Sleep(500);
        var (acked, times) = FreshSignIns(server, "holder-side", 12);
        Console.WriteLine($"300 name-check holders: {acked} of 12 fresh sign-ins acknowledged (each {Times(times)})");
        foreach (var s in holders) s.Dispose();
        TryDelete(folder);
    }

    private static void ReconnectFlood(int seconds)
    {
        var folder = NewFolder();
        using var server = NewServer(folder);
        using var stop = new CancellationTokenSource();
        long connects = 0;
        // The workers are asynchronous, so a thousand of them can wait on sockets without a
        // thousand blocked threads.
        var workers = Enumerable.Range(0, 1000).Select(_ => Task.Run(async () =>
        {
            var buffer = new byte[256];
            while (!stop.IsCancellationRequested)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.MainPort), stop.Token);
                    Interlocked.Increment(ref connects);
                    // The client sends nothing and waits for the server to close, which ends the
                    // loop with a read of 0; the socket is then disposed and the next one opened.
                    while (await socket.ReceiveAsync(buffer, SocketFlags.None, stop.Token) > 0) { }
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException) { }
            }
        })).ToList();
        Thread.Sleep(1000);
        // Connections made during the first second are left out of the rate.
        long before = Interlocked.Read(ref connects);
        var watch = Stopwatch.StartNew();
        int acked = 0;
        var times = new List<double>();
        for (int i = 0; i < 12; i++)
        {
            var (one, took) = FreshSignIns(server, "among-" + i, 1);
            acked += one;
            times.AddRange(took);
            // Spreads the twelve sign-ins over the flood. With 10 seconds each has a slot of 833
            // ms, so one that took 200 ms is followed by a sleep of 633 ms, and one slower than
            // its slot by none. A failed sign-in adds no time, so the full slot is slept.
            Thread.Sleep(Math.Max(0, seconds * 1000 / 12 - (int)took.Sum()));
        }
        double rate = (Interlocked.Read(ref connects) - before) / watch.Elapsed.TotalSeconds;
        stop.Cancel();
        Task.WaitAll(workers.ToArray(), TimeSpan.FromSeconds(30));
        Console.WriteLine($"reconnect flood of 1,000 sockets ({rate:F0} connects a second): {acked} of 12 sign-ins acknowledged over {watch.Elapsed.TotalSeconds:F0} s (each {Times(times)})");
        TryDelete(folder);
    }

    /// <summary>
    /// Min and Max throw on an empty list, so a run with no acknowledged sign-in prints a dash.
    /// </summary>
    private static string Times(List<double> ms) => ms.Count == 0 ? "-" : $"{ms.Min():F0} to {ms.Max():F0} ms";

    private static (int Acked, List<double> Times) FreshSignIns(LocalServer.LocalServer server, string prefix, int count)
    {
        int acked = 0;
        var times = new List<double>();
        for (int i = 0; i < count; i++)
        {
            var watch = Stopwatch.StartNew();
            // Random parts keep both names from meeting an account registered earlier. The time
            // covers both connections, and the socket is closed at the end of each pass.
            using var game = SignIn(server, prefix + "-" + i + "-" + Guid.NewGuid().ToString("N")[..6], "F" + Guid.NewGuid().ToString("N")[..10]);
            if (game is null) continue;
            acked++;
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (acked, times);
    }

    private static Socket Connect(int port)
    {
        // A blocking receive that gets nothing for 20 seconds throws a SocketException, which
        // SignIn turns into null.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000 };
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>Registration on the main server, then the wait login on the game server; null when either is not acknowledged.</summary>
    private static Socket? SignIn(LocalServer.LocalServer server, string userId, string gameId)
    {
        try
        {
            NetUserMine account;
            using (var main = Connect(server.MainPort))
            {
                main.Send(Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER, w =>
                {
                    w.WriteUInt16(100);
                    w.WriteByte(1);
                    NetString.WriteString(w, userId);
                    w.WriteByte(1);
                    NetString.WriteString(w, "");
                    NetString.WriteString(w, "");
                    NetString.WriteString(w, gameId);
                    NetString.WriteString(w, "");
                }));
                var login = ReceiveEvent(main, HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN);
                if (login.ReadUInt16() != VN_ERROR.ERROR_SUCCESS) return null;
                // The result code has already been read, so the reader stands at the start of the
                // account record. Its values outlive the main connection and fill the ticket
                // below.
                account = new NetUserMine();
                account.ReadBin(login);
            }
            var game = Connect(server.GamePort);
            // The ticket repeats the account's values, except that the move number goes back one
            // higher than it was received.
            var ticket = new NetWaitMove
            {
                m_MainNo = account.m_byMainNo, m_nUserNo = account.m_nUserNo, m_szUserID = account.m_szUserID, m_Platform = account.m_byPlatform,
                m_szGameID = account.m_szGameID, m_nMoveNo = account.m_nMoveNo + 1, m_clsHandle = account.m_clsConHandle,
            };
            game.Send(Frame(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, ticket.WriteBin));
            // On success the open socket passes to the caller, who must dispose it.
            if (ReceiveEvent(game, HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN).ReadUInt16() == VN_ERROR.ERROR_SUCCESS) return game;
            game.Dispose();
            return null;
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            // A refused connection, a timeout and a close by the server all count as a sign-in
            // that was not acknowledged.
            return null;
        }
    }

    private static PacketReader ReceiveEvent(Socket socket, byte headClass, byte headEvent)
    {
        var head = new byte[16];
        while (true)
        {
            ReadExactly(socket, head);
            var body = new byte[BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(12)) - 16];
            ReadExactly(socket, body);
            // Frames of other kinds that arrive first are dropped. The receive timeout applies to
            // each read, not to the whole wait.
            if (head[10] == headClass && head[11] == headEvent) return new PacketReader(body);
        }
    }

    private static void ReadExactly(Socket socket, byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            // TCP may deliver a frame in pieces, so reading goes on until the buffer is full. An
            // empty buffer returns at once, which lets frames without a body through.
            int n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n <= 0) throw new IOException("closed by the server");
            read += n;
        }
    }

    private static byte[] Frame(byte headClass, byte headEvent, Action<PacketWriter> write)
    {
        var body = new PacketWriter(4096);
        // The callback runs once, here, so the returned array is finished and can be sent many
        // times.
        write(body);
        return Grix.LocalServer.Transport.ServerConnection.MakeFrame(headClass, headEvent, body.WrittenSpan)
            ?? throw new InvalidOperationException($"{headClass}/{headEvent}: the body does not fit in a frame");
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
