using System.Globalization;
using Grix.Engine.Rendering;
using Grix.Engine.Resources;
using Grix.Engine.Scene;

namespace Grix.Engine.UI.StandIns;

/// <summary>
/// The stand-in pictures one drawer shows, each painted once on first use and kept: a picture per glyph, a creature's
/// or friend's from its model's outline. A real image at <see cref="Folder"/> + the sprite name wins over the stand-in.
/// </summary>
public sealed class StandInPictures
{
    /// <summary>Where a real sprite image replaces the drawn stand-in: "Ui/Sprites/Icon_Gold.png" and so on.</summary>
    public const string Folder = "Ui/Sprites/";

    public const int Size = 128;

    private readonly ResourceStore _resources;
    private readonly Dictionary<StandInGlyph, Texture> _painted = new();
    private readonly Dictionary<string, Texture?> _real = new(StringComparer.Ordinal);

    // What each sprite name shows: classifying a name matches patterns, too dear for every sprite every frame.
    private readonly Dictionary<string, (Texture? Picture, bool Real)> _bySprite = new(StringComparer.Ordinal);

    public StandInPictures(ResourceStore resources) => _resources = resources;

    /// <summary>What a sprite of that name shows (looked up once per name): its real image, else its painted stand-in.</summary>
    public (Texture? Picture, bool Real) ForSprite(string spriteName)
    {
        if (_bySprite.TryGetValue(spriteName, out var known)) return known;
        var real = RealImage(spriteName);
        known = (real ?? Picture(StandInNames.Classify(spriteName)), real is not null);
        _bySprite[spriteName] = known;
        return known;
    }

    /// <summary>The real image at the sprite's path, or null when the content has none (looked up once per name).</summary>
    public Texture? RealImage(string spriteName)
    {
        if (spriteName.Length == 0) return null;
        if (_real.TryGetValue(spriteName, out var known)) return known;
        var path = Folder + spriteName;
        var found = _resources.FindFile(path, "image") is not null ? _resources.Load<Texture>(path) : null;
        _real[spriteName] = found;
        return found;
    }

    /// <summary>The painted stand-in of a glyph; null for a plain one.</summary>
    public Texture? Picture(StandInGlyph glyph)
    {
        if (glyph.IsPlain) return null;
        if (_painted.TryGetValue(glyph, out var texture)) return texture;
        var shapes = StandInArt.Shapes(glyph, Outline(glyph));
        texture = Texture.FromPixels("standin", Size, Size, StandInRaster.Paint(shapes, Size));
        _painted[glyph] = texture;
        return texture;
    }

    /// <summary>The front outline of the glyph's model, when it is a creature or friend with one.</summary>
    public IReadOnlyList<StandInShape>? Outline(StandInGlyph glyph)
    {
        var path = ModelPath(glyph);
        if (path is null || _resources.Load<SceneObject>(path) is not { } model) return null;
        return CreatureOutline.Of(model, StandInArt.IdColor(glyph.Number));
    }

    /// <summary>The model resource a creature or friend glyph is drawn from.</summary>
    public static string? ModelPath(StandInGlyph glyph)
    {
        var id = glyph.Number.ToString(CultureInfo.InvariantCulture);
        return glyph.Class switch
        {
            StandInClass.Creature => $"Char/Unit/Grix_{id}/Grix_{id}",
            StandInClass.Friend => $"Char/Unit/Friends_{id}/Friends_{id}",
            _ => null,
        };
    }
}
