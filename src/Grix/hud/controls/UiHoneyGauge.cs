using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Hud.Controls;

/// <summary>A player's honey as a fill of the maximum (0 to 1); it jumps to each new value.</summary>
public sealed class UiHoneyGauge : Component
{
    public const float MaxHoney = 10f;

    public UiSprite? m_slider;
    public UiLabel? m_honeyLabel;
    public float m_crrenthoney;
    public float m_targetHoneyValue;
    public float m_addValue;

    public float HoneyValue
    {
        get => m_crrenthoney;
        set => m_crrenthoney = value;
    }

    public void ReSetHoney(float value, float time, bool force)
    {
        m_targetHoneyValue = value;
        if (m_crrenthoney != value)
        {
            m_crrenthoney = value;
            Show(value);
        }
        m_addValue = time;
    }

    public void OnReady()
    {
        ReSetHoney(0.4f, 0.1f, false);
        Show(m_targetHoneyValue);
    }

    public void UsingHoney(float honey) => m_targetHoneyValue -= honey * 0.1f;

    private void Show(float value)
    {
        if (m_slider is not null) m_slider.FillAmount = Math.Clamp(value, 0f, 1f);
        // Whole honey with one decimal: the cost on a card is whole honey.
        if (m_honeyLabel is not null) m_honeyLabel.Text = (Math.Clamp(value, 0f, 1f) * MaxHoney).ToString("0.0", CultureInfo.InvariantCulture);
    }
}
