/*
 * Checks the state controller of one unit built on a bare engine host, without a battle. The
 * constructor initialises the unit and adds a recording handler for the object events, so _hooks
 * lists what a state change raises, in order. OnChagneState takes the wanted state and a force
 * flag: forced calls set up a starting state, unforced ones go through the mapping under test. The
 * last two tests look at what hangs on the states, which is jump height, clip offsets and the hit
 * point bar.
 */
using Grix.Battle;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Tests.Battle.Units;

/// <summary>The unit state machine: request mapping, hooks per change, freeze and thaw, clips.</summary>
public sealed class GameUnitStateCtrlTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly GameUnit _unit;
    /// <summary>
    /// Collects events from Init onwards, so a test that compares the list clears it first.
    /// </summary>
    private readonly List<InGameObject.INGAME_OBJ_EVENT> _hooks = new();

    public GameUnitStateCtrlTests()
    {
        var model = new SceneObject("Grix_101");
        new SceneObject("Body").Transform.SetParent(model.Transform, false);
        model.AddComponent<UnitModelMotion>();
        _unit = model.AddComponent<GameUnit>();
        _unit.Init();
        // The loop variable is new in each pass, so each handler records its own kind. MAX gets no
        // handler.
        foreach (InGameObject.INGAME_OBJ_EVENT kind in Enum.GetValues<InGameObject.INGAME_OBJ_EVENT>())
            if (kind != InGameObject.INGAME_OBJ_EVENT.MAX) _unit.AddEventHandler(kind, _ => _hooks.Add(kind));
    }

    public void Dispose() => _host.Dispose();

    private GameUnitStateCtrl Ctrl => _unit.m_stateCtrl!;

    /// <summary>
    /// Rows read as current state, request, state taken. From COMBAT_RUN a plain ATTACK is ignored
    /// and the unit stays in COMBAT_RUN, while ATTACK_STOP sends it to RUN; from RUN the same
    /// ATTACK_STOP is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(UNIT_STATE.COMBAT, UNIT_STATE.ATTACK_STOP, UNIT_STATE.RUN)]
    [InlineData(UNIT_STATE.COMBAT, UNIT_STATE.ATTACK, UNIT_STATE.ATTACK)]
    [InlineData(UNIT_STATE.COMBAT_RUN, UNIT_STATE.ATTACK, UNIT_STATE.COMBAT_RUN)]
    [InlineData(UNIT_STATE.COMBAT_RUN, UNIT_STATE.COMBAT, UNIT_STATE.COMBAT_RUN)]
    [InlineData(UNIT_STATE.COMBAT_RUN, UNIT_STATE.RUN, UNIT_STATE.COMBAT_RUN)]
    [InlineData(UNIT_STATE.COMBAT_RUN, UNIT_STATE.ATTACK_STOP, UNIT_STATE.RUN)]
    [InlineData(UNIT_STATE.ATTACK, UNIT_STATE.ATTACK_STOP, UNIT_STATE.RUN)]
    [InlineData(UNIT_STATE.RUN, UNIT_STATE.ATTACK_STOP, UNIT_STATE.ATTACK_STOP)]
    [InlineData(UNIT_STATE.NONE, UNIT_STATE.JUMP_START, UNIT_STATE.JUMP_START)]
    public void A_request_that_is_not_forced_is_mapped_by_the_current_state(UNIT_STATE current, UNIT_STATE request, UNIT_STATE taken)
    {
        // Forced, so that the starting state is reached without the mapping changing it.
        Ctrl.OnChagneState(current, true);
        Ctrl.OnChagneState(request, false);
        Assert.Equal(taken, Ctrl.Get_UNIT_STATE());
    }

    [Fact]
    public void Each_change_raises_the_stop_hooks_then_the_new_state_hooks_and_a_repeat_raises_none()
    {
        _hooks.Clear();
        Ctrl.OnChagneState(UNIT_STATE.COMBAT_RUN, false);
        // The order matters: the stop events come before the start events, so a handler that ends
        // the old movement cannot undo the new one.
        Assert.Equal(new[]
        {
            InGameObject.INGAME_OBJ_EVENT.MOVE_STOP, InGameObject.INGAME_OBJ_EVENT.COMBAT_READY_STOP,
            InGameObject.INGAME_OBJ_EVENT.COMBAT_READY, InGameObject.INGAME_OBJ_EVENT.MOVE1,
        }, _hooks);
        _hooks.Clear();
        // Even the forced request raises nothing when the unit is already in that state.
        Ctrl.OnChagneState(UNIT_STATE.COMBAT_RUN, true);
        Ctrl.OnChagneState(UNIT_STATE.COMBAT_RUN, false);
        Assert.Empty(_hooks);
        Assert.True(_unit.ClipPlayer!.IsPlayingClip("Run"));
    }

    [Fact]
    public void A_frozen_unit_ignores_every_request_but_the_thaw_which_returns_it()
    {
        // RUN is the state the thaw has to bring back at the end.
        Ctrl.OnChagneState(UNIT_STATE.RUN, true);
        Ctrl.OnChagneState(UNIT_STATE.FREEZE, false);
        Assert.Equal(UNIT_STATE.FREEZE, Ctrl.Get_UNIT_STATE());
        Assert.True(_unit.m_isFreeze);
        // Force does not break through a freeze; the unit still reports FREEZE afterwards.
        Ctrl.OnChagneState(UNIT_STATE.ATTACK, true);
        Assert.Equal(UNIT_STATE.FREEZE, Ctrl.Get_UNIT_STATE());
        _hooks.Clear();
        // RE_FREEZE is a request and not a state the unit stays in: it ends in RUN, the state held
        // before the freeze, and raises that state's MOVE1 again.
        Ctrl.OnChagneState(UNIT_STATE.RE_FREEZE, false);
        Assert.Equal(UNIT_STATE.RUN, Ctrl.Get_UNIT_STATE());
        Assert.False(_unit.m_isFreeze);
        Assert.Contains(InGameObject.INGAME_OBJ_EVENT.MOVE1, _hooks);
    }

    [Fact]
    public void A_jump_lifts_the_view_and_the_attack_clip_lunges_the_body()
    {
        Ctrl.OnChagneState(UNIT_STATE.JUMP_START, false);
        Assert.Equal(50f, _unit.m_jumpHeight);
        // The height belongs to the jump state, so the next change has to bring it from 50 back to
        // 0 or the unit would run in the air.
        Ctrl.OnChagneState(UNIT_STATE.RUN, false);
        Assert.Equal(0f, _unit.m_jumpHeight);
        Assert.Equal(0f, UnitModelMotion.OffsetFor("Attack", 0f).Z);
        // OffsetFor works from the clip name and a time alone. At 0.5 the attack has moved the
        // body by the full AttackLunge along Z, within a tolerance of 0.01, from 0 at the start.
        Assert.Equal(UnitModelMotion.AttackLunge, UnitModelMotion.OffsetFor("Attack", 0.5f).Z, 0.01f);
        Assert.Equal(UnitModelMotion.JumpHop, UnitModelMotion.OffsetFor("Jump", 0.5f).Y, 0.01f);
        Assert.Equal(0f, UnitModelMotion.OffsetFor("Idle", 0.5f).Length());
    }

    [Fact]
    public void Hit_points_show_on_the_bar_only_after_the_first_damage()
    {
        var factory = new SceneObject("Huds").AddComponent<UiUnitHudFactory>();
        var hud = _unit.AddComponent<GameUnitHud>();
        hud.CreateHud(factory);
        _unit.StatSetting(120, 0);
        hud.ReSet();
        Assert.False(hud.BarShown);
        // A value below zero is answered with false. The 60 that follows is accepted and shows 60
        // / 120 = 0.5, so the maximum from StatSetting still stands.
        Assert.False(_unit.SetHp(-1));
        Assert.True(_unit.SetHp(60));
        Assert.True(hud.BarShown);
        Assert.Equal(0.5f, hud.BarValue);
        // Resetting hides the bar again, although the unit had already been damaged.
        hud.ReSet();
        Assert.False(hud.BarShown);
        Assert.Equal(0.11f, GameUnitHud.OffsetOf(117));
        Assert.Equal(0.1f, GameUnitHud.OffsetOf(101));
    }
}
