namespace Grix.Engine.UI;

/// <summary>One laid-out line of a label: a stretch of the visible text and its width at the final font size.</summary>
public readonly record struct UiTextLine(int Start, int Length, float Width);
