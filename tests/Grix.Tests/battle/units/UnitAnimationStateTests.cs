/*
 * Runs the animation state callbacks on the engine's animator and checks what they do to the unit
 * they belong to. Most tests call the Unit helper, which builds a model with a chosen starting
 * state, and then step the host in frames of 0.05 seconds so that the enter, update and exit
 * callbacks run. Two tests build their model by hand to watch it leave the non-play state, and the
 * last two cover the hit point check and starting figures of the unit data components.
 */
using Grix.Battle.Units;
using Grix.Engine.Animation;
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Tests.Battle.Units;

/// <summary>The unit models' animation state callbacks on the engine's animator, and the unit data components.</summary>
public sealed class UnitAnimationStateTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    /// <summary>A spawned unit view whose model (a child) carries an animator with the content's states.</summary>
    private (GameUnit Unit, Animator Animator) Unit(string state)
    {
        var model = new SceneObject("Grix_101");
        model.AddComponent<UnitModelMotion>();
        // The unit sits on the model while the returned animator sits on the Body child, so the
        // state callbacks have to find their unit further up the hierarchy.
        var unit = model.AddComponent<GameUnit>();
        unit.Init();
        // Set to true so that a callback which takes the unit out of play makes a visible
        // difference.
        unit.m_isPlayState = true;
        var body = new SceneObject("Body");
        body.Transform.SetParent(model.Transform, false);
        var controller = new AnimatorController("Unit");
        controller.AddState("NonPlay", loop: true).AddBehaviour<HNonPlay>();
        controller.AddState("Idle", loop: true);
        // With a length of one second, the seconds played equal the share of the clip played,
        // which lets the attack test use plain times.
        controller.AddState("Attack", length: 1f, loop: true).AddBehaviour<HGameUnitAttack>();
        controller.AddState("Dead", length: 1f).AddBehaviour<HGameUnitDead>();
        controller.AddState("Goal", length: 1f).AddBehaviour<HGameUnitGoal>();
        controller.AddState("Fight", loop: true).AddBehaviour<HGameUnitFight>();
        controller.AddState("Move", loop: true).AddBehaviour<HGameUnitMove>();
        controller.DefaultState = state;
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        return (unit, animator);
    }

    /// <summary>
    /// The blow falls at one third of the clip: 0.3 is still below 0.333 and leaves the mark off,
    /// 0.4 is past it and sets it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.4f, true)]
    [InlineData(0.9f, true)]
    public void The_attack_state_marks_the_blow_once_a_third_of_the_clip_has_played(float seconds, bool marked)
    {
        var (_, animator) = Unit("Attack");
        _host.StepSeconds(seconds, 0.05f);
        Assert.Equal(marked, animator.GetBehaviour<HGameUnitAttack>()!.m_isAttack);
    }

    [Fact]
    public void Entering_the_attack_state_again_clears_the_mark()
    {
        var (_, animator) = Unit("Attack");
        _host.StepSeconds(0.5f, 0.05f);
        var attack = animator.GetBehaviour<HGameUnitAttack>()!;
        Assert.True(attack.m_isAttack);
        // Playing the same state again counts as a new entry. One frame of 0.05 seconds stays
        // below a third of the clip, so the mark is not set again before it is read.
        animator.Play("Attack");
        _host.StepFrames(1, 0.05f);
        Assert.False(attack.m_isAttack);
    }

    [Theory]
    [InlineData("Dead", false)]
    [InlineData("Goal", false)]
    [InlineData("Fight", true)]
    [InlineData("Move", true)]
    public void Death_and_goal_take_the_view_out_of_the_world_as_they_begin_and_fight_and_move_leave_it(string state, bool stays)
    {
        var (unit, animator) = Unit(state);
        // One frame covers only a twentieth of the one second clip, so a view already gone by then
        // was removed on entering the state and not at its end.
        _host.StepFrames(1, 0.05f);
        Assert.Equal(stays, unit.SceneObject.ActiveSelf);
        Assert.Equal(stays, unit.m_isPlayState);
        if (state == "Dead") Assert.Same(unit, animator.GetBehaviour<HGameUnitDead>()!.m_gameUnit);
    }

    [Fact]
    public void Leaving_the_non_play_state_puts_the_view_into_play_and_staying_in_it_does_not()
    {
        // No UnitModelMotion is added here, because it would take the animator out of the non-play
        // state by itself; this way only the Play call below does.
        var model = new SceneObject("Grix_101");
        var unit = model.AddComponent<GameUnit>();
        unit.Init();
        unit.m_isPlayState = false;
        var controller = new AnimatorController("Unit");
        controller.AddState("NonPlay", loop: true).AddBehaviour<HNonPlay>();
        controller.AddState("Idle", loop: true);
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        // Several frames inside the state show that entering and updating it leave the flag alone;
        // the change must come from leaving it.
        _host.StepFrames(3, 0.05f);
        Assert.False(unit.m_isPlayState);
        animator.Play("Idle");
        _host.StepFrames(1, 0.05f);
        Assert.True(unit.m_isPlayState);
    }

    [Fact]
    public void The_stand_in_model_starts_in_its_non_play_state_and_leaves_it_into_play_as_it_follows_the_unit()
    {
        var model = new SceneObject("Grix_101");
        model.AddComponent<UnitModelMotion>();
        var unit = model.AddComponent<GameUnit>();
        unit.Init();
        unit.m_isPlayState = false;
        // The test adds no animator itself; the one found here came with the model's components,
        // already in its non-play state.
        var animator = model.GetComponent<Animator>()!;
        Assert.Equal(UnitModelMotion.NonPlayState, animator.CurrentStateName);
        _host.StepFrames(1, 0.05f);
        Assert.NotEqual(UnitModelMotion.NonPlayState, animator.CurrentStateName);
        Assert.True(unit.m_isPlayState);
    }

    /// <summary>
    /// The bar shows current / hp, so 50 of 100 gives 0.5. Zero current points still count as
    /// alive, a maximum of 0 gives an empty bar and not a division error, and at -1 the check fails
    /// while the bar reads 1.
    /// </summary>
    [Theory]
    [InlineData(50, 100, true, 0.5f)]
    [InlineData(0, 100, true, 0f)]
    [InlineData(-1, 100, false, 1f)]
    [InlineData(10, 0, true, 0f)]
    public void The_unit_figures_show_their_hit_points_on_the_bar_until_they_go_below_zero(int current, int hp, bool alive, float bar)
    {
        var go = Unit("Idle").Unit.SceneObject;
        var hud = go.AddComponent<GameUnitHud>();
        hud.CreateHud(new SceneObject("UnitHudLayer").AddComponent<UiUnitHudFactory>());
        var ai = go.AddComponent<GameUnitAi>();
        ai.m_currentHp = current;
        ai.m_hp = hp;
        Assert.Equal(alive, ai.CheckHp());
        Assert.Equal(bar, hud.BarValue, 3);
    }

    [Fact]
    public void The_unit_figures_start_at_the_content_defaults()
    {
        var stat = new SceneObject("Unit").AddComponent<UnitStat>();
        Assert.Equal((40, 1, 0), (stat.m_attack, stat.m_attackDistance, stat.m_hp));
        var ai = new SceneObject("Unit").AddComponent<GameUnitAi>();
        Assert.Equal(1, ai.m_attackRang);
        // There is no hud on this object, so the check has to work without a bar to draw on.
        Assert.True(ai.CheckHp());
    }
}
