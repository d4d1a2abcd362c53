using Grix.Engine.Maths;

namespace Grix.Engine.UI;

/// <summary>A stretch of visible label text drawn in one colour; Start and Length index the stripped text.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color);
