namespace Grix.Engine.UI;

public enum GridArrangement
{
    /// <summary>Fill a row left to right, then start the next row below.</summary>
    Horizontal,
    /// <summary>Fill a column top to bottom, then start the next column to the right.</summary>
    Vertical,
}
