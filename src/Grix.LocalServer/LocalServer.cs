using System.Collections.Concurrent;
using Grix.Engine.Logging;
using Grix.LocalServer.Data;
using Grix.LocalServer.Match;
using Grix.LocalServer.Services;
using Grix.LocalServer.Transport;
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;

namespace Grix.LocalServer;

/// <summary>
/// A loopback stand-in for the main and game servers. Sockets run on their own threads, but every request
/// is handled inside <see cref="Pump"/>, on the caller's thread (the rooms' frames on its match workers): tests pump it together with their clients;
/// the game and the console entry run it on a background thread with <see cref="RunInBackground"/>.
/// </summary>
public sealed partial class LocalServer : IDisposable, IAccountContext
{
    public const string MainRole = "main";
    public const string GameRole = "game";
    public const byte LinkControlClass = 255;
    public const byte PingEvent = 254;
    public const byte PingAnswerEvent = 253;

    private readonly LocalServerOptions _options;
    private readonly ConcurrentQueue<InboundPacket> _inbound = new();
    private readonly ConcurrentQueue<ServerConnection> _accepted = new();
    // From the accept until the disconnect notice is queued: what a test may still wait to cross the wire.
    private readonly ConcurrentDictionary<ServerConnection, byte> _wires = new();
    private readonly Dictionary<ServerConnection, ServerSession> _sessions = new();
    // Sessions with packets waiting, in the order they are served.
    private readonly Queue<ServerSession> _ready = new();
    private readonly PacketWriter _reply = new(ServerConnection.MaxBody);
    private readonly Random _random;
    private readonly IPrefsStore _noPrefs = new MemoryPrefsStore();
    private readonly object _pumpLock = new();
    // One pump at a time: held across the rooms' frames, which take no lock; nothing but another pump waits on it.
    private readonly object _pumpTurn = new();
    private ServerListener? _main;
    private ServerListener? _game;
    private ConnectionBudget? _budget;
    private LogThrottle? _signInClosures;
    private Thread? _background;
    private volatile bool _stopping;
    private readonly AutoResetEvent _wake = new(false);
    private readonly HeldReplies _held;
    private readonly ServerDispatcher _dispatcher;
    // Packets of the request (or timed step) being handled, sent when it ends: they wait for its saves.
    private readonly List<(ServerConnection Connection, byte[] Frame, bool Reply)> _stepSends = new();
    // The request being handled: what goes back to its connection under its head (or a registration's login) answers it.
    private InboundPacket? _stepRequest;
    private readonly ConcurrentQueue<(SaveFailure Failure, List<(ServerConnection Connection, byte[] Frame, bool Reply)> Held)> _failedSaves = new();
    private long _stepStartSave = -1;

    public LocalServer(LocalServerOptions? options = null, ServerContent? content = null)
    {
        _options = options ?? new LocalServerOptions();
        Content = content ?? ServerContent.Load(_options.ContentFolder ?? ServerContent.FindDefaultFolder());
        Accounts = new AccountStore(_options.AccountsFile, _options.BeforeAccountsWrite);
        _held = new HeldReplies(_options.Limits.MaxOutboundBytes, Accounts.DurableSave);
        Accounts.Committed += _held.Committed;
        // On the store's thread, before any later commit could let them go.
        Accounts.SavesFailed += failure =>
        {
            _failedSaves.Enqueue((failure, _held.Fail(failure.UpTo)));
            _wake.Set();
        };
        _random = _options.Seed is int seed ? new Random(seed) : new Random();
        Services = new ServerServices(this);
        _dispatcher = new ServerDispatcher(this, Services);
    }

    internal ServerServices Services { get; }
    internal LocalServerOptions Options => _options;
    internal Random Random => _random;
    internal PacketWriter ReplyWriter => _reply;
    internal IReadOnlyDictionary<ServerConnection, ServerSession> SessionTable => _sessions;

    // What tests and tools read of the services.
    internal MatchSettings MatchRules => Services.Match.MatchRules;
    internal IReadOnlyList<MatchRoom> Rooms => Services.Match.Rooms;
    public int Queued => Services.Match.Queued;
    public ReplayStore Replays => Services.Replays.Replays;
    internal MatchRoom StartBotRoom(byte mode) => Services.Match.StartBotRoom(mode);
    public int FormClanGroup(string name, string info, params int[] clanNos) => Services.Clans.FormClanGroup(name, info, clanNos);

    public ServerContent Content { get; }
    public AccountStore Accounts { get; }
    public int MainPort => _main?.Port ?? 0;
    public int GamePort => _game?.Port ?? 0;
    public TimeProvider Clock => _options.Clock;
    internal DateTime UtcNow => _options.Clock.GetUtcNow().UtcDateTime;

    /// <summary>Connections open over both listeners.</summary>
    public int OpenConnections => _budget?.Open ?? 0;

    /// <summary>The connections the pump serves now.</summary>
    internal List<ServerConnection> Connections()
    {
        lock (_pumpLock) return _sessions.Keys.ToList();
    }

    /// <summary>
    /// Every connection accepted whose disconnect notice is not yet queued for the pump, open or closing: a test
    /// compares their byte counts with its clients' to know when nothing is on its way.
    /// </summary>
    public ICollection<ServerConnection> Wires => _wires.Keys;

    /// <summary>Packets handled and waiting for their saves to be on disk.</summary>
    public int HeldReplies => _held.Count;

    /// <summary>Packets read and waiting for the pump.</summary>
    public int QueuedInbound
    {
        get
        {
            lock (_pumpLock)
            {
                int queued = _inbound.Count;
                foreach (var session in _ready) queued += session.Inbound.Count;
                return queued;
            }
        }
    }

    /// <summary>Ping answers received so far, from every connection.</summary>
    public int PingAnswers { get; private set; }

    /// <summary>Packets handled so far; tests wait on it.</summary>
    public int Handled { get; private set; }

    /// <summary>Binds both listeners on 127.0.0.1.</summary>
    public LocalServer Start()
    {
        int? descriptors = TransportLimits.DescriptorLimit();
        _budget = new ConnectionBudget(_options.Limits.AffordableConnections(descriptors, TransportLimits.DescriptorsInUse()));
        if (_budget.Max < _options.Limits.MaxConnections)
        {
            Log.Info($"local server: at most {_budget.Max} connections under a limit of {descriptors} open files");
        }
        _main = new ServerListener(MainRole, _options.MainPort, OnAccepted, OnInbound, _options.Limits, _budget);
        _game = new ServerListener(GameRole, _options.GamePort, OnAccepted, OnInbound, _options.Limits, _budget);
        Log.Info($"local server: main on 127.0.0.1:{MainPort}, game on 127.0.0.1:{GamePort}");
        return this;
    }

    private void OnAccepted(ServerConnection connection)
    {
        _wires.TryAdd(connection, 0);
        _accepted.Enqueue(connection);
        _wake.Set();
    }

    private void OnInbound(InboundPacket packet)
    {
        _inbound.Enqueue(packet);
        if (packet.IsDisconnect) _wires.TryRemove(packet.Connection, out _);
        _wake.Set();
    }

    /// <summary>
    /// Handles everything received so far, runs the rooms' due frames and sends the pings that are due. Returns the
    /// packets handled. The rooms' frames run on the match workers with the pump's lock released: requests are handled
    /// before them and their sends leave after them, in one pump at a time.
    /// </summary>
    public int Pump()
    {
        lock (_pumpTurn)
        {
            long now;
            int handled = 0;
            lock (_pumpLock)
            {
                now = _options.Clock.GetTimestamp();
                // A connection's first packets can reach the pump before its accept notice: the session they made stays.
                while (_accepted.TryDequeue(out var connection)) _sessions.TryAdd(connection, new ServerSession(connection, now));
                AnswerFailedSaves();
                while (_inbound.TryDequeue(out var packet))
                {
                    if (!_sessions.TryGetValue(packet.Connection, out var session))
                    {
                        session = new ServerSession(packet.Connection, now);
                        _sessions[packet.Connection] = session;
                    }
                    session.Inbound.Enqueue(packet);
                    if (session.Inbound.Count == 1) _ready.Enqueue(session);
                }
                handled = HandleShares();
                Step((this, now), static s => s.Item1.Services.Match.BeforeFrames(s.now));
            }
            var failure = Services.Match.RunFrames(now);
            lock (_pumpLock)
            {
                Step((this, now), static s => s.Item1.Services.Match.AfterFrames(s.now));
                Step(this, static s => s.Services.ClanChat.PumpClanBattles());
                // Judged once a pump: each closing frees a place at once.
                bool crowded = _budget is { } budget && budget.Open * 2 >= budget.Max;
                foreach (var session in _sessions.Values)
                {
                    // Its disconnect notice follows through the inbound queue.
                    if (session.Connection.CloseIfTimedOut() || CloseIfNotSignedIn(session, now, crowded)) continue;
                    Step((this, session), static s => s.Item1.Services.Boxes.GiveFreeBoxes(s.session));
                    if (_options.Clock.GetElapsedTime(session.LastPing) < _options.PingInterval) continue;
                    session.LastPing = now;
                    Send(session.Connection, LinkControlClass, PingEvent, ReadOnlySpan<byte>.Empty);
                }
                Handled += handled;
            }
            if (failure is not null) throw new InvalidOperationException("local server: a room's frame failed", failure);
            return handled;
        }
    }

    /// <summary>
    /// Each connection with packets waiting gets its share of the turn, in turn order, so a flooder waits behind
    /// nobody but itself; a turn past its time leaves the rest first in line for the next one, and the rooms'
    /// frames run after every turn whatever is left.
    /// </summary>
    private int HandleShares()
    {
        int handled = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        int turns = _ready.Count;
        for (int i = 0; i < turns && _ready.Count > 0; i++)
        {
            if (i > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(started) > _options.Limits.RequestTimePerTurn) break;
            var session = _ready.Dequeue();
            for (int n = 0; n < _options.Limits.PacketsPerTurn && session.Inbound.TryDequeue(out var packet); n++)
            {
                packet.Connection.Handled(packet);
                if (packet.IsDisconnect)
                {
                    _sessions.Remove(packet.Connection);
                    _held.Forget(packet.Connection);
                    session.ReportSilencedLines();
                    session.Inbound.Clear();
                    Step((this, session), static s => s.Item1.Services.Match.OnSessionClosed(s.session));
                    break;
                }
                _stepRequest = packet;
                Step((this, session, packet), static s => s.Item1.Handle(s.session, s.packet));
                _stepRequest = null;
                if (session.SignedIn) packet.Connection.SignedIn = true;
                handled++;
            }
            if (session.Inbound.Count > 0) _ready.Enqueue(session);
        }
        return handled;
    }

    /// <summary>Closes a connection past its sign-in time (see <see cref="TransportLimits.SignInTimeout"/>); true when closed.</summary>
    private bool CloseIfNotSignedIn(ServerSession session, long now, bool crowded)
    {
        if (session.SignedIn || !session.Connection.IsOpen || _options.Clock.GetElapsedTime(session.OpenedAt, now) < _options.Limits.SignInTimeout)
        {
            return false;
        }
        if (!session.IsGame && !crowded) return false;
        _signInClosures ??= new LogThrottle(clock: _options.Clock);
        if (_signInClosures.ShouldLog(out int more))
        {
            Log.Warning($"local server: {session.Connection.Role} connection {session.Connection.Id} closed: not signed in within "
                        + $"{_options.Limits.SignInTimeout.TotalSeconds:F0} s" + (more > 0 ? $" ({more} more closed since the last notice)" : ""));
        }

        session.Connection.Close();
        return true;
    }

    /// <summary>Pumps on a background thread until disposed (the game and the console entry).</summary>
    public void RunInBackground()
    {
        if (_background is not null) return;
        _background = new Thread(() =>
        {
            while (!_stopping)
            {
                // A running match needs the pump at least every tick; an idle server waits longer.
                _wake.WaitOne(TimeSpan.FromMilliseconds(Services.Match.HasRunningRooms ? 20 : 250));
                try
                {
                    Pump();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "local server: pump failed");
                }
            }
        }) { IsBackground = true, Name = "localserver-pump" };
        _background.Start();
    }

    private void Handle(ServerSession session, InboundPacket packet)
    {
        var body = new PacketReader(packet.Body);
        try
        {
            if (packet.Class == LinkControlClass)
            {
                if (packet.Event == PingAnswerEvent)
                {
                    session.PingAnswers++;
                    PingAnswers++;
                }
                return;
            }
            _dispatcher.Dispatch(session, packet.Class, packet.Event, body);
        }
        catch (PacketReadException e)
        {
            if (session.FirstOfKind(ServerSession.LineKind.Malformed, packet.Class, packet.Event))
            {
                Log.Warning($"local server: {packet.Class}/{packet.Event} from {session.Connection.Role} connection {session.Connection.Id} is malformed: {e.Message}");
            }
            RefuseFailed(session, packet);
        }
        catch (Exception e)
        {
            // A fault of the stand-in must not take the server down; the request fails instead.
            if (session.FirstOfKind(ServerSession.LineKind.Failed, packet.Class, packet.Event))
            {
                Log.Exception(e, $"local server: {packet.Class}/{packet.Event} failed");
            }
            RefuseFailed(session, packet);
        }
    }

    internal void Reply(ServerSession session, byte headClass, byte headEvent, Action<PacketWriter> write)
    {
        _reply.Reset();
        write(_reply);
        Send(session.Connection, headClass, headEvent, _reply.WrittenSpan);
    }

    /// <summary>
    /// Every packet leaves through here. Inside a step it waits for the step's end; a step that saved
    /// anything holds all it sends (replies and pushes to others alike) until those saves are on disk.
    /// </summary>
    internal void Send(ServerConnection connection, byte headClass, byte headEvent, ReadOnlySpan<byte> body)
    {
        if (!connection.IsOpen || ServerConnection.MakeFrame(headClass, headEvent, body) is not { } frame) return;
        SendFrame(connection, frame);
    }

    /// <summary>A frame made already (a worker's room sends), on the same path as <see cref="Send"/>.</summary>
    internal void SendFrame(ServerConnection connection, byte[] frame)
    {
        if (!connection.IsOpen) return;
        if (_stepStartSave >= 0) _stepSends.Add((connection, frame, AnswersRequest(connection, frame)));
        else _held.Send(connection, frame, 0);
    }

    /// <summary>One request or timed piece of work; commit, then reply: what it sends waits for what it saved.</summary>
    /// <remarks>The work takes its state as an argument, so a pump's steps make no closure for each session or frame.</remarks>
    private void Step<T>(T state, Action<T> work)
    {
        BeginStep();
        try
        {
            work(state);
        }
        finally
        {
            EndStep();
        }
    }

    /// <summary>A step from outside the pump (an operator's command): the pump's lock is held until disposed.</summary>
    internal StepScope LockedStep()
    {
        Monitor.Enter(_pumpLock);
        BeginStep();
        return new StepScope(this);
    }

    internal readonly struct StepScope(LocalServer server) : IDisposable
    {
        public void Dispose()
        {
            try { server.EndStep(); }
            finally { Monitor.Exit(server._pumpLock); }
        }
    }

    private void BeginStep() => _stepStartSave = Accounts.LastQueuedSave;

    private void EndStep()
    {
        long saved = Accounts.LastQueuedSave;
        long waitFor = saved > _stepStartSave ? saved : 0;
        _stepStartSave = -1;
        foreach (var (connection, frame, reply) in _stepSends) _held.Send(connection, frame, waitFor, reply);
        _stepSends.Clear();
    }

    private bool AnswersRequest(ServerConnection connection, byte[] frame)
    {
        if (_stepRequest is not { } request || request.Connection != connection || frame.Length < ServerConnection.HeadSize) return false;
        if (frame[10] == request.Class && frame[11] == request.Event) return true;
        // A registration is answered by the lobby login that follows its own reply.
        return request.Class == HeadClass.SOCK_MENU && request.Event == HeadEvent.MENU_USER_REGISTER
               && frame[10] == HeadClass.SOCK_MENU && frame[11] == HeadEvent.MENU_LOGIN;
    }

    /// <summary>
    /// Saves given up on a full disk: the accounts go back to what the file holds, every request that waited for them
    /// is answered as a failure, and the pushes that would have told of them are dropped.
    /// </summary>
    private void AnswerFailedSaves()
    {
        while (_failedSaves.TryDequeue(out var failed))
        {
            Accounts.RollBack(failed.Failure);
            int answered = 0, dropped = 0;
            foreach (var (connection, frame, reply) in failed.Held.Concat(_held.TakeLate(failed.Failure.UpTo)))
            {
                if (!reply || !connection.IsOpen)
                {
                    dropped++;
                    continue;
                }
                var answer = FailureAnswer(connection, frame);
                if (answer is null)
                {
                    dropped++;
                    continue;
                }
                connection.SendFrame(answer);
                answered++;
            }
            Log.Error($"local server: {failed.Failure.Accounts.Count} accounts and {failed.Failure.Clans.Count} clans are back to what the accounts file holds; "
                      + $"{answered} requests answered as failures, {dropped} notices of them dropped");
        }
    }

    /// <summary>The answer to a saved request whose save failed, or null when its reply has no result to say so.</summary>
    private byte[]? FailureAnswer(ServerConnection connection, byte[] frame)
    {
        byte headClass = frame[10], headEvent = frame[11];
        var (shape, fields) = Refusal(headClass, headEvent);
        if (shape == RefusalShape.None) return null;
        _sessions.TryGetValue(connection, out var session);
        _reply.Reset();
        _reply.WriteUInt16(VN_ERROR.ERROR_DB_FAIL);
        if (headClass == HeadClass.SOCK_WAIT && headEvent == HeadEvent.WAIT_LOGIN)
        {
            if (session is not null) session.Account = null;
            fields?.Invoke(_reply);
        }
        else if (headClass == HeadClass.SOCK_MENU && headEvent == HeadEvent.MENU_LOGIN)
        {
            if (session is not null) session.LobbySignedIn = false;
            // The reply held back carries the sign-in the client sent.
            var sent = new NetUserMine();
            try
            {
                var body = new PacketReader(frame.AsSpan(ServerConnection.HeadSize).ToArray());
                body.ReadUInt16();
                sent.ReadBin(body);
            }
            catch (PacketReadException)
            {
            }
            LoginRefusal(_reply, sent);
        }
        else
        {
            fields?.Invoke(_reply);
        }
        return ServerConnection.MakeFrame(headClass, headEvent, _reply.WrittenSpan);
    }
}
