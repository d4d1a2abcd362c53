using Grix.Engine.Scene;
namespace Grix.Engine.UI;

/// <summary>A whole texture, or the part of it that <see cref="UvRect"/> selects (0 to 1 on both axes, y up).</summary>
public sealed class UiTexture : UiWidget
{
    /// <summary>Resource path of the image, loaded by the window backend.</summary>
    [field: Serialized] public string TexturePath { get; set; } = string.Empty;

    /// <summary>(x, y, width, height) in texture fractions; (0, 0, 1, 1) is the whole image.</summary>
    [field: Serialized] public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
