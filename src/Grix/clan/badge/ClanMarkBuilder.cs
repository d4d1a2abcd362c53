/*
 * Creates one node with a ClanMarkSprite and hangs three child sprites on it, sized from the one
 * given size and showing value 0 until SetMark picks others.
 */
using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Clan.Badge;

/// <summary>Builds a clan badge: frame, background and pattern layered in one square.</summary>
public static class ClanMarkBuilder
{
    public static ClanMarkSprite Badge(UiBuilder ui, string name, Vector2 at, int size)
    {
        var root = ui.Node(name, at: at);
        var badge = root.AddComponent<ClanMarkSprite>();
        var b = ui.Into(root);
        badge.m_sprMark_1 = b.Sprite("Back", new UiSize(size, size), spriteName: ClanMarkSprite.BackName(0), roundness: 0.2f, showName: false);
        // Integer maths sizes the pattern: size 100 gives 60, size 64 gives 38. It sits one depth
        // above the background, and the frame one below.
        badge.m_sprMark_2 = b.Sprite("Pattern", new UiSize(size * 6 / 10, size * 6 / 10), spriteName: ClanMarkSprite.PatternName(0), roundness: 0.5f,
            depth: b.Depth + 1, showName: false);
        badge.m_sprMark_0 = b.Sprite("Frame", new UiSize(size + 8, size + 8), spriteName: ClanMarkSprite.FrameName(0), roundness: 0.25f,
            depth: b.Depth - 1, showName: false);
        return badge;
    }
}
