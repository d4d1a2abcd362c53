using Grix.LocalServer.Transport;

namespace Grix.LocalServer.Match;

/// <summary>
/// Spreads the rooms' frames over worker threads. A room belongs to one worker for its life, so its frames always run
/// in order on one thread; the pump hands each worker its rooms and waits for all of them, which keeps a pump's frames
/// before what the pump does next (ends, sends, the next requests). The pump's own thread runs the first worker's rooms.
/// No lock is held while a room runs: a worker touches only its own rooms and its own send buffer.
/// </summary>
internal sealed class MatchWorkers : IDisposable
{
    private sealed class Worker(int index)
    {
        public readonly int Index = index;
        public readonly List<MatchRoom> Rooms = new();
        public readonly RoomSendBuffer Sends = new();
        public readonly SemaphoreSlim Go = new(0);
        public Thread? Thread;
        public Exception? Failure;
        // Stopwatch ticks spent running rooms, for the benchmark's split of a frame.
        public long Busy;
    }

    private readonly Worker[] _workers;
    private readonly CountdownEvent _done = new(0);
    private Action<MatchRoom, RoomSendBuffer>? _run;
    private volatile bool _stopping;

    public MatchWorkers(int count)
    {
        _workers = new Worker[Math.Max(1, count)];
        for (int i = 0; i < _workers.Length; i++) _workers[i] = new Worker(i);
    }

    public int Count => _workers.Length;

    /// <summary>The worker with the fewest rooms takes the new one, for the room's life.</summary>
    public int Assign(MatchRoom room)
    {
        var least = _workers[0];
        foreach (var w in _workers)
        {
            if (w.Rooms.Count < least.Rooms.Count) least = w;
        }
        least.Rooms.Add(room);
        return least.Index;
    }

    public void Remove(MatchRoom room) => _workers[room.Worker].Rooms.Remove(room);

    /// <summary>Rooms of each worker (tests and the benchmark look at the spread).</summary>
    public int RoomsOf(int worker) => _workers[worker].Rooms.Count;

    /// <summary>Stopwatch ticks worker <paramref name="worker"/> has spent running its rooms, all frames together.</summary>
    public long BusyOf(int worker) => Volatile.Read(ref _workers[worker].Busy);

    /// <summary>Stopwatch ticks the pump has waited in <see cref="RunAll"/> (its own rooms and the others'), all frames together.</summary>
    public long RunAllTicks { get; private set; }

    /// <summary>
    /// Runs <paramref name="run"/> for every room, each worker over its own rooms with its own send buffer, and
    /// returns once all are done. A room's failure is thrown here, on the pump's thread, after every worker has finished;
    /// the worker's other rooms still run.
    /// </summary>
    public void RunAll(Action<MatchRoom, RoomSendBuffer> run)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _run = run;
        int others = 0;
        for (int i = 1; i < _workers.Length; i++)
        {
            if (_workers[i].Rooms.Count > 0) others++;
        }
        if (others > 0)
        {
            _done.Reset(others);
            for (int i = 1; i < _workers.Length; i++)
            {
                var w = _workers[i];
                if (w.Rooms.Count == 0) continue;
                StartThread(w);
                w.Go.Release();
            }
        }
        RunRooms(_workers[0]);
        if (others > 0) _done.Wait();
        _run = null;
        RunAllTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        Exception? failure = null;
        foreach (var w in _workers)
        {
            failure ??= w.Failure;
            w.Failure = null;
        }
        if (failure is not null) throw new InvalidOperationException("a room's frame failed", failure);
    }

    /// <summary>Every worker's buffered sends, worker by worker, each in the order its rooms sent them.</summary>
    public void Drain(Action<ServerConnection, byte[]> send)
    {
        foreach (var w in _workers) w.Sends.Drain(send);
    }

    private void RunRooms(Worker w)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var run = _run!;
        foreach (var room in w.Rooms)
        {
            try
            {
                run(room, w.Sends);
            }
            catch (Exception e)
            {
                w.Failure ??= e;
            }
        }
        Volatile.Write(ref w.Busy, w.Busy + System.Diagnostics.Stopwatch.GetTimestamp() - start);
    }

    private void StartThread(Worker w)
    {
        if (w.Thread is not null) return;
        w.Thread = new Thread(() =>
        {
            while (true)
            {
                w.Go.Wait();
                if (_stopping) return;
                RunRooms(w);
                _done.Signal();
            }
        }) { IsBackground = true, Name = $"localserver-rooms-{w.Index}" };
        w.Thread.Start();
    }

    public void Dispose()
    {
        _stopping = true;
        foreach (var w in _workers)
        {
            if (w.Thread is null) continue;
            w.Go.Release();
            w.Thread.Join(TimeSpan.FromSeconds(2));
        }
    }
}
