using Grix.Engine.Animation;

namespace Grix.Battle.Units;

/// <summary>
/// A unit model's state before it takes part (on the card, in the capsule): leaving it puts the view into play, so
/// sounds and targets count it only once its model has started to act.
/// </summary>
public sealed class HNonPlay : StateBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo state) =>
        HGameUnitDead.UnitViewOf(animator)?.UnitPlayState();
}
