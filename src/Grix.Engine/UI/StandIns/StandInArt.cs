/*
 * Turns a glyph, the description of what a sprite stands for, into a list of coloured shapes to
 * draw. Shapes is the way in: it selects a builder by the glyph's class and hands over number,
 * kind and count, whose meaning depends on that class. For creatures and friends it prefers shapes
 * supplied from a model, and falls back to a figure made from the id. The builders share the
 * colour helpers and the palettes below, and list their shapes from back to front. The class has
 * no changing state.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using S = Grix.Engine.UI.StandIns.StandInShape;

namespace Grix.Engine.UI.StandIns;

/// <summary>
/// The drawn look of each stand-in class: a coin for gold, a crystal, a honey cell, a wrapped box by kind and tier, a
/// marble, a face per emoticon, a badge per part. Creatures and friends come from their models' outlines
/// (<see cref="CreatureOutline"/>) where a model exists.
/// </summary>
public static partial class StandInArt
{
    /// <summary>
    /// A near black for eyes, mouths and keyholes across the builders, so one change here alters
    /// them all.
    /// </summary>
    private static readonly Color Ink = new(0.12f, 0.1f, 0.14f);
    /// <summary>
    /// White at 0.55 opacity: it tints what lies beneath it, so builders add it after the surface
    /// it should light.
    /// </summary>
    private static readonly Color Shine = new(1f, 1f, 1f, 0.55f);

    /// <summary>The colour one creature, friend or item id is shown in everywhere.</summary>
    public static Color IdColor(int id) => Texture.FromHsv(id * 0.6180339f % 1f, 0.6f, 0.92f);

    /// <summary>
    /// The first arm wins for creatures and friends when the model has at least one shape; null or
    /// an empty list moves on to the drawn figure. Plain and unlisted classes give an empty list,
    /// not null. RankTier turns places into tiers, since the palette rises from bronze to gold:
    /// place 1 becomes 3, 2 stays 2 and 3 becomes 1, while other numbers pass unchanged.
    /// </summary>
    public static IReadOnlyList<S> Shapes(StandInGlyph glyph, IReadOnlyList<S>? model = null) => glyph.Class switch
    {
        StandInClass.Creature or StandInClass.Friend when model is { Count: > 0 } => model,
        StandInClass.Creature => Creature(glyph.Number),
        StandInClass.Friend => Friend(glyph.Number),
        StandInClass.Item => Item(glyph.Number, glyph.Kind),
        StandInClass.PuzzleMark => Puzzle(glyph.Number, glyph.Count),
        StandInClass.Tile => Tile(glyph.Kind == "own"),
        StandInClass.Box => Box(glyph.Kind, glyph.Number),
        StandInClass.Marble => Marble(glyph.Kind == "silver"),
        StandInClass.Currency => Currency(glyph.Kind, glyph.Number),
        // The ranking's first three places: first wears gold, second silver, third bronze.
        StandInClass.RankTier => Rank(glyph.Number is >= 1 and <= 3 ? 4 - glyph.Number : glyph.Number),
        StandInClass.Mission => Mission(glyph.Kind, glyph.Number, glyph.Count),
        StandInClass.BadgeBack => BadgeBack(glyph.Number),
        StandInClass.BadgeFrame => BadgeFrame(glyph.Number),
        StandInClass.BadgePattern => BadgePattern(glyph.Number),
        StandInClass.Emoticon => Emoticon(glyph.Number, glyph.Count),
        StandInClass.Icon => Icon(glyph.Kind, glyph.Number),
        _ => Array.Empty<S>(),
    };

    /// <summary>
    /// Splits 0xRRGGBB into three bytes and scales them to 0 to 1: 0xf2c230 gives 242, 194 and 48,
    /// or about 0.95, 0.76 and 0.19. Bits above the red byte are ignored, so opacity has to come
    /// through a.
    /// </summary>
    private static Color Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    /// <summary>
    /// Here a smaller f means darker: 1 leaves the colour as it is and 0 gives black. Opacity is
    /// kept.
    /// </summary>
    private static Color Darker(Color c, float f = 0.65f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>
    /// The factor runs the other way from Darker: a larger f moves closer to white. The colour's
    /// own opacity is put back after the blend, so a translucent input stays translucent.
    /// </summary>
    private static Color Lighter(Color c, float f = 0.45f) => Color.Lerp(c, Color.White, f) with { A = c.A };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A creature with no model: a body and head whose proportions follow its id.</summary>
    private static S[] Creature(int id)
    {
        var c = IdColor(id);
        // The body's half width follows id % 3 and the head id / 3 % 3, which gives nine builds.
        // Id 101 has remainders 2 and 0, so a wide body of 0.69 and the small head of 0.28.
        // Creatures nine ids apart share a build and are told apart by colour.
        float w = 0.45f + id % 3 * 0.12f, head = 0.28f + id / 3 % 3 * 0.06f;
        return new[]
        {
            S.RoundRect(c, 0f, -0.3f, w * 2f, 1.1f, w * 0.8f),
            S.Circle(c, 0f, 0.45f, head + 0.1f),
            S.Circle(Color.White, -0.12f, 0.5f, 0.09f), S.Circle(Color.White, 0.12f, 0.5f, 0.09f),
            S.Circle(Ink, -0.12f, 0.5f, 0.045f), S.Circle(Ink, 0.12f, 0.5f, 0.045f),
        };
    }

    /// <summary>A friend with no model: a small round flyer with wings, coloured by its id.</summary>
    private static S[] Friend(int id)
    {
        var c = IdColor(id);
        // The wings come first, so the round body covers their inner ends; placed later, they
        // would lie across it.
        return new[]
        {
            S.Ellipse(Lighter(c, 0.6f), -0.55f, 0.15f, 0.42f, 0.22f), S.Ellipse(Lighter(c, 0.6f), 0.55f, 0.15f, 0.42f, 0.22f),
            S.Circle(c, 0f, -0.05f, 0.5f),
            S.Circle(Color.White, -0.17f, 0.05f, 0.12f), S.Circle(Color.White, 0.17f, 0.05f, 0.12f),
            S.Circle(Ink, -0.17f, 0.05f, 0.06f), S.Circle(Ink, 0.17f, 0.05f, 0.06f),
        };
    }

    private static S[] Marble(bool silver)
    {
        // Shapes passes true for the kind "silver" alone, so other marbles are gold.
        var c = silver ? Hex(0xc8d0dc) : Hex(0xf2c230);
        // Discs shrink from the dark rim to a lighter patch moved up and left, and with the
        // highlight on the same side they read as a ball lit from there.
        return new[]
        {
            S.Circle(Darker(c, 0.55f), 0f, 0f, 0.92f), S.Circle(c, 0f, 0f, 0.82f),
            S.Circle(Lighter(c, 0.35f), -0.12f, 0.12f, 0.55f),
            S.Ellipse(Shine, -0.32f, 0.38f, 0.22f, 0.14f),
        };
    }

    /// <summary>
    /// Fallback palette for kinds BoxColor does not name.
    /// </summary>
    private static readonly uint[] BoxColours = { 0xe05050, 0x4a80ff, 0x50c060, 0xf08c2a, 0xb060e0, 0xe8e8e8, 0x404048, 0xff80b0 };

    /// <summary>
    /// Kinds are compared in lower case, which is how Classify delivers them. An unnamed kind picks
    /// a palette entry by its hash. The cast to uint comes before the remainder because a negative
    /// hash would give a negative index. .NET seeds string hashes per process, so such a colour
    /// holds within one run.
    /// </summary>
    private static Color BoxColor(string kind) => kind switch
    {
        "red" or "battle" => Hex(0xe05050),
        "blue" => Hex(0x4a80ff),
        "green" or "free" => Hex(0x50c060),
        "orange" => Hex(0xf08c2a),
        "white" => Hex(0xe8e8e8),
        "black" => Hex(0x404048),
        "pink" => Hex(0xff80b0),
        "ar" or "arred" => Hex(0xb03040),
        "clan" => Hex(0xb060e0),
        _ => Hex(BoxColours[(uint)kind.GetHashCode(StringComparison.Ordinal) % BoxColours.Length]),
    };

    /// <summary>A wrapped box: its kind is its colour (an AR box has a dark lid, a clan box a violet one), its tier the stars on it.</summary>
    private static List<S> Box(string kind, int tier)
    {
        var c = BoxColor(kind);
        // White and black boxes get ribbons of their own, red and gold, to stand out from the box;
        // other kinds share the cream one.
        var ribbon = kind is "white" ? Hex(0xe05050) : kind is "black" ? Hex(0xf2c230) : Hex(0xfff2b0);
        var lid = kind is "ar" or "arred" ? Hex(0x303040) : Darker(c, 0.8f);
        // The ribbon follows the lid so that it runs across it. It ends at y = 0.55, level with
        // the lid's top, and the two halves of the bow start just above, at 0.56.
        var shapes = new List<S>
        {
            S.RoundRect(Darker(c, 0.6f), 0f, -0.2f, 1.5f, 1.12f, 0.12f),
            S.RoundRect(c, 0f, -0.22f, 1.38f, 1.0f, 0.1f),
            S.RoundRect(lid, 0f, 0.38f, 1.7f, 0.34f, 0.08f),
            S.Rect(ribbon, 0f, -0.12f, 0.24f, 1.34f),
            S.Polygon(ribbon, V(0f, 0.56f), V(-0.45f, 0.9f), V(-0.5f, 0.58f)),
            S.Polygon(ribbon, V(0f, 0.56f), V(0.45f, 0.9f), V(0.5f, 0.58f)),
        };
        // A box shows one to five stars, so tier 0 is drawn like tier 1.
        int stars = Math.Clamp(tier, 1, 5);
        for (int i = 0; i < stars; i++)
        {
            // Centres the row: three stars stand at -0.26, 0 and 0.26, two at -0.13 and 0.13.
            float x = (i - (stars - 1) / 2f) * 0.26f;
            shapes.Add(S.Star(Hex(0xfff27a), x, -0.55f, 0.12f, 0.05f));
        }
        return shapes;
    }

    /// <summary>
    /// The number matters to "honeypack" alone. Kinds without a case, such as the "points" that
    /// Classify gives, become the orange star.
    /// </summary>
    private static List<S> Currency(string kind, int number)
    {
        switch (kind)
        {
            case "gold":
                return new()
                {
                    S.Circle(Hex(0xb07a10), 0f, 0f, 0.92f), S.Circle(Hex(0xf2c230), 0f, 0f, 0.8f),
                    S.Circle(Hex(0xd9a520), 0f, 0f, 0.58f), S.Star(Hex(0xffe27a), 0f, 0f, 0.42f, 0.18f),
                    S.Ellipse(Shine, -0.35f, 0.42f, 0.2f, 0.1f),
                };
            case "crystal":
                return new()
                {
                    S.Polygon(Hex(0x1c7fb8), V(0f, -0.95f), V(0.8f, 0.2f), V(0.5f, 0.6f), V(-0.5f, 0.6f), V(-0.8f, 0.2f)),
                    S.Polygon(Hex(0x5cc8f0), V(0f, -0.8f), V(0.62f, 0.2f), V(-0.62f, 0.2f)),
                    S.Polygon(Hex(0xa8e8ff), V(-0.38f, 0.5f), V(0.38f, 0.5f), V(0.6f, 0.2f), V(-0.6f, 0.2f)),
                    S.Polygon(Shine, V(-0.3f, 0.2f), V(0f, 0.2f), V(-0.1f, -0.3f)),
                };
            case "honey":
                return new()
                {
                    S.Regular(Hex(0xa86a00), 0f, 0f, 0.92f, 6, 90f), S.Regular(Hex(0xf7b500), 0f, 0f, 0.78f, 6, 90f),
                    S.Ellipse(Hex(0xffd85a), 0f, 0.05f, 0.22f, 0.3f), S.Circle(Hex(0xffd85a), 0f, -0.12f, 0.22f),
                    S.Ellipse(Shine, -0.3f, 0.4f, 0.16f, 0.1f),
                };
            case "honeypack":
                {
                    var shapes = new List<S>();
                    // One to six cells; larger packs look like six.
                    int cells = Math.Clamp(number, 1, 6);
                    // The row is i / 3 and the column i % 3. The second row moves right by 0.25
                    // and the final 0.125 splits that shift between both rows: cell 0 lands at
                    // (-0.625, -0.25) and cell 5 at (0.625, 0.2). With a radius of 0.3 they reach
                    // 0.925 at the sides.
                    for (int i = 0; i < cells; i++)
                    {
                        // Two staggered rows of three, kept inside the icon's square.
                        float x = (i % 3 - 1) * 0.5f + (i / 3 % 2) * 0.25f - 0.125f, y = -0.25f + i / 3 * 0.45f;
                        // The dark cell goes under a smaller light one, which leaves an outline of
                        // 0.06.
                        shapes.Add(S.Regular(Hex(0xa86a00), x, y, 0.3f, 6, 90f));
                        shapes.Add(S.Regular(Hex(0xf7b500), x, y, 0.24f, 6, 90f));
                    }
                    return shapes;
                }
            default:
                return new() { S.Star(Hex(0xc0601a), 0f, 0f, 0.95f, 0.45f), S.Star(Hex(0xffb03a), 0f, 0f, 0.78f, 0.36f) };
        }
    }

    /// <summary>
    /// Medal colours by tier, rising from grey at 0 through bronze, silver and gold at 1 to 3.
    /// Shapes depends on this order when it turns the first three places into tiers.
    /// </summary>
    private static readonly uint[] TierColours = { 0xa0a0a0, 0xb8753a, 0xc0c8d4, 0xf2c230, 0x5ad0c0, 0x7aa8ff, 0xd070ff, 0xff6060 };

    /// <summary>A ranking tier: a medal on ribbons in the tier's metal, one pip per tier.</summary>
    private static List<S> Rank(int tier)
    {
        // Tiers beyond the table take its nearest end, so the index is valid for any number.
        var c = Hex(TierColours[Math.Clamp(tier, 0, TierColours.Length - 1)]);
        // The ribbons come before the disc, which covers their lower ends.
        var shapes = new List<S>
        {
            S.Polygon(Hex(0x3050a0), V(-0.5f, 0.95f), V(-0.15f, 0.95f), V(0.1f, 0.1f), V(-0.25f, 0.1f)),
            S.Polygon(Hex(0xa03040), V(0.5f, 0.95f), V(0.15f, 0.95f), V(-0.1f, 0.1f), V(0.25f, 0.1f)),
            S.Circle(Darker(c, 0.6f), 0f, -0.3f, 0.62f), S.Circle(c, 0f, -0.3f, 0.52f),
        };
        // Pips stop at five while colours go on to index 7, so tiers 5, 6 and 7 differ by colour
        // alone. Tier 0 still shows one pip.
        int pips = Math.Clamp(tier, 1, 5);
        for (int i = 0; i < pips; i++)
        {
            // At five pips the outer stars are centred 0.4 from the middle and reach 0.5, just
            // inside the face's radius of 0.52.
            shapes.Add(S.Star(Color.White, (i - (pips - 1) / 2f) * 0.2f, -0.3f, 0.1f, 0.045f));
        }
        return shapes;
    }
}
