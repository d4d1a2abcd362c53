using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>
/// What the server link needs of the game session: connect, the staged body, sending with a reply
/// registration, and the reply table keyed by (class, event).
/// </summary>
public interface IGameSession
{
    bool ConnectServer(string address, string port);
    void Disconnect();
    bool IsConnected();

    /// <summary>Rewinds the shared staging body and returns its writer.</summary>
    PacketWriter WriteStart();

    /// <summary>Registers the reply entry when the target lives, then queues the staged body.</summary>
    void SendData(byte headClass, byte headEvent, IReplyTarget? target, string? method);

    /// <summary>Registers the reply entry alone, sending nothing.</summary>
    void SetRecvCallBack(byte headClass, byte headEvent, IReplyTarget target, string method);

    /// <summary>The entry of (class, event), whether or not its target still lives.</summary>
    bool TryGetRecvCallBack(byte headClass, byte headEvent, out IReplyTarget? target, out string method);
}
