namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>One event read from a host: the payload of a data event was copied into the caller's buffer.</summary>
public readonly record struct NetEvent(NetEventType Type, int HostId, int ConnectionId, int ChannelId, int Size, NetError Error)
{
    public static readonly NetEvent None = new(NetEventType.Nothing, -1, 0, 0, 0, NetError.Ok);
}
