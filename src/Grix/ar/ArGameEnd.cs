namespace Grix.Ar;

/// <summary>The match end as it went to the server.</summary>
public readonly record struct ArGameEnd(byte Result, ushort TilesMe, ushort TilesAi, ushort PointsMe, ushort PointsAi, bool Mission, byte MissionNumber);
