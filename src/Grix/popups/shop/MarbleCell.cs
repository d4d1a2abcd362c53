using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Popups.Cards;
using Grix.Protocol.Records.Inventory;

namespace Grix.Popups.Shop;

/// <summary>
/// One magic marble as the popups show it: icon, name and copies; a tap hands the marble to the owner's method.
/// The popups' own cell until the lobby's marble cell is there to share.
/// </summary>
public sealed class MarbleCell : Component
{
    public NetMagicMarble? m_marble;
    public UiSprite? m_sprIcon;
    public UiLabel? m_laName;
    public UiLabel? m_laCount;
    public byte m_byKind;

    public static string IconName(ushort id) => "Icon_Item_magic_" + CardInfoText.Number(id);

    public void SetMagicMarble(Component? owner, string? method, NetMagicMarble marble, byte kind)
    {
        m_marble = marble;
        m_byKind = kind;
        if (m_sprIcon is not null) m_sprIcon.SpriteName = IconName(marble.m_usID);
        CardInfoText.Once(m_laName, "magic_mable_name", CardInfoText.Number(marble.m_usID));
        CardInfoText.Set(m_laCount, "X" + CardInfoText.Number(marble.m_byCount));
        if (GetComponent<UiButton>() is not { } button) return;
        button.OnClick.Clear();
        if (!string.IsNullOrEmpty(method)) button.OnClick.Add(owner, method, marble);
    }
}
