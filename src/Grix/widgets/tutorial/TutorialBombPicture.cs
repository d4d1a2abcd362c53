/*
 * Draws the tutorial's bomb as a stack of coloured sprites under one new node, which the caller
 * gets back. TutorialBomb takes each size and offset from the one size given, apart from the rim's
 * margin and the fuse's width, and ranks the sprites by depth above the builder's own depth.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;

namespace Grix.Widgets.Tutorial;

/// <summary>The tutorial's bomb while no art exists, built of plain shapes a player recognises without reading.</summary>
public static class TutorialBombPicture
{
    private static readonly Color BombBody = new(0.2f, 0.2f, 0.27f);
    private static readonly Color BombRim = new(1f, 0.85f, 0.4f);
    private static readonly Color Glow = new(1f, 0.85f, 0.3f, 0.3f);
    private static readonly Color Fuse = new(0.55f, 0.4f, 0.25f);
    private static readonly Color Spark = new(1f, 0.55f, 0.1f);
    private static readonly Color SparkCore = new(1f, 0.95f, 0.5f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.7f);

    /// <summary>A round bomb with a shine, a fuse and its spark, glowing so it shows on a dark page.</summary>
    public static SceneObject TutorialBomb(this UiBuilder ui, string name, float size, Vector2 at = default)
    {
        var node = ui.Node(name, at);
        var on = ui.Into(node);
        // Sizes are whole numbers and their divisions drop the remainder, while offsets use the
        // unrounded size. For 100 the glow is 150 wide, the rim 108, the neck 40 by 25 and the
        // spark 25.
        int d = on.Depth, s = (int)size;
        on.Sprite("Glow", new UiSize(s * 3 / 2, s * 3 / 2), color: Glow, roundness: 1f, depth: d);
        // Eight units wider than the body and one depth below it, so an even ring of four shows
        // all round.
        on.Sprite("Rim", new UiSize(s + 8, s + 8), color: BombRim, roundness: 1f, depth: d + 1);
        on.Sprite("Neck", new UiSize(s * 2 / 5, s / 4), new Vector2(0f, size * 0.5f), BombRim, roundness: 0.3f, depth: d + 2);
        on.Sprite("Body", new UiSize(s, s), color: BombBody, roundness: 1f, depth: d + 2);
        on.Sprite("Shine", new UiSize(s / 4, s / 4), new Vector2(-size * 0.2f, size * 0.2f), Shine, roundness: 1f, depth: d + 3);
        on.Sprite("Fuse", new UiSize(6, s / 4), new Vector2(size * 0.06f, size * 0.7f), Fuse, roundness: 1f, depth: d + 3);
        // Shares the fuse's x offset so that it sits on the fuse's end; the core has the same
        // centre, half the size and one more depth.
        on.Sprite("Spark", new UiSize(s / 4, s / 4), new Vector2(size * 0.06f, size * 0.85f), Spark, roundness: 1f, depth: d + 4);
        on.Sprite("SparkCore", new UiSize(s / 8, s / 8), new Vector2(size * 0.06f, size * 0.85f), SparkCore, roundness: 1f, depth: d + 5);
        return node;
    }
}
