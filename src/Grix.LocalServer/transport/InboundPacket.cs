namespace Grix.LocalServer.Transport;

/// <summary>One packet read off a connection, or a disconnect notice when <see cref="IsDisconnect"/>.</summary>
public readonly record struct InboundPacket(ServerConnection Connection, byte Class, byte Event, byte[] Body, bool IsDisconnect = false);
