/*
 * Fills one wheel item from its data: a null entry zeroes the index and hides the sprite object,
 * while a real one stores the index even when there is no sprite object to show.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists.Circular;

/// <summary>One wheel item's content: a sprite and an index.</summary>
public sealed class CircularItem : Component
{
    public SceneObject? m_goItemSpr;
    public long m_nIndex;

    public void SetItem(CircularItemInfo? item)
    {
        if (item is null)
        {
            m_nIndex = 0;
            m_goItemSpr?.SetActive(false);
            return;
        }
        m_nIndex = item.m_nIndex;
        if (m_goItemSpr is null) return;
        m_goItemSpr.SetActive(true);
        if (m_goItemSpr.GetComponent<UiSprite>() is { } sprite) sprite.SpriteName = item.m_szSpriteName;
    }
}
