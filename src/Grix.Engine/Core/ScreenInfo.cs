using System.Numerics;

namespace Grix.Engine.Core;

/// <summary>
/// The window's size in pixels and the portrait UI space: 720 × 1280 units, origin at the centre,
/// y up, scaled uniformly to fit the window.
/// </summary>
public sealed class ScreenInfo
{
    public const float VirtualWidth = 720f;
    public const float VirtualHeight = 1280f;

    internal ScreenInfo(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Pixels per UI unit.</summary>
    public float UiScale => MathF.Min(Width / VirtualWidth, Height / VirtualHeight);

    /// <summary>
    /// Reads the last rendered frame as RGBA, top row first: set by a window, none when nothing draws. Call it
    /// between frames on the engine's thread.
    /// </summary>
    public Func<(int Width, int Height, byte[] Rgba)>? FrameReader { get; set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Screen pixels (origin bottom-left, y up) to UI units (origin centre, y up).</summary>
    public Vector2 ScreenToUi(Vector2 screen) =>
        new((screen.X - Width / 2f) / UiScale, (screen.Y - Height / 2f) / UiScale);

    public Vector2 UiToScreen(Vector2 ui) =>
        new(ui.X * UiScale + Width / 2f, ui.Y * UiScale + Height / 2f);
}
