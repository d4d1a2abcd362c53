namespace Grix.Engine.UI;

/// <summary>
/// A piece of one label line in one colour, ready to draw: its text, line number, offset from the line's
/// start in UI units, and the colour run it takes its colour from (so colour changes need no new text).
/// </summary>
public readonly record struct UiTextSegment(string Text, int Line, float X, int Run);
