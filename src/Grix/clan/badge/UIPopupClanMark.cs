/*
 * Lets a player pick a value for each badge part and previews the result. Awake ties every toggle
 * to its part and value, Open loads a record, and each pick then goes through OnClick_Mark into
 * both record and preview.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Popups;

namespace Grix.Clan.Badge;

/// <summary>The badge editor: a choice per part; the caller's record is edited in place and handed back on apply.</summary>
public sealed class UIPopupClanMark : UIPopupBase
{
    public Transform? m_trSelect0, m_trSelect1, m_trSelect2;
    public ClanMarkSprite? m_clanMarkSprite;
    public UiButton? m_btnMarkApply;
    public ClanMarkData m_markData = new();

    protected override void Awake()
    {
        // The array position becomes the part index, so the order must stay frame, background,
        // pattern.
        var containers = new[] { m_trSelect0, m_trSelect1, m_trSelect2 };
        for (int k = 0; k < containers.Length; k++)
        {
            if (containers[k] is not { } container) continue;
            // A copy per pass is needed: the handlers would otherwise share k and see its final
            // value, 3.
            int part = k;
            for (int i = 0; i < container.ChildCount; i++)
            {
                // The child's position is the value it selects, so reordering children changes the
                // badges picked.
                byte value = (byte)i;
                if (container.GetChild(i).SceneObject.GetComponent<UiToggle>() is not { } toggle) continue;
                toggle.Changed += (_, on) =>
                {
                    if (on) OnClick_Mark(part, value);
                };
            }
        }
    }

    public void Open(Action<ClanMarkData>? onApply, ClanMarkData mark)
    {
        m_markData = mark;
        if (m_btnMarkApply is { } apply)
        {
            // The popup is reused, so the previous caller's handler must go before the new one is
            // added.
            apply.OnClick.Clear();
            if (onApply is not null) apply.OnClick.Add(() => onApply(m_markData));
        }
        m_clanMarkSprite?.SetMark(mark);
        Start_Popup(false);
    }

    public void OnClick_Mark(int part, byte value)
    {
        if (part < 0 || part > 2) return;
        m_markData.m_byMark[part] = value;
        m_clanMarkSprite?.SetMarkToIndex(part, value);
    }

    public void OnClick_Mark_0(byte value) => OnClick_Mark(0, value);
    public void OnClick_Mark_1(byte value) => OnClick_Mark(1, value);
    public void OnClick_Mark_2(byte value) => OnClick_Mark(2, value);

    public void OnClick_Exit() => Close_Popup();
}
