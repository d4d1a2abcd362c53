namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>One listed match as the service advertises it.</summary>
public sealed record MatchInfoSnapshot(string Name, ulong NetworkId, int CurrentSize, int MaxSize, bool IsPrivate);
