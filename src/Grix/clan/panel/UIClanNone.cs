using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Platform.Screens;

namespace Grix.Clan.Panel;

/// <summary>The screen of a player without a clan: home, search, create and friend tabs.</summary>
public sealed class UIClanNone : Component
{
    public UiToggle?[] m_uiToggle = System.Array.Empty<UiToggle?>();
    public SceneObject? m_goHome, m_goSearch, m_goCreate, m_goFriend;
    public SceneObject? m_goBankTip;

    /// <summary>Hooks the widgets' events; the builder calls it once the fields are set (a component wakes as it is added).</summary>
    public void Bind()
    {
        var pages = new[] { m_goHome, m_goSearch, m_goCreate, m_goFriend };
        for (int i = 0; i < m_uiToggle.Length && i < pages.Length; i++)
        {
            var page = pages[i];
            int tab = i;
            if (m_uiToggle[i] is { } toggle)
            {
                toggle.Changed += (_, on) =>
                {
                    page?.SetActive(on);
                    if (on && tab == 0) m_goBankTip?.SetActive(false);
                };
            }
        }
    }

    protected override void Start()
    {
        if (m_uiToggle.Length > 0 && m_uiToggle[0] is { } home) home.Value = true;
    }

    public void InitPanel() { }

    public void UpdateUI() { }

    public void OnClick_BankTip() => m_goBankTip?.SetActive(!m_goBankTip.ActiveSelf);

    public void OnClick_Invite() => HostSlot<ILobbyStage>.Current?.ShowReadyContentMessage(0);
}
