namespace Grix.Ar;

/// <summary>The player's side of an AR match: win, lose or draw, judged from the summed points.</summary>
public enum ArResult
{
    Win = 0,
    Lose = 1,
    Draw = 2,
}
