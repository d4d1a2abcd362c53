namespace Grix.Engine.UI;

public enum UiDragEffect
{
    /// <summary>Content follows the pointer and stops with it; it never leaves the view.</summary>
    None,
    /// <summary>Content glides on after release; it never leaves the view.</summary>
    Momentum,
    /// <summary>Content glides on after release, may be pulled past the ends, and springs back.</summary>
    MomentumAndSpring,
}
