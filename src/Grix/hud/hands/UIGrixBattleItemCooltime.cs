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
        if (m_TimeLabel is not null) m_TimeLabel.Text = ((int)cooltime).ToString(CultureInfo.InvariantCulture);
        itemCard?.ColliderOnOff(false);
        SceneObject.SetActive(true);
    }

    public void UpdateCoolTime(float value) { }

    protected override void Update() => Step(Host.Time.DeltaTime);

    public void Step(float deltaTime)
    {
        if (itemCard is { m_isLock: true } || !m_bPlaying) return;
        m_fPlayTime += deltaTime;
        if (m_fPlayTime >= m_fCoolTime)
        {
            m_bPlaying = false;
            if (m_TimeCircleSprite is not null) m_TimeCircleSprite.FillAmount = 0f;
            itemCard?.ColliderOnOff(true);
            SceneObject.SetActive(false);
            return;
        }
        float left = m_fCoolTime - m_fPlayTime;
        if (m_TimeCircleSprite is not null) m_TimeCircleSprite.FillAmount = m_fCoolTime <= 0f ? 0f : left / m_fCoolTime;
        if (m_TimeLabel is not null) m_TimeLabel.Text = ((int)left).ToString(CultureInfo.InvariantCulture);
    }
}
