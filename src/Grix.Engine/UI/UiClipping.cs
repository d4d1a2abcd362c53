namespace Grix.Engine.UI;

public enum UiClipping
{
    None,
    /// <summary>Hard edges: nothing outside the region is drawn or hit.</summary>
    Clip,
    /// <summary>As Clip, and widgets fade out across the softness band inside the edges.</summary>
    SoftClip,
}
