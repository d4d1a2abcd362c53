namespace Grix.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title { get; init; } = "Grix";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Resizable { get; init; } = true;

    /// <summary>Opens the window hidden (tests draw into a render texture and read it back).</summary>
    public bool Hidden { get; init; }

    public int TargetFps { get; init; } = 60;

    /// <summary>A shown window draws straight onto the screen; false draws every frame into the render texture and copies it.</summary>
    public bool DrawToScreen { get; init; } = true;

    /// <summary>Opens the sound device; false (or no device) runs silent.</summary>
    public bool Audio { get; init; } = true;
}
