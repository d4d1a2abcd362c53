using Grix.Engine.Animation;

namespace Grix.Battle.Units;

/// <summary>A unit model's goal state: the view leaves the world as the state begins.</summary>
public sealed class HGameUnitGoal : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) =>
        HGameUnitDead.UnitViewOf(animator)?.RemoveFromGameWorld();
}
