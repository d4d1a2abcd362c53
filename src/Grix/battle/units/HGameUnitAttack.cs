using Grix.Engine.Animation;
using Grix.Engine.Logging;

namespace Grix.Battle.Units;

/// <summary>A unit model's attack state: marks the blow once a third of the clip has played.</summary>
public sealed class HGameUnitAttack : StateBehaviour
{
    public const float BlowAt = 0.33f;

    public bool m_isAttack;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => m_isAttack = false;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
        if (m_isAttack || state.NormalizedTime <= BlowAt) return;
        m_isAttack = true;
        Log.Debug("HGameUnitAttack length " + state.Length + " normalised time " + state.NormalizedTime);
    }
}
