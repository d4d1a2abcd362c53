using Grix.Battle;

namespace Grix.Trigger.Tutorial.Records;

/// <summary>The view of the object that just died, filled before <see cref="TQ_TUTORIAL_INGAME_EVENT.UnitDead"/>.</summary>
public sealed class _DEAD_UNIT_INFO
{
    public InGameObject? inGameObject;
}
