namespace Grix.Engine.UI.StandIns;

/// <summary>
/// A stand-in picture by what it shows: its class, a kind within it ("gold", "lock", a box colour), its number (a
/// creature id, a tier, a level) and a second figure where one is needed (a mission's puzzles, an animation frame).
/// </summary>
public readonly record struct StandInGlyph(StandInClass Class, string Kind = "", int Number = 0, int Count = 0)
{
    public static readonly StandInGlyph Plain = new(StandInClass.Plain);

    public bool IsPlain => Class == StandInClass.Plain;
}
