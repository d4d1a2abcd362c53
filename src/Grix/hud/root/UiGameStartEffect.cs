using Grix.Engine.Scene;
using Grix.Engine.Tweens;

namespace Grix.Hud.Root;

/// <summary>The start mark: replays its fade each time it is shown, and hides itself when the fade ends.</summary>
public sealed class UiGameStartEffect : Component
{
    public TweenAlpha? m_startEffect;

    protected override void OnEnable() => ReStart();

    public void ReStart()
    {
        if (m_startEffect is null) return;
        m_startEffect.ResetToBeginning();
        m_startEffect.PlayForward();
    }

    public void OnFaded() => SceneObject.SetActive(false);
}
