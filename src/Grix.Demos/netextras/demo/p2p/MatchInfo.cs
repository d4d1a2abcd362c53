namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>A created or joined match: where its relay listens, its network, this member's node and token.</summary>
public sealed record MatchInfo(string Name, string Address, int Port, ulong NetworkId, ushort NodeId, Guid AccessToken);
