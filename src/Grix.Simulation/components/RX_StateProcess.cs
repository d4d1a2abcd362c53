/*
 * Works in PostUpdate on layer 1 and leaves Update empty, so CheckState sees what the earlier
 * layer has already done in the tick.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Runs its owner's state machine once per tick, after the layer-0 components.</summary>
public sealed class RX_StateProcess : ExAbilityComponent
{
    public override void Init(RX_GameObject gameObject) => m_postUpdateLayer = 1;

    public override void Update(long deltatTime, RX_GameObject gameObject) { }

    public override void PostUpdate(long deltatTime, RX_GameObject gameObject)
    {
        var state = gameObject.m_curIngameState;
        // A dead or scored unit gets no further state check from here.
        if (state == RX_GameObject.INGAME_STATE.DEAD || state == RX_GameObject.INGAME_STATE.GOAL) return;
        RX_GameUnit.Of(gameObject)?.CheckState();
    }
}
