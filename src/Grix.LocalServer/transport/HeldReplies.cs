using Grix.Engine.Logging;

namespace Grix.LocalServer.Transport;

/// <summary>
/// Packets that confirm a save wait here until the save is on disk, so a client is never told of a change a
/// crash can still undo. Only what depends on a save waits: a match's frames, relays and the link's pings that
/// confirm nothing saved go out at once, so a slow disk never stalls a running match. Lobby and clan packets
/// keep their order: once one of a connection's packets waits, its later ones wait behind it. The pump only
/// queues; the commit, on the store's thread, lets them go. What waits for one connection is bounded like its
/// send queue; past it the connection is closed.
/// </summary>
internal sealed class HeldReplies
{
    private sealed class Held
    {
        public readonly Queue<(long Save, byte[] Frame, bool Reply)> Frames = new();
        public long Bytes;
    }

    private readonly object _gate = new();
    private readonly Dictionary<ServerConnection, Held> _held = new();
    private readonly long _maxBytes;
    private long _durable;
    // Save numbers given up and not yet handed back: (after, up to].
    private readonly List<(long After, long UpTo)> _failed = new();
    private readonly List<(ServerConnection Connection, byte[] Frame, bool Reply)> _late = new();

    public HeldReplies(long maxBytesPerConnection, long durable)
    {
        _maxBytes = maxBytesPerConnection;
        _durable = durable;
    }

    /// <summary>Frames waiting over every connection.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                int count = 0;
                foreach (var held in _held.Values) count += held.Frames.Count;
                return count;
            }
        }
    }

    /// <summary>
    /// Sends the frame once save number <paramref name="save"/> is durable (0: no save to wait for).
    /// <paramref name="reply"/>: the answer to the connection's request, which a failed save turns into a failure.
    /// </summary>
    public void Send(ServerConnection connection, byte[] frame, long save, bool reply = false)
    {
        lock (_gate)
        {
            if (IsFailed(save))
            {
                // Its save was given up before the step that made it ended.
                _late.Add((connection, frame, reply));
                return;
            }
            bool held = _held.TryGetValue(connection, out var waiting);
            if (save <= _durable && (!held || IsMatchTraffic(frame)))
            {
                connection.SendFrame(frame);
                return;
            }
            if (!held) _held[connection] = waiting = new Held();
            var heldFrames = waiting!;
            heldFrames.Frames.Enqueue((save, frame, reply));
            heldFrames.Bytes += frame.Length;
            if (heldFrames.Bytes <= _maxBytes) return;
            _held.Remove(connection);
        }
        Log.Warning($"local server: {connection.Role} connection {connection.Id} has over {_maxBytes} bytes of replies waiting for the accounts file; closing it");
        connection.Close();
    }

    // The head's class byte: the room's messages and the link's own (pings) are read by the match and the link, not
    // by a lobby reply reader that could see them out of order.
    private static bool IsMatchTraffic(byte[] frame) =>
        frame.Length > 10 && frame[10] is Grix.Protocol.Messages.HeadClass.SOCK_ROOM or LocalServer.LinkControlClass;

    /// <summary>Every save up to <paramref name="saves"/> is on disk: what waited for them goes out.</summary>
    public void Committed(long saves)
    {
        lock (_gate)
        {
            _durable = Math.Max(_durable, saves);
            List<ServerConnection>? done = null;
            foreach (var (connection, held) in _held)
            {
                while (held.Frames.TryPeek(out var next) && next.Save <= _durable)
                {
                    held.Frames.Dequeue();
                    held.Bytes -= next.Frame.Length;
                    connection.SendFrame(next.Frame);
                }
                if (held.Frames.Count == 0 || !connection.IsOpen) (done ??= new()).Add(connection);
            }
            if (done is not null) foreach (var connection in done) _held.Remove(connection);
        }
    }

    /// <summary>
    /// Saves up to <paramref name="upTo"/> that are not durable will never be: what waited for them is taken out and
    /// handed back (the answers to turn into failures; the pushes are dropped), and what waited behind it goes out.
    /// </summary>
    public List<(ServerConnection Connection, byte[] Frame, bool Reply)> Fail(long upTo)
    {
        var failed = new List<(ServerConnection, byte[], bool)>();
        lock (_gate)
        {
            List<ServerConnection>? done = null;
            foreach (var (connection, held) in _held)
            {
                int count = held.Frames.Count;
                for (int i = 0; i < count; i++)
                {
                    var next = held.Frames.Dequeue();
                    if (next.Save > _durable && next.Save <= upTo)
                    {
                        held.Bytes -= next.Frame.Length;
                        failed.Add((connection, next.Frame, next.Reply));
                    }
                    else
                    {
                        held.Frames.Enqueue(next);
                    }
                }
                while (held.Frames.TryPeek(out var ready) && ready.Save <= _durable)
                {
                    held.Frames.Dequeue();
                    held.Bytes -= ready.Frame.Length;
                    connection.SendFrame(ready.Frame);
                }
                if (held.Frames.Count == 0 || !connection.IsOpen) (done ??= new()).Add(connection);
            }
            if (done is not null) foreach (var connection in done) _held.Remove(connection);
            // Later commits count past these numbers: a frame still to come for one of them is failed, not sent.
            _failed.Add((_durable, upTo));
        }
        return failed;
    }

    private bool IsFailed(long save)
    {
        foreach (var (after, upTo) in _failed)
        {
            if (save > after && save <= upTo) return true;
        }
        return false;
    }

    /// <summary>
    /// Frames sent for saves already given up, since the last call; the steps that made saves up to
    /// <paramref name="upTo"/> have all ended, so no more frames can come for them.
    /// </summary>
    public List<(ServerConnection Connection, byte[] Frame, bool Reply)> TakeLate(long upTo)
    {
        lock (_gate)
        {
            var late = new List<(ServerConnection, byte[], bool)>(_late);
            _late.Clear();
            _failed.RemoveAll(f => f.UpTo <= upTo);
            return late;
        }
    }

    /// <summary>The connection is gone: what waited for it is dropped.</summary>
    public void Forget(ServerConnection connection)
    {
        lock (_gate) _held.Remove(connection);
    }
}
