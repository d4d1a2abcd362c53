namespace Grix.Engine.Raylib.UI;

/// <summary>
/// Draws part of the UI layer after the 3D scene. Drawers run every frame in ascending
/// <see cref="Depth"/> (ties in registration order), in the portrait UI space given by the context.
/// </summary>
public interface IUiDrawer
{
    int Depth { get; }

    void Draw(UiDrawContext context);
}
