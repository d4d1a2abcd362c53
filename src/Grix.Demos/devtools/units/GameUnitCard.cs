/*
 * Fills a card's labels from a unit table row and controls its button. SetInfo looks the row up by
 * id, SetClickFuc binds the click, and BtnEnable and BtnDisable switch the button. Labels and
 * button are optional, and a missing one is skipped.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Foundation.DevData;

namespace Grix.Demos.DevTools.Units;

/// <summary>A plain stat card of one row of the developer unit table, with a button.</summary>
public sealed class GameUnitCard : Component
{
    public UiLabel? m_id;
    public UiLabel? m_name;
    public UiLabel? m_vel;
    public UiLabel? m_attach;
    public UiLabel? m_attachType;
    public UiLabel? m_attachLen;
    public UiLabel? m_moveType;
    public UiButton? m_button;
    public int m_unitId;
    public int m_needHoneyNum;

    public void SetInfo(int id, string name, UnitData table)
    {
        Set(m_id, "ID: " + id);
        Set(m_name, name);
        var row = table.Find_id(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // With no matching row the id and name are already shown, while the stat labels keep their
        // previous text.
        if (row is null) return;
        // Total over the whole group: attack "30" with count "4" shows 120, and a non-numeric cell
        // in either makes it 0.
        int damage = Int(row.attack) * Int(row.count);
        Set(m_vel, "이동속도:" + row.moveSpeed);
        Set(m_attach, "피해량:" + damage);
        // Only "1" reads as ground; every other value, even an empty cell, reads as air.
        Set(m_moveType, row.moveType == "1" ? "이동:지상" : "이동:공중");
        Set(m_attachType, row.attackType switch
        {
            "1" => "공격:지상",
            "2" => "공격:공중",
            "3" => "공격:지공",
            _ => "비전투",
        });
        Set(m_attachLen, "사정거리:" + row.attackDis);
    }

    public void SetClickFuc(Component owner, string method, int index)
    {
        if (m_button is null) return;
        // Cleared first so that rebinding a card replaces the old action rather than firing both.
        m_button.OnClick.Clear();
        m_button.OnClick.Add(owner, method, index);
    }

    public void BtnEnable()
    {
        if (m_button is null) return;
        m_button.IsEnabled = true;
        m_button.SetState(UiButton.State.Normal, true);
    }

    public void BtnDisable()
    {
        if (m_button is null) return;
        m_button.IsEnabled = false;
        m_button.SetState(UiButton.State.Disabled, true);
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // A developer cell that is not a number counts as 0, as the table is hand-edited.
    private static int Int(string cell) =>
        int.TryParse(cell, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;
}
