namespace Grix.Engine.UI.Building;

/// <summary>A widget's width and height in UI units, named so the two cannot be swapped with a position.</summary>
public readonly record struct UiSize(int Width, int Height);
