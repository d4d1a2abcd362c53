/*
 * Builds the vector drawings for items, puzzle marks, tiles, missions, badges, emoticons and
 * icons, as lists of simple shapes on a square centred at (0, 0) with y pointing up. Shapes in the
 * other half of the class picks a builder here from the glyph's class and passes it the glyph's
 * kind, number and count. List order is paint order: rims come before faces, faces before symbols,
 * and a cut follows the shape it hollows. Nothing is cached or changed between calls, so equal
 * arguments give an equal drawing.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using S = Grix.Engine.UI.StandIns.StandInShape;

namespace Grix.Engine.UI.StandIns;

public static partial class StandInArt
{
    /// <summary>An item: a round token in the item's colour carrying one symbol per item id.</summary>
    private static List<S> Item(int id, string kind)
    {
        // The kind "boom" has a fixed orange and skips the id colour, because Classify gives that
        // item id 0, which says nothing about it.
        var c = kind == "boom" ? Hex(0xe05030) : IdColor(id);
        var mark = Color.White;
        // The dark disc is larger (0.92) than the face (0.8), so a band of 0.12 stays visible as a
        // rim. The symbol is added afterwards to lie on top of both.
        var shapes = new List<S> { S.Circle(Darker(c, 0.6f), 0f, 0f, 0.92f), S.Circle(c, 0f, 0f, 0.8f) };
        // Symbol 7 has no case of its own and falls to the burst. Without the "boom" test its id 0
        // would give 0 % 8 = 0, the lightning. Ids outside 501 to 513 reach symbols 0 to 7, so 520
        // gives 520 % 8 = 0; symbols 8 to 11 belong to listed ids. A negative remainder also ends
        // at the burst.
        switch (kind == "boom" ? 7 : ItemSymbol(id))
        {
            case 0: // lightning
                shapes.Add(S.Polygon(mark, V(0.1f, 0.6f), V(-0.35f, -0.05f), V(-0.02f, -0.05f), V(-0.12f, -0.6f), V(0.35f, 0.08f), V(0.03f, 0.08f)));
                break;
            case 1: // cloud
                shapes.Add(S.Circle(mark, -0.25f, -0.05f, 0.25f)); shapes.Add(S.Circle(mark, 0.05f, 0.12f, 0.32f));
                shapes.Add(S.Circle(mark, 0.32f, -0.05f, 0.23f)); shapes.Add(S.Rect(mark, 0.03f, -0.17f, 0.6f, 0.2f));
                break;
            case 2: // leaf
                // The rib uses a darker item colour, since a white one would vanish on the white
                // leaf.
                shapes.Add(S.Ellipse(mark, 0f, 0f, 0.25f, 0.55f)); shapes.Add(S.Rect(Darker(c), 0f, -0.05f, 0.05f, 0.8f));
                break;
            case 3: // wave
                // The crests stand at x = -0.32, 0 and 0.32. The i % 2 term lifts the middle one,
                // to y = 0.07 against -0.05 for its neighbours, and the bar below joins them.
                for (int i = 0; i < 3; i++) shapes.Add(S.Ellipse(mark, (i - 1) * 0.32f, (i % 2) * 0.12f - 0.05f, 0.2f, 0.12f));
                shapes.Add(S.Rect(mark, 0f, -0.25f, 0.9f, 0.14f));
                break;
            case 4: // shield
                shapes.Add(S.Polygon(mark, V(-0.42f, 0.45f), V(0.42f, 0.45f), V(0.38f, -0.1f), V(0f, -0.55f), V(-0.38f, -0.1f)));
                break;
            case 5: // snowflake
                // Three bars through the centre make six arms, so the angles need to cover half a
                // turn: 0, 60 and 120 degrees.
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.PI / 3f;
                    // Half of the bar, from the centre to one tip, 0.55 long.
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.55f;
                    // A quarter turn of d, scaled to 0.12 of its length, gives half the bar's
                    // width: 0.55 * 0.12 = 0.066.
                    var n = new Vector2(-d.Y, d.X) * 0.12f;
                    // The corners run round the bar in order; swapping the last two would cross
                    // the edges and pinch the bar in the middle.
                    shapes.Add(S.Polygon(mark, -d - n, d - n, d + n, -d + n));
                }
                break;
            case 6: // hourglass
                // The corner order crosses on purpose: top left, top right, bottom left, bottom
                // right. The two long edges meet at the centre and leave two triangles tip to tip;
                // a plain walk round the corners would fill a rectangle.
                shapes.Add(S.Polygon(mark, V(-0.38f, 0.5f), V(0.38f, 0.5f), V(-0.38f, -0.5f), V(0.38f, -0.5f)));
                break;
            case 8: // bomb with a lit fuse
                // The bomb brings its own dark body in place of the white mark, and its glint,
                // neck and spark are laid over that body in turn.
                shapes.Add(S.Circle(Hex(0x23232b), -0.06f, -0.1f, 0.44f));
                shapes.Add(S.Circle(Hex(0xffffff, 0.45f), -0.2f, 0.04f, 0.1f));
                shapes.Add(S.Rect(Hex(0x23232b), 0.22f, 0.3f, 0.16f, 0.16f));
                shapes.Add(S.Star(Hex(0xffd040), 0.36f, 0.46f, 0.2f, 0.08f, 8));
                break;
            case 9: // cross
                shapes.Add(S.Rect(mark, 0f, 0f, 0.24f, 0.8f)); shapes.Add(S.Rect(mark, 0f, 0f, 0.8f, 0.24f));
                break;
            case 10: // arrow up
                shapes.Add(S.Polygon(mark, V(0f, 0.6f), V(0.45f, 0.05f), V(0.15f, 0.05f), V(0.15f, -0.55f), V(-0.15f, -0.55f), V(-0.15f, 0.05f), V(-0.45f, 0.05f)));
                break;
            case 11: // wall of bricks
                for (int row = 0; row < 3; row++)
                {
                    for (int b = 0; b < 2; b++)
                    {
                        // Bricks 0.34 wide step by 0.4, and rows 0.2 high step by 0.26, so both
                        // gaps are 0.06. Odd rows move right by 0.1: rows 0 and 2 sit at x = -0.25
                        // and 0.15, row 1 at -0.15 and 0.25.
                        shapes.Add(S.Rect(mark, (b - 0.5f) * 0.4f + (row % 2) * 0.1f - 0.05f, (1 - row) * 0.26f, 0.34f, 0.2f));
                    }
                }

                break;
            default: // burst
                // Serves symbol 7 and whatever has no case above.
                shapes.Add(S.Star(mark, 0f, 0f, 0.58f, 0.25f, 8));
                break;
        }
        return shapes;
    }

    // The shipped items draw what they do (the bomb a bomb, freeze a snowflake); other ids take the shapes in turn.
    private static int ItemSymbol(int id) => id switch
    {
        501 => 8, // bomb
        502 => 4, // shield
        503 => 5, // freeze: snowflake
        504 => 10, // haste: arrow
        505 => 9, // heal: cross
        506 => 0, // lightning
        507 => 7, // meteor: burst
        508 => 11, // barrier: wall
        509 => 6, // slow: hourglass
        510 => 2, // poison: drop
        511 => 7, // boost: burst
        512 => 1, // storm: cloud
        513 => 3, // quake: wave
        _ => id % 8,
    };

    /// <summary>A painted tile's puzzle mark: a jigsaw piece that fills out with the level, its number as pips.</summary>
    private static List<S> Puzzle(int level, int number)
    {
        // Body and knobs share this one colour so that they read as a single piece.
        var c = Hex(0xfff2b0, 0.9f);
        // Half the side of the piece: level 1 gives 0.45 and level 4 gives 0.75. Levels outside 1
        // to 4 take the nearest end, so level 0 is drawn as 1.
        float s = 0.35f + Math.Clamp(level, 1, 4) * 0.1f;
        // Sizes below are multiples of s, so the piece keeps its proportions as it grows. Knobs
        // stand on the top and right edges, while cuts bite into the bottom and left. The cuts
        // come after the body because they take away from what is already there.
        var shapes = new List<S>
        {
            S.RoundRect(c, 0f, 0f, s * 2f, s * 2f, s * 0.2f),
            S.Circle(c, 0f, s + s * 0.2f, s * 0.32f), S.Circle(c, s + s * 0.2f, 0f, s * 0.32f),
            S.Circle(Color.Clear, 0f, -s + s * 0.1f, s * 0.3f).AsCut(), S.Circle(Color.Clear, -s + s * 0.1f, 0f, s * 0.3f).AsCut(),
        };
        // A mark without a number arrives as 0 and gets no pips.
        int pips = Math.Clamp(number, 0, 4);
        // Subtracting (pips - 1) / 2 centres the row: two pips stand at -0.11 and 0.11, three at
        // -0.22, 0 and 0.22. The division is in floats, or even counts would sit off centre.
        for (int i = 0; i < pips; i++) shapes.Add(S.Circle(Hex(0x806020), (i - (pips - 1) / 2f) * 0.22f, 0f, 0.08f));
        return shapes;
    }

    /// <summary>A complete tile: a star in a ring, white on the own side's blue or the other side's red.</summary>
    private static List<S> Tile(bool own)
    {
        // Shapes passes true for the kind "own" alone, so a tile of another kind comes out red.
        var c = own ? Hex(0x4a80ff) : Hex(0xff5a4a);
        return new() { S.Circle(Color.White, 0f, 0f, 0.8f), S.Circle(c, 0f, 0f, 0.68f), S.Star(Color.White, 0f, 0f, 0.5f, 0.22f) };
    }

    /// <summary>Mission kinds: a cup for a win, an arrow for a lead (taller for more points), jigsaw pieces for puzzles.</summary>
    private static List<S> Mission(string kind, int points, int puzzles)
    {
        // The backing disc for all mission kinds. A kind that matches none of the branches below
        // leaves it bare.
        var shapes = new List<S> { S.Circle(Hex(0x2a3050), 0f, 0f, 0.95f) };
        if (kind == "win")
        {
            var g = Hex(0xf2c230);
            shapes.Add(S.Ellipse(g, -0.42f, 0.32f, 0.18f, 0.2f)); shapes.Add(S.Ellipse(g, 0.42f, 0.32f, 0.18f, 0.2f));
            // The handle holes are painted in the backing disc's colour, not cut, so this colour
            // has to change together with the disc's.
            shapes.Add(S.Ellipse(Hex(0x2a3050), -0.42f, 0.32f, 0.09f, 0.11f)); shapes.Add(S.Ellipse(Hex(0x2a3050), 0.42f, 0.32f, 0.09f, 0.11f));
            // The bowl follows the handles to cover their inner halves, leaving loops at the
            // sides.
            shapes.Add(S.Polygon(g, V(-0.42f, 0.55f), V(0.42f, 0.55f), V(0.3f, 0.05f), V(0f, -0.12f), V(-0.3f, 0.05f)));
            shapes.Add(S.Rect(g, 0f, -0.3f, 0.12f, 0.4f)); shapes.Add(S.Rect(g, 0f, -0.55f, 0.5f, 0.12f));
            return shapes;
        }
        // The kind "leadpuzzle" passes both this test and the next one, so it gets the arrow and
        // the pieces side by side.
        if (kind is "lead" or "leadpuzzle")
        {
            // Shaft length: 10 points or fewer give 0.48, 30 give 0.64, 50 or more give 0.8.
            float h = 0.4f + Math.Clamp(points, 10, 50) / 50f * 0.4f;
            float x = kind == "leadpuzzle" ? -0.3f : 0f;
            var green = Hex(0x50d070);
            // The head's base sits on the shaft's top at -0.6 + h and its tip 0.4 above, so at 50
            // points they lie at 0.2 and 0.6.
            shapes.Add(S.Polygon(green, V(x - 0.32f, -0.6f + h), V(x + 0.32f, -0.6f + h), V(x, -0.2f + h)));
            // Centring the shaft at -0.6 + h / 2 keeps its foot at -0.6 for every length, so
            // arrows of different missions stand on one line.
            shapes.Add(S.Rect(green, x, -0.6f + h / 2f, 0.22f, h));
        }
        if (kind is "puzzle" or "leadpuzzle")
        {
            // At least one piece is drawn, even when the name carried no puzzle count.
            int n = Math.Clamp(puzzles, 1, 4);
            float x0 = kind == "leadpuzzle" ? 0.35f : 0f;
            for (int i = 0; i < n; i++)
            {
                // Centres the column on 0: four pieces stand at -0.51, -0.17, 0.17 and 0.51. The
                // step of 0.34 leaves 0.08 between pieces 0.26 high.
                float y = (i - (n - 1) / 2f) * 0.34f;
                shapes.Add(S.RoundRect(Hex(0xfff2b0), x0, y, 0.3f, 0.26f, 0.05f));
                // The knob's centre is 0.19 out and the piece's edge 0.15, so its radius of 0.07
                // overlaps the edge by 0.03 and leaves no gap.
                shapes.Add(S.Circle(Hex(0xfff2b0), x0 + 0.19f, y, 0.07f));
            }
        }
        return shapes;
    }

    /// <summary>
    /// Corner counts of the badge outlines, where 0 stands for a circle. Backs and frames both
    /// index this table, so a change of order changes the look of both.
    /// </summary>
    private static readonly int[] BadgeCorners = { 0, 6, 4, 5, 8, 3 };

    /// <summary>
    /// Each step in n moves the hue by 0.137, and the remainder wraps it: badge 8 gives 1.096 and
    /// so hue 0.096.
    /// </summary>
    private static Color BadgeColor(int n) => Texture.FromHsv(n * 0.137f % 1f, 0.65f, 0.85f);

    /// <summary>A badge's back: a filled shape (disc, hexagon, diamond, pentagon, octagon, triangle) in its colour.</summary>
    private static S[] BadgeBack(int n)
    {
        // Outlines repeat after six numbers while the colour goes on changing: backs 2 and 8 are
        // both diamonds, with hues 0.274 and 0.096.
        int corners = BadgeCorners[Math.Abs(n) % BadgeCorners.Length];
        var c = BadgeColor(n);
        return corners == 0 ? new[] { S.Circle(c, 0f, 0f, 0.9f) } : new[] { S.Regular(c, 0f, 0f, 0.95f, corners, corners == 4 ? 90f : 90f) };
    }

    /// <summary>A badge's frame: a ring of the back's shapes, drawn as a rim around an empty middle.</summary>
    private static S[] BadgeFrame(int n)
    {
        // The + 1 shifts frames one place along the table, so a frame and a back of the same
        // number differ in outline: number 0 has a round back and a hexagonal frame.
        int corners = BadgeCorners[Math.Abs(n + 1) % BadgeCorners.Length];
        // The remainder binds before the sum, so for numbers from 0 up the hue stays between 0.12
        // and 0.32: frame 1 gives 0.19, and frame 3 gives 0.12 + 0.01 = 0.13.
        var c = Texture.FromHsv(0.12f + n * 0.07f % 0.2f, 0.5f, 0.95f);
        // The inner cut has the same corner count as the outer shape, so the sides run parallel
        // and the rim is even. It has to follow the shape it hollows.
        return corners == 0
            ? new[] { S.Circle(c, 0f, 0f, 0.98f), S.Circle(Color.Clear, 0f, 0f, 0.8f).AsCut() }
            : new[] { S.Regular(c, 0f, 0f, 1f, corners), S.Regular(Color.Clear, 0f, 0f, 0.8f, corners).AsCut() };
    }

    /// <summary>A badge's pattern: one symbol per number (star, cross, crescent, diamond, arrow, sun), white.</summary>
    private static List<S> BadgePattern(int n)
    {
        var w = Color.White;
        // Patterns repeat after six numbers, so 6 draws the star of 0 again.
        switch (Math.Abs(n) % 6)
        {
            case 0: return new() { S.Star(w, 0f, 0f, 0.55f, 0.24f) };
            case 1: return new() { S.Rect(w, 0f, 0f, 0.22f, 0.9f), S.Rect(w, 0f, 0.1f, 0.7f, 0.22f) };
            // A smaller disc, moved up and to the right, is cut out of the first, which leaves the
            // crescent thick at the lower left.
            case 2: return new() { S.Circle(w, 0f, 0f, 0.5f), S.Circle(Color.Clear, 0.2f, 0.12f, 0.42f).AsCut() };
            case 3: return new() { S.Regular(w, 0f, 0f, 0.55f, 4), S.Regular(Color.Clear, 0f, 0f, 0.25f, 4).AsCut() };
            case 4: return new() { S.Polygon(w, V(0f, 0.6f), V(0.45f, 0.05f), V(0.15f, 0.05f), V(0.15f, -0.55f), V(-0.15f, -0.55f), V(-0.15f, 0.05f), V(-0.45f, 0.05f)) };
            default: return new() { S.Star(w, 0f, 0f, 0.6f, 0.38f, 10), S.Circle(w, 0f, 0f, 0.34f) };
        }
    }

    /// <summary>
    /// An emoticon: a round face in its own colour with its own eyes and mouth; the frame bobs it, blinks it and opens
    /// its mouth, so a looping animation reads as alive.
    /// </summary>
    private static List<S> Emoticon(int id, int frame)
    {
        // The hue runs from 0.08 to below 0.98 for ids from 0 up: id 1 gives 0.21, and id 7 gives
        // 0.08 + 0.91 % 0.9 = 0.09.
        var c = Texture.FromHsv(0.08f + id * 0.13f % 0.9f, 0.55f, 0.98f);
        // One full sine over the loop: offsets are about 0, 0.05, 0.05, 0, -0.05 and -0.05 for
        // frames 0 to 5. The frame after the last would be 0 again, so the loop closes without a
        // jump.
        float bob = MathF.Sin(frame * MathF.PI * 2f / StandInNames.EmoticonFrames) * 0.06f;
        // The last frame fails every "when !blink" guard below, which sends all eye kinds to the
        // shut eyes of the default case.
        bool blink = frame == StandInNames.EmoticonFrames - 1;
        // Grows from 0.04 in frame 0 to 0.165 in frame 5, then starts over with the loop.
        float open = 0.04f + frame * 0.025f;
        var shapes = new List<S> { S.Circle(Darker(c, 0.7f), 0f, bob, 0.9f), S.Circle(c, 0f, bob, 0.8f) };
        // Eye and mouth heights both include the bob; a feature without it would slide across the
        // moving face.
        float ey = 0.2f + bob;
        // Beyond the six fixed faces, eyes come from id % 4 and the mouth from id / 4 % 3, so 9
        // gives eyes 1 and mouth 2, and the pairs repeat after twelve ids.
        var (eyes, mouth) = Expression(id);
        switch (eyes)
        {
            case 0 when !blink: // round eyes
                shapes.Add(S.Circle(Ink, -0.28f, ey, 0.11f)); shapes.Add(S.Circle(Ink, 0.28f, ey, 0.11f));
                break;
            case 1 when !blink: // tall eyes with shine
                shapes.Add(S.Ellipse(Ink, -0.26f, ey, 0.08f, 0.16f)); shapes.Add(S.Ellipse(Ink, 0.26f, ey, 0.08f, 0.16f));
                shapes.Add(S.Circle(Color.White, -0.24f, ey + 0.06f, 0.035f)); shapes.Add(S.Circle(Color.White, 0.28f, ey + 0.06f, 0.035f));
                break;
            case 2 when !blink: // happy arcs
                // An arc is an ink ellipse partly covered by one in the face colour. The cover
                // sits 0.05 lower, so the upper edge remains; it has to use the same c as the face
                // to stay unseen.
                shapes.Add(S.Ellipse(Ink, -0.28f, ey, 0.14f, 0.1f)); shapes.Add(S.Ellipse(c, -0.28f, ey - 0.05f, 0.14f, 0.09f));
                shapes.Add(S.Ellipse(Ink, 0.28f, ey, 0.14f, 0.1f)); shapes.Add(S.Ellipse(c, 0.28f, ey - 0.05f, 0.14f, 0.09f));
                break;
            case 3 when !blink: // angry brows
                shapes.Add(S.Circle(Ink, -0.28f, ey, 0.09f)); shapes.Add(S.Circle(Ink, 0.28f, ey, 0.09f));
                // The brow's inner end is 0.12 lower than its outer end, and that slope makes the
                // face look angry. The other brow mirrors it in x.
                shapes.Add(S.Polygon(Ink, V(-0.48f, ey + 0.24f), V(-0.1f, ey + 0.12f), V(-0.1f, ey + 0.2f), V(-0.46f, ey + 0.32f)));
                shapes.Add(S.Polygon(Ink, V(0.48f, ey + 0.24f), V(0.1f, ey + 0.12f), V(0.1f, ey + 0.2f), V(0.46f, ey + 0.32f)));
                break;
            default: // eyes shut, a tear for a sad face
                shapes.Add(S.Rect(Ink, -0.28f, ey, 0.24f, 0.05f)); shapes.Add(S.Rect(Ink, 0.28f, ey, 0.24f, 0.05f));
                // The tear slides down by 0.03 a frame. Face 4 has eyes 4, which match no case
                // above, so its eyes stay shut and its tear falls through the whole loop, from 0.2
                // to 0.35 below them.
                if (mouth == 3) shapes.Add(S.Ellipse(Hex(0x5ab0ff), 0.3f, ey - 0.2f - frame * 0.03f, 0.06f, 0.1f));
                break;
        }
        float my = -0.3f + bob;
        switch (mouth)
        {
            case 3: // frown
                // The cover in the face colour sits lower than the ink and leaves the top edge, a
                // mouth curving down.
                shapes.Add(S.Ellipse(Ink, 0f, my - 0.05f, 0.3f, 0.12f)); shapes.Add(S.Ellipse(c, 0f, my - 0.13f, 0.32f, 0.1f));
                break;
            case 0: // smile
                // Here the cover sits higher, so the bottom edge remains, and it is slightly wider
                // to hide the corners. It grows by 0.6 of the opening while the ink grows by all
                // of it, so the lip thickens from about 0.116 in frame 0 to 0.166 in frame 5.
                shapes.Add(S.Ellipse(Ink, 0f, my, 0.36f, 0.1f + open)); shapes.Add(S.Ellipse(c, 0f, my + 0.08f, 0.38f, 0.08f + open * 0.6f));
                break;
            case 1: // round mouth
                shapes.Add(S.Ellipse(Ink, 0f, my, 0.1f + open * 0.5f, 0.08f + open)); shapes.Add(S.Ellipse(Hex(0xe06070), 0f, my - 0.02f, 0.06f + open * 0.3f, 0.04f + open * 0.5f));
                break;
            default: // grin
                shapes.Add(S.RoundRect(Ink, 0f, my, 0.6f, 0.12f + open, 0.06f)); shapes.Add(S.Rect(Color.White, 0f, my + 0.02f, 0.5f, 0.05f + open * 0.5f));
                break;
        }
        // The highlight is translucent, so it goes on last, over the finished face.
        shapes.Add(S.Ellipse(Shine, -0.38f, 0.5f + bob, 0.14f, 0.08f));
        return shapes;
    }

    /// <summary>
    /// Pip places per face, with face n at index n - 1. The units are steps from the centre, which
    /// the "dice" icon scales by 0.5.
    /// </summary>
    private static readonly (float X, float Y)[][] DicePips =
    {
        new[] { (0f, 0f) },
        new[] { (-1f, 1f), (1f, -1f) },
        new[] { (-1f, 1f), (0f, 0f), (1f, -1f) },
        new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) },
        new[] { (-1f, 1f), (1f, 1f), (0f, 0f), (-1f, -1f), (1f, -1f) },
        new[] { (-1f, 1f), (1f, 1f), (-1f, 0f), (1f, 0f), (-1f, -1f), (1f, -1f) },
    };

    // The first emoticons have faces that say what they are (hello, thanks, laugh, cry, angry, wow); the rest vary by id.
    private static (int Eyes, int Mouth) Expression(int id) => id switch
    {
        1 => (0, 0),
        2 => (2, 0),
        3 => (2, 2),
        4 => (4, 3),
        5 => (3, 3),
        6 => (1, 1),
        _ => (id % 4, id / 4 % 3),
    };

    /// <summary>
    /// Kinds are matched in lower case, as Classify produces them. Reward names can bring in any
    /// word made of letters, and one without a case here becomes the plain disc at the end.
    /// </summary>
    private static List<S> Icon(string kind, int number)
    {
        switch (kind)
        {
            // The shackle is hollowed before the body is added. The cut reaches down to y = -0.02
            // and the body up to 0.1, so a cut placed later would bite into the body.
            case "lock":
                return new()
                {
                    S.RoundRect(Hex(0x707888), 0f, 0.28f, 0.8f, 0.9f, 0.4f), S.RoundRect(Color.Clear, 0f, 0.28f, 0.5f, 0.6f, 0.25f).AsCut(),
                    S.RoundRect(Hex(0xf2c230), 0f, -0.35f, 1.2f, 0.9f, 0.12f),
                    S.Circle(Ink, 0f, -0.28f, 0.12f), S.Rect(Ink, 0f, -0.45f, 0.1f, 0.28f),
                };
            case "new":
                return new() { S.Star(Hex(0xb81c1c), 0f, 0f, 0.95f, 0.7f, 12), S.Circle(Hex(0xb83a26), 0f, 0f, 0.6f), S.Star(Color.White, 0f, 0f, 0.35f, 0.15f) };
            case "gift":
                // Tier 0 is raised to 1 by Box, so the gift carries one star.
                return Box("pink", 0);
            case "burst":
                // A soft starburst of light: something just burst open here.
                return new()
                {
                    S.Star(Hex(0xffc030, 0.55f), 0f, 0f, 0.98f, 0.45f, 16), S.Star(Hex(0xffe27a, 0.75f), 0f, 0f, 0.7f, 0.32f, 12),
                    S.Circle(Hex(0xfff8e0, 0.85f), 0f, 0f, 0.28f),
                };
            // Classify gives this kind to friend and item names whose id is 0.
            case "emptyslot":
                // A faint ring with a plus: a place waiting for a card.
                return new()
                {
                    S.Circle(Hex(0xffffff, 0.7f), 0f, 0f, 0.8f), S.Circle(Color.Clear, 0f, 0f, 0.7f).AsCut(),
                    S.Circle(Hex(0x000000, 0.18f), 0f, 0f, 0.7f),
                    S.Rect(Hex(0xffffff, 0.7f), 0f, 0f, 0.1f, 0.56f), S.Rect(Hex(0xffffff, 0.7f), 0f, 0f, 0.56f, 0.1f),
                };
            case "upgrade":
                return new()
                {
                    S.Polygon(Hex(0x208040), V(0f, 0.95f), V(0.8f, 0.1f), V(0.35f, 0.1f), V(0.35f, -0.9f), V(-0.35f, -0.9f), V(-0.35f, 0.1f), V(-0.8f, 0.1f)),
                    S.Polygon(Hex(0x50d070), V(0f, 0.78f), V(0.6f, 0.18f), V(0.22f, 0.18f), V(0.22f, -0.78f), V(-0.22f, -0.78f), V(-0.22f, 0.18f), V(-0.6f, 0.18f)),
                };
            // The same two hexagons as "level", but without pips; the number is not read here.
            case "levelmark":
                return new() { S.Regular(Hex(0x30385a), 0f, 0f, 0.95f, 6, 90f), S.Regular(Hex(0x8c9cf0), 0f, 0f, 0.8f, 6, 90f) };
            case "level":
                {
                    // From one to five stars; at five, the row spans x = -0.6 to 0.6.
                    int pips = Math.Clamp(number, 1, 5);
                    var shapes = new List<S> { S.Regular(Hex(0x30385a), 0f, 0f, 0.95f, 6, 90f), S.Regular(Hex(0x8c9cf0), 0f, 0f, 0.8f, 6, 90f) };
                    for (int i = 0; i < pips; i++) shapes.Add(S.Star(Hex(0xffe27a), (i - (pips - 1) / 2f) * 0.3f, 0f, 0.16f, 0.07f));
                    return shapes;
                }
            case "dice":
                {
                    var shapes = new List<S> { S.RoundRect(Hex(0x9aa0b0), 0f, 0f, 1.8f, 1.8f, 0.3f), S.RoundRect(Color.White, 0f, 0f, 1.66f, 1.66f, 0.26f) };
                    // The clamp keeps the index between 0 and 5, so a number above 6 shows the
                    // six.
                    foreach (var (x, y) in DicePips[Math.Clamp(number, 1, 6) - 1]) shapes.Add(S.Circle(number == 1 ? Hex(0xd03030) : Ink, x * 0.5f, y * 0.5f, 0.16f));
                    return shapes;
                }
            case "vs":
                // Dark steel: the swords stand on the clan battle cards' light backs.
                return new()
                {
                    S.Polygon(Hex(0x4e5d73), V(-0.75f, 0.85f), V(-0.6f, 0.9f), V(0.7f, -0.55f), V(0.55f, -0.7f)),
                    S.Polygon(Hex(0x4e5d73), V(0.75f, 0.85f), V(0.6f, 0.9f), V(-0.7f, -0.55f), V(-0.55f, -0.7f)),
                    S.Rect(Hex(0x8a5a2a), -0.6f, -0.7f, 0.3f, 0.12f), S.Rect(Hex(0x8a5a2a), 0.6f, -0.7f, 0.3f, 0.12f),
                };
            case "medal":
                // The bare name "medal" carries number 0, which is raised to 1 so that it takes a
                // tier colour rather than the grey at index 0.
                return Rank(Math.Max(1, number));
            case "winstar":
                return new() { S.Star(Hex(0xa06a10), 0f, 0f, 1f, 0.45f), S.Star(Hex(0xffd34a), 0f, 0f, 0.8f, 0.36f) };
            case "friend":
                // Friend returns an array while this method returns a list, so the shapes are
                // copied into one. The marble below does the same.
                return new(Friend(401));
            case "item":
                // A fixed sample: id 502 has symbol 4, the shield.
                return Item(502, "");
            case "marble":
                return new(Marble(false));
            case "emoticon":
                return Emoticon(0, 0);
            default:
                return new() { S.Circle(Hex(0x8090b0), 0f, 0f, 0.8f) };
        }
    }
}
