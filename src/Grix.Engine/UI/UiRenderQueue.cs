namespace Grix.Engine.UI;

public enum UiRenderQueue
{
    /// <summary>Ordered among the default queue by depth.</summary>
    Automatic,
    /// <summary>Drawn from the starting render queue up.</summary>
    StartAt,
    /// <summary>Everything at the starting render queue.</summary>
    Explicit,
}
