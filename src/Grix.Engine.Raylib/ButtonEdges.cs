namespace Grix.Engine.Raylib;

/// <summary>
/// Turns one button's or key's per-frame flags into the state the engine sees. The engine reads only "down" once a
/// frame, so a press and release inside one frame (a quick tap) would never reach it: such a press is
/// reported this frame and its release the next, and a press that comes while that release is still owed
/// waits one frame, so the engine sees every press with an up frame in between.
/// </summary>
internal sealed class ButtonEdges
{
    private bool _releaseOwed;
    private bool _pressOwed;
    private bool _reported;

    /// <param name="down">The button is held at the end of the frame.</param>
    /// <param name="pressed">It went down during the frame.</param>
    /// <param name="released">It went up during the frame.</param>
    /// <returns>Whether to report the button down this frame.</returns>
    public bool Step(bool down, bool pressed, bool released)
    {
        bool report;
        if (_releaseOwed)
        {
            _releaseOwed = false;
            _pressOwed = pressed;
            report = false;
        }
        else if (_pressOwed)
        {
            _pressOwed = false;
            _releaseOwed = !down;
            report = true;
        }
        else if (pressed && released && down && _reported)
        {
            // Let go and pressed again within the frame: the release now, the new press next frame.
            _pressOwed = true;
            report = false;
        }
        else if (pressed && !down)
        {
            _releaseOwed = true;
            report = true;
        }
        else
        {
            report = down;
        }
        _reported = report;
        return report;
    }
}
