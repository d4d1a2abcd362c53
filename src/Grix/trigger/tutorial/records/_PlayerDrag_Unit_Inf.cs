namespace Grix.Trigger.Tutorial.Records;

/// <summary>The card the player just threw, filled before <see cref="TQ_TUTORIAL_INGAME_EVENT.PlayerDrag_Unit"/>.</summary>
public sealed class _PlayerDrag_Unit_Inf
{
    public ushort unitId;
}
