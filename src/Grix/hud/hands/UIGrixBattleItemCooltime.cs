using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Widgets.Cards;

namespace Grix.Hud.Hands;

/// <summary>On an item card in a hand: counts its cool-down down in whole seconds and keeps it untouchable meanwhile.</summary>
public sealed class UIGrixBattleItemCooltime : Component
{
    public UiLabel? m_TimeLabel;
    public UiSprite? m_TimeCircleSprite;
    public UIGrixItemCard? itemCard;
    public bool m_bPlaying;
    public float m_fPlayTime;
    public float m_fCoolTime;

    public void Play(float cooltime)
    {
        if (itemCard is { m_isLock: true }) return;
        m_bPlaying = true;
        m_fPlayTime = 0f;
        m_fCoolTime = cooltime;
        if (m_TimeCircleSprite is not null) m_TimeCircleSprite.FillAmount = 1f;
        _shownSeconds = int.MinValue;
        ShowSeconds(SecondsLeft(cooltime, 0f));
        itemCard?.ColliderOnOff(false);
        SceneObject.SetActive(true);
    }

    public void UpdateCoolTime(float value) { }

    protected override void Update() => Step(Host.Time.DeltaTime);

    public void Step(float deltaTime)
    {
        if (itemCard is { m_isLock: true } || !m_bPlaying) return;
        m_fPlayTime += deltaTime;
        if (m_TimeCircleSprite is not null) m_TimeCircleSprite.FillAmount = m_fCoolTime <= 0f ? 0f : 1f - m_fPlayTime / m_fCoolTime;
        ShowSeconds(SecondsLeft(m_fCoolTime, m_fPlayTime));
        if (m_fPlayTime < m_fCoolTime) return;
        m_bPlaying = false;
        if (m_TimeCircleSprite is not null) m_TimeCircleSprite.FillAmount = 0f;
        itemCard?.ColliderOnOff(true);
        ShowSeconds(0);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Whole seconds left, each time truncated on its own: a 30 s cool-down reads 30 through its first second and 1
    /// through its last.
    /// </summary>
    public static int SecondsLeft(float coolTime, float playTime) => (int)coolTime - (int)playTime;

    private int _shownSeconds = int.MinValue;

    /// <summary>The label is written only when the whole second changes.</summary>
    private void ShowSeconds(int seconds)
    {
        if (m_TimeLabel is null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        m_TimeLabel.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
