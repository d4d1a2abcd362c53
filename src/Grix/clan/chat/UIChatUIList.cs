using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Clan.Chat;

/// <summary>
/// The chat's list: a press anywhere starts tracking (not only one on its drag surface), and a movement along
/// either axis begins a drag, so a sideways swipe on the chat can still go to the page scroll.
/// </summary>
public sealed class UIChatUIList : UIList
{
    public override bool IsHover() => true;

    /// <summary>The chat page moves and resizes the list's view while it is hidden: the drag surface follows it.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        AnchorMoveSurface();
    }

    protected override bool StartsDrag(float dx, float dy) => dx > m_DragAmount || dy > m_DragAmount;
}
