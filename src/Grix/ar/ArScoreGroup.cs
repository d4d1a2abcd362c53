namespace Grix.Ar;

/// <summary>The player's and the AI's painted tiles and accumulated points on each of the three boards.</summary>
public sealed class ArScoreGroup
{
    public readonly int[] paintedTileCount = new int[3];
    public readonly int[] accScore = new int[3];
    public int GetPaintedTileCount() => paintedTileCount.Sum();
    public int GetAccScore() => accScore.Sum();
}
