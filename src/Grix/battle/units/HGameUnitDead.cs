using Grix.Engine.Animation;

namespace Grix.Battle.Units;

/// <summary>A unit model's death state: the view leaves the world as the state begins.</summary>
public sealed class HGameUnitDead : StateBehaviour
{
    public GameUnit? m_gameUnit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        m_gameUnit = UnitViewOf(animator);
        m_gameUnit?.RemoveFromGameWorld();
    }

    /// <summary>The view the animator plays for: on the animator's object, or above it when the model is a child.</summary>
    internal static GameUnit? UnitViewOf(Animator animator) =>
        animator.SceneObject.GetComponent<GameUnit>() ?? animator.SceneObject.GetComponentInParent<GameUnit>();
}
