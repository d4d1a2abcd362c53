using System.Globalization;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;

namespace Grix.Hud.Root;

public sealed partial class GameUiRoot
{
    /// <summary>
    /// A side's gain of this frame: the number written as it is, the effect's particles and the label's tweens
    /// played again from their start; the label's own tweens take it off the screen.
    /// </summary>
    private void ShowGain(SceneObject? obj, UiLabel? label, int add)
    {
        if (obj is { ActiveSelf: false }) obj.SetActive(true);
        if (label is not null) label.Text = add.ToString(CultureInfo.InvariantCulture);
        if (obj is not null) ReplayParticles(obj);
        if (label is not null) ReplayTweens(label.SceneObject);
    }

    /// <summary>The cheer effect of a side plays again from its start.</summary>
    public void ChearEffectOn(bool isArmy)
    {
        var effect = isArmy ? m_CearArmy : m_CearEnemy;
        if (effect is null) return;
        if (!effect.ActiveSelf) effect.SetActive(true);
        ReplayParticles(effect);
        ReplayTweens(effect);
    }

    private readonly List<ParticleBurst> _bursts = new();
    private readonly List<Tweener> _tweens = new();

    /// <summary>Every particle burst of the object and under it, run back to its start and played.</summary>
    private void ReplayParticles(SceneObject effect)
    {
        effect.GetComponentsInChildren(_bursts, includeInactive: true);
        foreach (var burst in _bursts)
        {
            burst.Simulate(0f, withChildren: true, restart: true);
            burst.Play();
        }
        _bursts.Clear();
    }

    /// <summary>Every tween of the object and under it, reset to its beginning and played forward.</summary>
    private void ReplayTweens(SceneObject target)
    {
        target.GetComponentsInChildren(_tweens, includeInactive: true);
        foreach (var tween in _tweens)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        _tweens.Clear();
    }
}
