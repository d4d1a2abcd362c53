/*
 * Checks how units and war items process the combat effects in their m_getAbilityList. The tests
 * fill that list with Probe effects sharing one log, call ProcessGetCombatAbility once, and
 * compare the log with what is left in the list. Layer 0 runs before layer 1, list order holds
 * within a layer, and effects that died are dropped and lose their pool flag.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

/// <summary>How a holder runs the effects it received: by layer, in list order, the spent ones dropped after both layers.</summary>
public class RX_GameObjectTests
{
    /// <summary>An effect that writes its name when it runs, may end itself, and may hand its holder another effect.</summary>
    internal sealed class Probe : CombatAbilityComponent
    {
        public readonly string name;
        public readonly List<string> log;
        public bool endsWhenRun;
        public Probe? passOn;

        /// <summary>
        /// The pool flag starts out true, so a false one later shows that the holder gave the probe
        /// back.
        /// </summary>
        public Probe(string name, List<string> log, short layer)
        {
            (this.name, this.log, m_updateLayer, m_isUseForPool) = (name, log, layer, true);
        }

        public override void Update(long deltaTime, RX_GameObject holder)
        {
            log.Add(name);
            // The probe only marks itself dead. Taking it out of the list is the holder's job,
            // which lets a dying probe still hand over its successor below.
            if (endsWhenRun) m_isDead = true;
            if (passOn != null) holder.m_getAbilityList.Add(passOn);
            // Cleared after the handover, so a probe that runs again does not add the same effect
            // twice.
            passOn = null;
        }

        public override void ReturnAbility(RX_GameObject holder) { }

        /// <summary>
        /// The copy shares the log and takes the layer, but not endsWhenRun or passOn.
        /// </summary>
        public override CombatAbilityComponent Clone() => new Probe(name, log, m_updateLayer);
    }

    [Fact]
    public void Received_effects_run_by_layer_also_when_handed_over_in_the_first_and_the_spent_ones_go_back()
    {
        var game = SimFixtures.World();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        unit.isReciveCombatAbility = true;
        var log = new List<string>();
        var late = new Probe("late", log, 1);
        // Early adds late to the list while layer 0 is still running. Late is of layer 1, so it
        // must run within the same call, which means the holder has to cope with a list that grows
        // under it.
        var early = new Probe("early", log, 0) { endsWhenRun = true, passOn = late };
        var steady = new Probe("steady", log, 0);
        unit.m_getAbilityList.Clear();
        unit.m_getAbilityList.AddRange(new CombatAbilityComponent[] { early, steady });

        unit.ProcessGetCombatAbility(200);

        Assert.Equal(new[] { "early", "steady", "late" }, log);
        // Only early ended, so only early leaves the list and loses its pool flag. Late stays
        // although it arrived during the call.
        Assert.Equal(new CombatAbilityComponent[] { steady, late }, unit.m_getAbilityList);
        Assert.Equal((false, true), (early.m_isUseForPool, steady.m_isUseForPool));
        Assert.True(unit.HoldsEffectOf(GrixComponentOwner.ABILITY_TYPE.HP));
        Assert.False(unit.HoldsEffectOf(GrixComponentOwner.ABILITY_TYPE.QUAKE));
    }

    [Theory]
    [InlineData(true, "early steady late")]
    [InlineData(false, "")]
    public void A_war_item_runs_its_received_effects_by_layer_only_while_it_receives_them(bool receives, string ran)
    {
        var game = SimFixtures.World();
        var item = new RX_CombatItem { game = game, isReciveCombatAbility = receives };
        var log = new List<string>();
        var late = new Probe("late", log, 1);
        var early = new Probe("early", log, 0) { endsWhenRun = true };
        var steady = new Probe("steady", log, 0);
        // Late stands first in the list but runs last, because the layer comes before the list
        // order. The survivors keep their list order: late, steady.
        item.m_getAbilityList.AddRange(new CombatAbilityComponent[] { late, early, steady });

        item.ProcessGetCombatAbility(200);

        Assert.Equal(ran, string.Join(" ", log));
        Assert.Equal(receives ? new CombatAbilityComponent[] { late, steady } : new CombatAbilityComponent[] { late, early, steady }, item.m_getAbilityList);
        // An item that does not receive effects leaves everything untouched: nothing runs, nothing
        // is dropped and early keeps its pool flag.
        Assert.Equal(!receives, early.m_isUseForPool);
    }
}
