using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>A whole texture, or the part of it that <see cref="UvRect"/> selects (0 to 1 on both axes, y up).</summary>
public sealed class UiTexture : UiWidget
{
    [Serialized] private string _path = string.Empty;

    /// <summary>Resource path of the image; the texture is loaded from it when first drawn.</summary>
    public string TexturePath
    {
        get => _path;
        set
        {
            value ??= string.Empty;
            if (value == _path) return;
            _path = value;
            MainTexture = null;
            LoadFailed = false;
        }
    }

    /// <summary>The image drawn; set directly, or loaded from <see cref="TexturePath"/>.</summary>
    [field: Serialized] public Texture? MainTexture { get; set; }

    internal bool LoadFailed { get; set; }

    /// <summary>The texture to draw, loading it from the path once.</summary>
    public Texture? ResolveTexture()
    {
        if (MainTexture is not null || LoadFailed || _path.Length == 0) return MainTexture;
        MainTexture = Host.Resources.Load<Texture>(_path);
        if (MainTexture is null)
        {
            LoadFailed = true;
            Log.Warning($"texture widget {Name}: no image at '{_path}'");
        }
        return MainTexture;
    }

    /// <summary>The part shown, in texture fractions (left, bottom, right, top); (0, 0, 1, 1) is the whole image.</summary>
    [field: Serialized] public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
