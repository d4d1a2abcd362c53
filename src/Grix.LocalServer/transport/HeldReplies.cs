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
        public readonly Queue<(long Save, byte[] Frame)> Frames = new();
        public long Bytes;
    }

    private readonly object _gate = new();
    private readonly Dictionary<ServerConnection, Held> _held = new();
    private readonly long _maxBytes;
    private long _durable;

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

    /// <summary>Sends the frame once save number <paramref name="save"/> is durable (0: no save to wait for).</summary>
    public void Send(ServerConnection connection, byte[] frame, long save)
    {
        lock (_gate)
        {
            bool held = _held.TryGetValue(connection, out var waiting);
            if (save <= _durable && (!held || IsMatchTraffic(frame)))
            {
                connection.SendFrame(frame);
                return;
            }
            if (!held) _held[connection] = waiting = new Held();
            var heldFrames = waiting!;
            heldFrames.Frames.Enqueue((save, frame));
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
        frame.Length > 10 && frame[10] is _VN_.HeadClass.SOCK_ROOM or LocalServer.LinkControlClass;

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

    /// <summary>The connection is gone: what waited for it is dropped.</summary>
    public void Forget(ServerConnection connection)
    {
        lock (_gate) _held.Remove(connection);
    }
}
