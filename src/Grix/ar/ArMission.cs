namespace Grix.Ar;

/// <summary>One face of the start dice: the mission reported to the server and what it asks of a won match.</summary>
public sealed record ArMission(string Desc, int mission_NUM, string sprName, int score_diff, int puzzle_count, string languageKey)
{
    /// <summary>Met when the point lead and the player's active puzzles reach what the mission asks (below 1: no ask).</summary>
    public bool Check(int lead, int puzzleCount) =>
        (score_diff < 1 || lead >= score_diff) && (puzzle_count < 1 || puzzleCount >= puzzle_count);

    /// <summary>The six faces in dice order, numbered as the server deals them (1 to 6).</summary>
    public static IReadOnlyList<ArMission> Standard { get; } = new[]
    {
        new ArMission("win", 1, "Mission_Win", 0, 0, "ar_1"),
        new ArMission("lead by 20 points", 2, "Mission_Lead20", 20, 0, "ar_2"),
        new ArMission("lead by 50 points", 3, "Mission_Lead50", 50, 0, "ar_3"),
        new ArMission("hold 2 puzzles", 4, "Mission_Puzzle2", 0, 2, "ar_4"),
        new ArMission("hold 3 puzzles", 5, "Mission_Puzzle3", 0, 3, "ar_5"),
        new ArMission("lead by 30 points with 2 puzzles", 6, "Mission_Lead30Puzzle2", 30, 2, "ar_6"),
    };
}
