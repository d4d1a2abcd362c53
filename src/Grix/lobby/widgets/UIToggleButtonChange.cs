using System.Collections;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Lobby.Widgets;

/// <summary>A toggle's look: its on and off objects follow its value, and its label's colour fades between two colours.</summary>
public sealed class UIToggleButtonChange : Component
{
    public const float DefaultChangeSpeed = 10f;

    public bool m_bTextcolorChange;
    public bool m_bSpriteChange;
    public UiToggle? m_toggle;
    public UiLabel? m_label;
    public SceneObject? m_goOn;
    public SceneObject? m_goOff;
    public Color m_ColorFrom = Color.White;
    public Color m_ColorTo = Color.White;
    /// <summary>Fraction of the fade per second.</summary>
    public float m_changeSpeed = DefaultChangeSpeed;

    /// <summary>A toggle whose label fades to <paramref name="on"/> while it is on and back to <paramref name="off"/>.</summary>
    public static UIToggleButtonChange FadeLabel(UiToggle toggle, UiLabel label, Color off, Color on)
    {
        var look = toggle.SceneObject.AddComponent<UIToggleButtonChange>();
        look.m_bTextcolorChange = true;
        look.m_label = label;
        look.m_ColorFrom = off;
        look.m_ColorTo = on;
        label.Color = toggle.Value ? on : off;
        look.Observe(toggle);
        return look;
    }

    /// <summary>Wires the look to a toggle's changes.</summary>
    public void Observe(UiToggle toggle)
    {
        m_toggle = toggle;
        toggle.OnChange.Add(this, nameof(Change));
    }

    public void Change()
    {
        if (m_toggle is not { } toggle) return;
        bool on = toggle.Value;
        if (m_bSpriteChange)
        {
            m_goOn?.SetActive(on);
            m_goOff?.SetActive(!on);
        }
        // A fade under way goes on: the later one, started from the colour reached, ends last and wins.
        if (m_bTextcolorChange && m_label is { } label)
        {
            StartRoutine(ChangeLabelColor(label, label.Color, on ? m_ColorTo : m_ColorFrom));
        }
    }

    public IEnumerator ChangeLabelColor(UiLabel label, Color from, Color to)
    {
        float elapsed = 0f;
        while (true)
        {
            elapsed += Host.Time.DeltaTime * m_changeSpeed;
            if (elapsed >= 1f)
            {
                label.Color = to;
                yield break;
            }
            label.Color = Color.Lerp(from, to, elapsed);
            yield return null;
        }
    }
}
