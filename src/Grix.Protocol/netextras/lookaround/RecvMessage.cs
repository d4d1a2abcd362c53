namespace Grix.Protocol.NetExtras.LookAround;

/// <summary>A payload heard on the discovery group; <see cref="IsMine"/> when the sender's process id is ours.</summary>
public sealed record RecvMessage(bool IsMine, int ID, Type Type, object Message);
