/*
 * Shows one of two looks, the own side's for side 0 and the other's for any other value,
 * restarting its tweens first and hiding the counterpart.
 */
using Grix.Engine.Scene;
using Grix.Engine.Tweens;

namespace Grix.Battle.Effects;

/// <summary>An effect with one look for the own side and another for the other side.</summary>
public sealed class ItemSelectEffect : Component
{
    public SceneObject? m_armyObject;
    public SceneObject? m_enemyObject;

    public void SetSelectObject(int sideType)
    {
        var shown = sideType != 0 ? m_enemyObject : m_armyObject;
        var hidden = sideType != 0 ? m_armyObject : m_enemyObject;
        if (shown is not null)
        {
            // Inactive children count too, as the look may still be off when its tweens are
            // rewound; other tween kinds are left alone.
            foreach (var tween in shown.GetComponentsInChildren<Tweener>(includeInactive: true))
            {
                if (tween is not (TweenPosition or TweenRotation or TweenScale)) continue;
                tween.ResetToBeginning();
                tween.PlayForward();
            }
            shown.SetActive(true);
        }
        hidden?.SetActive(false);
    }
}
