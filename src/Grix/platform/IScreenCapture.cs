namespace Grix.Platform;

/// <summary>Takes a picture of the screen as the player sees it; called on the window's thread, between frames.</summary>
public interface IScreenCapture
{
    /// <summary>The file the last drawn frame was saved to, or null when none could be taken (no window).</summary>
    string? Capture();
}
