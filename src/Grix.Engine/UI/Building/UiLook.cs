using Grix.Engine.Maths;

namespace Grix.Engine.UI.Building;

/// <summary>The stand-in look of built widgets: one place for the colours and font sizes screens share.</summary>
public sealed record UiLook
{
    public static readonly UiLook Default = new();

    // Opaque: a popup's text never competes with the page beneath.
    public Color Panel { get; init; } = new(0.12f, 0.14f, 0.22f);
    public Color Button { get; init; } = new(0.3f, 0.45f, 0.8f);
    // Hover and press darken the face: button texts are white, and a paler face would lose their contrast.
    public Color ButtonHover { get; init; } = new(0.24f, 0.37f, 0.72f);
    public Color ButtonPressed { get; init; } = new(0.16f, 0.25f, 0.52f);
    public Color Input { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color Check { get; init; } = new(0.2f, 0.7f, 0.3f);
    public Color RowBack { get; init; } = new(0.18f, 0.2f, 0.3f);
    public Color RowSelected { get; init; } = new(0.95f, 0.7f, 0.2f);
    public int ButtonFontSize { get; init; } = 24;
    public int TextFontSize { get; init; } = 26;
    public float PopupRoundness { get; init; } = 0.06f;
}
