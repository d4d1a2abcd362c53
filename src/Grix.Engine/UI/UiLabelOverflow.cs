namespace Grix.Engine.UI;

public enum UiLabelOverflow
{
    /// <summary>Lower the font size until the wrapped text fits the box.</summary>
    ShrinkContent,
    /// <summary>Keep the size; drop the lines that do not fit.</summary>
    ClampContent,
    /// <summary>The box takes the text's size on one line per break.</summary>
    ResizeFreely,
    /// <summary>Keep the width, wrap, and let the height follow the lines.</summary>
    ResizeHeight,
}
