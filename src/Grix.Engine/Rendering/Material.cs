using System.Numerics;
using Grix.Engine.Maths;

namespace Grix.Engine.Rendering;

/// <summary>
/// Surface of a renderer: main colour, texture, named colour properties ("_MainColor", "_TintColor",
/// "_RimColor"...) and a render order. The main colour is also the property "_Color" and "_MainColor".
/// </summary>
public sealed class Material
{
    public const int DefaultRenderQueue = 2000;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy with its own values (what an object gets when it changes its material).</summary>
    public Material(Material source) : this(source.Name + " (Instance)")
    {
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        RenderQueue = source.RenderQueue;
        _copiedFrom = source;
    }

    public string Name { get; set; }

    private Material? _copiedFrom;

    /// <summary>
    /// Puts this material back to the values of <paramref name="source"/>, as a new copy of it would have them: an
    /// object handed out again keeps its material instead of making one each time.
    /// </summary>
    public void CopyFrom(Material source)
    {
        if (ReferenceEquals(source, this)) return;
        if (!ReferenceEquals(_copiedFrom, source))
        {
            Name = source.Name + " (Instance)";
            _copiedFrom = source;
        }
        _colors.Clear();
        _textures.Clear();
        _floats.Clear();
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        RenderQueue = source.RenderQueue;
        _changes++;
    }

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>How far a texture is shifted across the surface (in texture widths), kept as two floats "name_OffsetX/Y".</summary>
    public Vector2 GetTextureOffset(string name) => new(GetFloat(name + "_OffsetX"), GetFloat(name + "_OffsetY"));

    public void SetTextureOffset(string name, Vector2 offset)
    {
        SetFloat(name + "_OffsetX", offset.X);
        SetFloat(name + "_OffsetY", offset.Y);
    }

    /// <summary>The main texture's offset, which the backend adds to the texture coordinates (scrolling textures).</summary>
    public Vector2 MainTextureOffset
    {
        // Read every frame by the backend: the property names are spelt out so nothing is built per call.
        get => new(GetFloat("_MainTex_OffsetX"), GetFloat("_MainTex_OffsetY"));
        set => SetTextureOffset("_MainTex", value);
    }

    /// <summary>Draw order: lower draws first; 3000 and above are drawn as transparent.</summary>
    public int RenderQueue { get; set; } = DefaultRenderQueue;

    public bool HasProperty(string name) => _colors.ContainsKey(Alias(name)) || _textures.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>A colour property; white when never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(Alias(name), out var c) ? c : Color.White;

    public void SetColor(string name, Color color)
    {
        _colors[Alias(name)] = color;
        _changes++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        _changes++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        _changes++;
    }

    // "_MainColor" and "_Color" are one property: the colour the shape is drawn in.
    private static string Alias(string name) => name == "_MainColor" ? "_Color" : name;

    /// <summary>The colour the backend draws: main colour times the tint, when one is set.</summary>
    public Color DrawColor
    {
        get
        {
            Look();
            return _drawColor;
        }
    }

    /// <summary>The colour, texture and offset the backend draws, kept until a property changes.</summary>
    public (Color Color, Texture? Texture, Vector2 Offset) DrawnLook
    {
        get
        {
            Look();
            return (_drawColor, _drawTexture, _drawOffset);
        }
    }

    private int _changes;
    private int _lookAt = -1;
    private Color _drawColor;
    private Texture? _drawTexture;
    private Vector2 _drawOffset;

    // Every drawn shape asks for these every frame; five look-ups by name each time were a good part of a busy board's
    // drawing.
    private void Look()
    {
        if (_lookAt == _changes) return;
        _drawColor = _colors.TryGetValue("_TintColor", out var tint) ? GetColor("_Color") * tint : GetColor("_Color");
        _drawTexture = MainTexture;
        _drawOffset = MainTextureOffset;
        _lookAt = _changes;
    }
}
