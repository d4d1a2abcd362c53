using Grix.Engine.UI;

namespace Grix.Engine.Raylib.UI;

/// <summary>What the widget drawer is about to draw, or has just drawn.</summary>
public enum UiDrawnKind
{
    /// <summary>A plain sprite: a panel, a bar, a plate.</summary>
    Panel,

    /// <summary>A sprite drawn as a picture (a real image or a drawn stand-in): an icon.</summary>
    Picture,

    /// <summary>One run of a label's text on one line, in one colour.</summary>
    Text,

    /// <summary>A texture widget (a web image, a camera's view).</summary>
    Texture,
}

/// <summary>One drawn thing: its widget, its kind, where it lands in the frame (window pixels, cut to its panels) and its colour.</summary>
public readonly record struct UiDrawMark(UiWidget Widget, UiDrawnKind Kind, int X, int Y, int Width, int Height, Maths.Color Color, string? Text)
{
    public bool Overlaps(int x, int y, int width, int height) =>
        X < x + width && x < X + Width && Y < y + height && y < Y + Height;
}

/// <summary>
/// Hears of every widget the drawer draws, just before and just after it is drawn, with the frame so far readable
/// (<see cref="UiDrawContext.ReadFrame"/>): what a check needs to measure a text or an icon against the pixels under it.
/// The game sets none.
/// </summary>
public interface IUiDrawWatcher
{
    void Drawing(in UiDrawMark mark, UiDrawContext context);

    void Drawn(in UiDrawMark mark, UiDrawContext context);

    /// <summary>The drawer has drawn its last widget of the frame.</summary>
    void Finished(UiDrawContext context);
}
