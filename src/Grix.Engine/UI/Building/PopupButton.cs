using System.Numerics;

namespace Grix.Engine.UI.Building;

/// <summary>One button of a popup frame; without <see cref="At"/> it takes its place in the frame's bottom row.</summary>
public readonly record struct PopupButton(string Name, UiText Text, Action OnClick, Vector2? At = null, UiSize? Size = null);
