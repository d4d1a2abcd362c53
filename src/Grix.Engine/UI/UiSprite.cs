using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// A sprite by name from an atlas. Drawn as a stand-in: the picture of what the name stands for (see
/// StandIns.StandInNames), or a rounded rectangle whose colour comes from the sprite name, tinted by the widget colour. Can show only part of itself (fill) and a greyed disabled look.
/// </summary>
public sealed class UiSprite : UiWidget
{
    [Serialized] private float _fillAmount = 1f;

    [field: Serialized] public string AtlasName { get; set; } = string.Empty;
    [field: Serialized] public string SpriteName { get; set; } = string.Empty;

    [field: Serialized] public UiFillDirection FillDirection { get; set; } = UiFillDirection.None;

    /// <summary>0 to 1: how much of the sprite shows along the fill direction.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Fill from the right (horizontal), the top (vertical) or anticlockwise (radial).</summary>
    [field: Serialized] public bool InvertFill { get; set; }

    /// <summary>The disabled look: drawn without colour.</summary>
    [field: Serialized] public bool IsGrey { get; set; }

    /// <summary>Corner radius of the stand-in, as a fraction of the shorter side.</summary>
    [field: Serialized] public float Roundness { get; set; } = 0.25f;

    /// <summary>The stand-in's own colour, stable for a name: the same sprite looks the same everywhere.</summary>
    public Color NameColor => ColorOfName(SpriteName);

    /// <summary>Takes the width and height the atlas would give; stand-ins have none, so a square of the shorter side.</summary>
    public void MakePixelPerfect()
    {
        int s = Math.Min(Width, Height);
        SetSize(s, s);
    }

    public static Color ColorOfName(string name)
    {
        if (string.IsNullOrEmpty(name)) return Color.White;
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        float hue = (h % 360) / 360f;
        return Rendering.Texture.FromHsv(hue, 0.45f, 0.9f);
    }
}
