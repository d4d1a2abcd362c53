namespace Grix.Engine.UI;

public enum UiFillDirection
{
    /// <summary>No fill: the whole sprite.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A clockwise sweep from the top, round the centre.</summary>
    Radial360,
}
