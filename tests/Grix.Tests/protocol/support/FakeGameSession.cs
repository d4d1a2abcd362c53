/*
 * Stands in for the game session so link code can run without a socket. A caller fills the writer
 * from WriteStart, then SendData stores those bytes in Sent and may register who takes the reply.
 * Tests then inspect Sent or look the reply up by class and event.
 */
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Protocol.Support;

/// <summary>A game session that keeps what was sent and the reply table, for link tests.</summary>
internal sealed class FakeGameSession : IGameSession
{
    /// <summary>
    /// One writer serves every packet. WriteStart empties it and SendData does not, so a packet
    /// must begin with WriteStart or it carries the earlier bytes too.
    /// </summary>
    private readonly PacketWriter _staging = new(10240);
    private readonly Dictionary<(byte, byte), (IReplyTarget Target, string Method)> _replies = new();

    public List<SentPacket> Sent { get; } = new();
    public bool Connected { get; set; } = true;
    public List<(string Address, string Port)> Connects { get; } = new();
    public int Disconnects { get; private set; }

    public bool ConnectServer(string address, string port)
    {
        Connects.Add((address, port));
        return true;
    }

    public void Disconnect() => Disconnects++;

    public bool IsConnected() => Connected;

    public PacketWriter WriteStart()
    {
        _staging.Reset();
        return _staging;
    }

    public void SendData(byte headClass, byte headEvent, IReplyTarget? target, string? method)
    {
        // The pattern also rejects a null target. A send without a live target and a method leaves
        // an earlier entry for the same pair in place, yet the packet is still recorded below.
        if (target is { IsDestroyed: false } && method is not null) _replies[(headClass, headEvent)] = (target, method);
        Sent.Add(new SentPacket(headClass, headEvent, _staging.ToArray(), target, method));
    }

    public void SetRecvCallBack(byte headClass, byte headEvent, IReplyTarget target, string method)
    {
        if (!target.IsDestroyed) _replies[(headClass, headEvent)] = (target, method);
    }

    public bool TryGetRecvCallBack(byte headClass, byte headEvent, out IReplyTarget? target, out string method)
    {
        if (_replies.TryGetValue((headClass, headEvent), out var entry))
        {
            target = entry.Target;
            method = entry.Method;
            return true;
        }
        target = null;
        method = "";
        return false;
    }

    public bool HasEntry(byte headClass, byte headEvent) => _replies.ContainsKey((headClass, headEvent));

    /// <summary>
    /// Fails the test unless exactly one packet was sent.
    /// </summary>
    public SentPacket Single() => Assert.Single(Sent);
}

internal sealed record SentPacket(byte Class, byte Event, byte[] Body, IReplyTarget? Target, string? Method)
{
    public string Hex => Grix.Tests.Net.Framing.Hex.Of(Body);
}
