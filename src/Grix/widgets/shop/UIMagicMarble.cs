using System.Globalization;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Marks;

namespace Grix.Widgets.Shop;

/// <summary>One marble cell: its icon, a count badge from two up, and a click that hands the marble to its owner.</summary>
public sealed class UIMagicMarble : Component
{
    /// <summary>A cell inside a scrolling list: a drag on it scrolls the list.</summary>
    public const int KindListCell = 1;
    /// <summary>A single display cell.</summary>
    public const int KindDisplay = 2;

    // The stand-in icons have no pictures: silver and gold marbles are told apart by their tint.
    public static readonly Color SilverIcon = new(0.75f, 0.77f, 0.82f);
    public static readonly Color GoldIcon = new(0.95f, 0.78f, 0.2f);

    public int m_nKind = KindListCell;
    public NetMagicMarble? m_magicMarble;
    public UiSprite? m_sprMagicMarble;
    public UIMarkNew? m_uiMarkNew;

    public static string IconName(ushort id) => "Icon_Item_magic_" + id.ToString(CultureInfo.InvariantCulture);

    public void SetMagicMarble(Component? target, string? method, NetMagicMarble marble, int nKind)
    {
        m_nKind = nKind;
        m_magicMarble = marble;
        if (nKind == KindListCell && GetComponent<UiDragScrollView>() is null) AddComponent<UiDragScrollView>();
        var clicks = (GetComponent<UiEventTrigger>() ?? AddComponent<UiEventTrigger>()).OnClick;
        clicks.Clear();
        if (!string.IsNullOrEmpty(method)) clicks.Add(target, method, marble);
        if (m_sprMagicMarble is { } icon)
        {
            icon.SpriteName = IconName(marble.m_usID);
            icon.Color = marble.m_usID % 2 == 1 ? SilverIcon : GoldIcon;
        }
        m_uiMarkNew?.Show(marble.m_byCount > 1 ? marble.m_byCount : 0, true);
    }
}
