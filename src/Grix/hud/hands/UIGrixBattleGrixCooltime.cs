using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Hud.Hands;

/// <summary>On a creature or friend card in a hand: how much honey is still missing before it can be thrown.</summary>
public sealed class UIGrixBattleGrixCooltime : Component
{
    public const string ChildName = "CoolTime";
    private const float LookAheadPerSecond = 0.4166f;

    public float m_goalMana;
    public float m_nowMana;
    public float m_currentMana;
    public UiSprite? m_TimeCircleSprite;
    public UiLabel? m_shortLabel;

    public void UpdateMana(float nowMana, float goalMana)
    {
        m_goalMana = goalMana;
        if (goalMana >= nowMana) m_nowMana = nowMana;
        else Log.Info("잘못된 값이 들어옴 " + m_goalMana + "now값은" + nowMana);
    }

    public void ForceEnd()
    {
        if (m_TimeCircleSprite is not null) m_TimeCircleSprite.FillAmount = 0f;
        SceneObject.SetActive(false);
        m_nowMana = 0f;
        m_currentMana = 0f;
    }

    public void SetCoolTime(float goalMana)
    {
        m_goalMana = goalMana;
        m_nowMana = 0f;
        m_currentMana = 0f;
        Log.Info("쿨타입 적용" + goalMana);
    }

    public void Active(float value) { }

    protected override void Update() => Step(Host.Time.DeltaTime);

    public void Step(float deltaTime)
    {
        if (m_goalMana < m_currentMana) return;
        m_currentMana = Math.Min(m_goalMana, m_nowMana + LookAheadPerSecond * deltaTime);
        float fill = Fill(m_currentMana, m_goalMana);
        if (m_TimeCircleSprite is not null) m_TimeCircleSprite.FillAmount = fill;
        if (m_shortLabel is null) return;
        int tenths = ShortTenths(m_nowMana, m_goalMana);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        m_shortLabel.Text = ShortText(tenths);
    }

    private int _shownTenths = -1;

    /// <summary>
    /// The honey still missing, in tenths, rounded up: a card that is not yet throwable never reads "-0.0", even
    /// when it misses only a sliver or costs exactly the honey on hand (a throw needs more than the cost).
    /// </summary>
    public static int ShortTenths(float nowMana, float goalMana) =>
        Math.Max(1, (int)MathF.Ceiling(MathF.Round((goalMana - nowMana) * 10f, 3)));

    public static string ShortText(int tenths) => "-" + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The missing share of the cost; a cost of 0 misses nothing (never NaN).</summary>
    public static float Fill(float current, float goal) => goal <= 0f ? 0f : 1f - current / goal;
}
