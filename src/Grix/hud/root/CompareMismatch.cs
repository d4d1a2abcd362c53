namespace Grix.Hud.Root;

/// <summary>A frame whose painted-tile counts the world and the server disagree on.</summary>
public sealed record CompareMismatch(long Frame, int ServerTeam0, int ServerTeam1, int WorldTeam0, int WorldTeam1);
