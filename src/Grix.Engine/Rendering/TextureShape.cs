namespace Grix.Engine.Rendering;

public enum TextureShape
{
    /// <summary>
    /// Zero value, so textures built without a shape report this.
    /// </summary>
    Rectangle,
    RoundedRectangle,
    Circle,
}
