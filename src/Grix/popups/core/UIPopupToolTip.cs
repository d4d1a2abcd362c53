/*
 * Shows one short tip at a position the caller gives, with the arrow on the side asked for. Open
 * works as a switch: while the tip is up, a further call only closes it, even with other
 * arguments.
 */
using System.Numerics;
using Grix.Engine.UI;
using Grix.Platform;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>A short tip beside what was pressed, with its arrow above or below the box; a second press closes it.</summary>
public sealed class UIPopupToolTip : UIPopupBase
{
    public const float ArrowWidth = 20f;

    public int m_nCode;
    public UiSprite? m_sprArrowAbove;
    public UiSprite? m_sprArrowBelow;
    public UiLabel? m_LabelTip;

    public void Open(int code, Vector3 position, bool above, int anchorX, string category, string key)
    {
        if (IsShown)
        {
            Close_Popup();
            return;
        }
        m_nCode = code;
        Transform.LocalPosition = position;
        if (m_LabelTip is { } label)
        {
            ScenePlatform.For(Host).Show(label, category, key);
        }
        m_sprArrowAbove?.SceneObject.SetActive(above);
        m_sprArrowBelow?.SceneObject.SetActive(!above);
        // Only the arrow in use is moved. Both anchors hang on the parent's left edge value 0, so
        // anchorX 30 spans 30 to 50.
        if ((above ? m_sprArrowAbove : m_sprArrowBelow) is { } arrow)
        {
            arrow.LeftAnchor = new UiAnchor(UiAnchorTarget.Parent, 0f, anchorX);
            arrow.RightAnchor = new UiAnchor(UiAnchorTarget.Parent, 0f, anchorX + ArrowWidth);
        }
        Start_Popup(false);
    }

    /// <summary>
    /// Harmless to call when no tip is up.
    /// </summary>
    public void Close()
    {
        if (IsShown) Close_Popup();
    }

    public void OnClick_BG() => Close_Popup();
}
