using Grix.Engine.Logging;
using Grix.LocalServer.Services;
using Grix.LocalServer.Transport;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.LocalServer.Match;

/// <summary>
/// What a worker's rooms send during their frames, framed on the worker and kept in order until the pump takes it:
/// the server's send path (held replies, the step's saves) is the pump's alone.
/// </summary>
internal sealed class RoomSendBuffer : IRoomSender
{
    private readonly PacketWriter _writer = new(ServerConnection.MaxBody);
    private readonly List<(ServerConnection Connection, byte[] Frame)> _frames = new();

    public int Count => _frames.Count;

    public void Send(ServerSession session, byte roomEvent, Action<PacketWriter> write)
    {
        _writer.Reset();
        write(_writer);
        if (_writer.WrittenSpan.Length > ReplayService.ClientMaxBody)
        {
            Log.Warning($"local server: 13/{roomEvent} of {_writer.WrittenSpan.Length} bytes is more than the client reads ({ReplayService.ClientMaxBody})");
        }
        Add(session.Connection, roomEvent);
    }

    public void SendAll(IEnumerable<ServerSession> sessions, byte roomEvent, Action<PacketWriter> write)
    {
        _writer.Reset();
        write(_writer);
        foreach (var session in sessions) Add(session.Connection, roomEvent);
    }

    private void Add(ServerConnection connection, byte roomEvent)
    {
        if (!connection.IsOpen || ServerConnection.MakeFrame(HeadClass.SOCK_ROOM, roomEvent, _writer.WrittenSpan) is not { } frame) return;
        _frames.Add((connection, frame));
    }

    /// <summary>Hands every frame to <paramref name="send"/> in the order the rooms sent them, and forgets them.</summary>
    public void Drain(Action<ServerConnection, byte[]> send)
    {
        foreach (var (connection, frame) in _frames) send(connection, frame);
        _frames.Clear();
    }
}
