/*
 * Holds the criteria that the search page reads when it sends a query while this panel is shown.
 * Each enable puts the nation back to 1 and the member count and join level to 0, so choices last
 * only while the panel stays open. The button handlers change a field first and then redraw its
 * label from it.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;

namespace Grix.Clan.Search;

/// <summary>The advanced search criteria: a nation (1 to 254) and a member count (0 any, then 5 to 50).</summary>
public sealed class UIClanSearchAdvance : Component
{
    public const int Nations = 254;
    public const int MemberStep = 5;
    public const int MemberMax = 50;

    public UiInputBox? m_inputJoinLv;
    public UiLabel? m_goMember;
    public VNLocalization? m_localNation;
    public SceneObject? m_goNationScroll;
    public int m_nNation = 1;
    public int m_nMember;
    public int m_nJoinLv;

    protected override void OnEnable()
    {
        m_nMember = 0;
        m_nJoinLv = 0;
        CallBack_ClanNationData(1);
        if (m_inputJoinLv is { } input) input.Value = "0";
        UpdateMember();
    }

    public void CallBack_ClanNationData(int nation)
    {
        m_nNation = nation;
        m_localNation?.ChangeText("location", nation.ToString(CultureInfo.InvariantCulture));
        m_goNationScroll?.SetActive(false);
    }

    public void OnClick_Nation() => m_goNationScroll?.SetActive(!m_goNationScroll.ActiveSelf);

    public void OnClick_Member_Prev()
    {
        m_nMember -= MemberStep;
        // Wraps below zero to the top: 0 - 5 = -5 becomes 50, so the count stays a multiple of 5
        // from 0 to 50.
        if (m_nMember < 0) m_nMember = MemberMax;
        UpdateMember();
    }

    public void OnClick_Member_Next()
    {
        m_nMember += MemberStep;
        if (m_nMember > MemberMax) m_nMember = 0;
        UpdateMember();
    }

    public void UpdateMember()
    {
        if (m_goMember is not { } label) return;
        // The literal text shows when the lookup gives null.
        label.Text = m_nMember == 0
            ? LocalizationManager.Get("clan_all", "9") ?? "clan_all 9"
            : m_nMember.ToString(CultureInfo.InvariantCulture);
    }
}
