using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Simulation.Board;

namespace Grix.Hud.Controls;

/// <summary>A player's honey as a fill of the maximum (0 to 1); it jumps to each new value.</summary>
public sealed class UiHoneyGauge : Component
{
    public const float MaxHoney = 10f;

    /// <summary>
    /// The honey every player holds when the world starts, as a share of the gauge. The gauge starts there, not at
    /// empty: before the first refill (during the tutorial's first talks) the hand read an empty gauge and marked
    /// cards the player could pay for as short of honey, beside a label that read 4.0.
    /// </summary>
    public const float StartShare = (float)RX_Def.START_HONEY_GAGE / RX_Def.HONEY_ONE / MaxHoney;

    public UiSprite? m_slider;
    public UiLabel? m_honeyLabel;
    public float m_crrenthoney = StartShare;
    public float m_targetHoneyValue = StartShare;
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
        ReSetHoney(StartShare, 0.1f, false);
        Show(m_targetHoneyValue);
    }

    public void UsingHoney(float honey) => m_targetHoneyValue -= honey * 0.1f;

    private void Show(float value)
    {
        if (m_slider is not null) m_slider.FillAmount = Math.Clamp(value, 0f, 1f);
        if (m_honeyLabel is not null) m_honeyLabel.Text = Text(value);
    }

    /// <summary>Whole honey with one decimal: the cost on a card is whole honey.</summary>
    public static string Text(float share) => (Math.Clamp(share, 0f, 1f) * MaxHoney).ToString("0.0", CultureInfo.InvariantCulture);
}
