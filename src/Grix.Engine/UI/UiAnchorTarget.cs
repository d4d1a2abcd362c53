namespace Grix.Engine.UI;

public enum UiAnchorTarget
{
    /// <summary>The side is not anchored.</summary>
    None,
    /// <summary>The parent's widget rectangle, or its panel's clip area, or the screen when the parent has neither.</summary>
    Parent,
    /// <summary>The visible area of the UI root.</summary>
    Screen,
}
