/*
 * Plays a shown match until a unit dies or reaches the goal, and gathers the animator states the
 * unit views pass through on the way. Units enter through relayed throws, the fixture advances the
 * match in periods, and after each period the views are sampled. A second, shorter test spawns one
 * view from the pool and compares its UnitStat with the card's record.
 */
using Grix.Battle.Units;
using Grix.Engine.Animation;
using Grix.Testing;

namespace Grix.Tests.Battle.Units;

/// <summary>The stand-in models' state machines in a shown match: they walk, fight, strike, die and reach the goal with their units.</summary>
public sealed class UnitModelStatesTests
{
    [Fact]
    public void A_matchs_unit_models_walk_fight_strike_and_leave_the_world_through_their_own_states()
    {
        using var f = new BattleFixture(canvas: 0);
        f.Enter();
        // Gameplay may start only after the client has reported the end of loading; the wait gives
        // up after 240 steps.
        Assert.True(f.StepUntil(() => f.SentOf(_VN_.HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart();
        f.Periods(2);
        // The first two throws share X 2 from opposite ends, Y 6 and Y 0, so those units face each
        // other. The other two have X 1 and X 3 to themselves.
        var throws = new (long User, ushort X, ushort Y)[]
        {
            (MatchFixture.User1, 2, 6), (MatchFixture.User2, 2, 0), (MatchFixture.User1, 1, 6), (MatchFixture.User2, 3, 0),
        };
        for (int i = 0; i < throws.Length; i++) f.Relay(i + 1, 20 + 4 * i, throws[i].User, MatchFixture.Walker, throws[i].X, throws[i].Y);

        var seen = new HashSet<string>();
        var struck = false;
        // Stops at the first death or goal, with 300 periods as the limit so that a stuck match
        // fails and does not hang.
        for (int p = 0; p < 300 && !(seen.Contains(GameUnit.ModelDeadState) || seen.Contains(GameUnit.ModelGoalState)); p++)
        {
            f.Period();
            // Inactive views are included because a dead or arrived view has already been switched
            // off when it is sampled.
            foreach (var view in f.Host.FindComponents<GameUnit>(includeInactive: true))
            {
                var states = view.GetComponent<Animator>();
                if (states?.CurrentStateName is not { } name) continue;
                // Views waiting in the pool are not in play and must not count. Dead and goal
                // states are let through by name, since entering them clears m_isPlayState.
                if (view.m_isPlayState || name is GameUnit.ModelDeadState or GameUnit.ModelGoalState) seen.Add(name);
                // Gathered over all periods because the mark is cleared each time the attack state
                // is entered.
                struck |= states.GetBehaviour<HGameUnitAttack>()!.m_isAttack;
            }
        }

        Assert.Superset(new HashSet<string> { UnitModelMotion.MoveState, UnitModelMotion.FightState, UnitModelMotion.AttackState }, seen);
        Assert.True(struck, "no blow was marked; states seen: " + string.Join(", ", seen));
        var gone = f.Host.FindComponents<GameUnit>(includeInactive: true)
            .Where(v => v.GetComponent<Animator>()?.CurrentStateName is GameUnit.ModelDeadState or GameUnit.ModelGoalState).ToList();
        Assert.NotEmpty(gone);
        Assert.All(gone, v => Assert.False(v.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_models_figures_are_its_cards()
    {
        using var f = new BattleFixture(canvas: 0);
        f.Enter();
        f.Host.StepFrames(2);
        var view = (GameUnit)GameUnitFactory.Instance.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 700, Grix.Battle.InGameObject.UNIT_SIDE_TYPE.ARMY)!;
        var stat = view.GetComponent<UnitStat>()!;
        var code = f.Data.FindNetCodeGrix(MatchFixture.Walker)!;
        // The stat fields are cast to the record's byte and ushort so that both tuples have the
        // same types and compare by value.
        Assert.Equal((code.m_byHoney, code.m_usMoveSpeed, code.m_usAttackSpeed, view.m_hp),
            ((byte)stat.m_spendHoney, (ushort)stat.m_moveSpeed, (ushort)stat.m_attackSpeed, stat.m_hp));
        Assert.Equal(1, stat.m_level);
    }
}
