/*
 * Runs the effect viewer scene on a clock that the tests step by hand and checks its lists, attack
 * loop, projectiles and presets. Open registers and loads the scene, steps one frame and returns
 * its EffectViewer_mgr; the tests then choose a character or animation through the manager's
 * lists. Effects are counted as children of the manager's effect object, and projectiles through
 * the shared bullet factory. Since attacks depend on elapsed time, the amount stepped before each
 * check is part of the test.
 */
using System.Numerics;
using Grix.Battle.Bullets;
using Grix.DevTools.EffectViewer;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Testing;

namespace Grix.Tests.DevTools.EffectViewer;

/// <summary>The effect viewer over the content's tables and stand-in models, on the manual clock.</summary>
public sealed class EffectViewerTests : IDisposable
{
    /// <summary>
    /// One step is 0.02 s, so an event can be seen up to that much after its nominal time.
    /// </summary>
    private const float Frame = 1f / 50f;
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public EffectViewerTests() => _host.MakeCurrent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scene has to be registered before it can be loaded by name, and one frame is stepped
    /// before the manager is used.
    /// </summary>
    private EffectViewer_mgr Open()
    {
        EffectViewerScene.Register(_host);
        _host.Scenes.Load(EffectViewerScene.Name);
        _host.StepFrames(1, Frame);
        return _host.FindComponent<EffectViewer_mgr>()!;
    }

    private int LiveEffects(EffectViewer_mgr mgr) => mgr.alleffectobj!.Transform.ChildCount;

    /// <summary>
    /// Counts by the flying flag, not by the length of AllBullets, so bullets at rest in that
    /// collection don't count. Needs a loaded viewer scene, as Instance is read without a null
    /// check.
    /// </summary>
    private static int Flying() => GameBulletFactory.Instance!.AllBullets.Count(b => b.m_isFly);

    [Fact]
    public void The_lists_fill_from_the_tables_and_the_first_character_attacks_in_a_loop()
    {
        var mgr = Open();
        Assert.Contains("Grix_101", mgr.m_charaterList!.Items);
        Assert.Contains("Friends_401", mgr.m_charaterList.Items);
        Assert.Equal(new[] { "Idle", "Run", "Card", "Attack" }, mgr.m_charaterAniList!.Items);
        Assert.Contains("Fx_Bullet_Shoot_Orb", mgr.m_bulletStartList!.Items);
        Assert.Contains("Fx_Attack_Slash", mgr.m_AttackAniEffect!.Items);
        Assert.Contains("Fx_Friends_Burst", mgr.m_AttackAniEffect.Items);

        Assert.Equal("Grix_101", mgr.m_targetUnit!.Name);
        Assert.True(mgr.m_targetUnit.ActiveInHierarchy);
        Assert.Equal(new Vector3(50f, 0f, 250f), mgr.m_targetUnit.Transform.Position);
        Assert.Equal("1043", mgr.m_idxAttackEffect!.Text);
        Assert.True(mgr.m_lstEnemyTarget[0].ActiveSelf);

        // The melee preset: an attack effect every 1.2 s, the hit after the effect start.
        _host.StepSeconds(1.3f, Frame);
        Assert.NotNull(mgr.attackEffectObj);
        // Brings the total to 1.9 s: the first 1.3 s pass the 1.2 s interval and show the attack
        // effect, and these 0.6 s leave time for the hit.
        _host.StepSeconds(0.6f, Frame);
        Assert.NotNull(mgr.HitEffectObj);
        Assert.Equal(EffectViewerScene.MeleeAt, mgr.m_lstEnemyTarget[0].Transform.Position);
    }

    [Fact]
    public void Without_the_attack_animation_no_loop_runs()
    {
        var mgr = Open();
        mgr.m_charaterAniList!.Value = "Idle";
        // The viewer opens with the attack animation chosen, so what it may have started is
        // cleared after the switch to Idle. The 3 s that follow would hold two rounds of 1.2 s if
        // the loop still ran.
        mgr.OnClearAllEffect();
        _host.StepFrames(1, Frame);
        _host.StepSeconds(3f, Frame);
        Assert.Equal(0, LiveEffects(mgr));
    }

    [Fact]
    public void Three_shots_an_interval_apart_leave_at_0_0_and_the_interval()
    {
        var mgr = Open();
        mgr.m_charaterList!.Value = "Grix_102";
        Assert.True(mgr.m_bulletAttack!.Value);
        Assert.Equal(3, mgr.m_bulletShotCount);
        // A character that attacks with bullets aims at the second target, not at the first one
        // used for melee.
        Assert.Same(mgr.m_lstEnemyTarget[1], mgr.m_enemyTarget);
        // Attack at the first frame past 1.5 s, the projectiles 0.3333 s later.
        mgr.m_currentattackTime = 0f;
        // Steps to about 1.87 s, two frames past the nominal launch at 1.8333 s. The first two
        // shots leave together, and the third has to follow within the next 0.2 s.
        _host.StepSeconds(1.5f + 0.3333f + 2 * Frame, Frame);
        Assert.Equal(2, Flying());
        _host.StepSeconds(0.2f, Frame);
        Assert.Equal(3, Flying());
    }

    [Fact]
    public void A_preset_with_a_bullet_range_below_two_is_refused()
    {
        var mgr = Open();
        // The repeat span of 9 serves as a marker: if the refused preset were applied, it would
        // turn up in m_attackTime.
        mgr.m_lstCharEffInfo.Add(new EffectViewer_mgr.CharEffectInfo { _charId = 105, _bBulletAttack = true, _attackeRange = 1, _repeatSpan = 9f });
        // Capturing has to begin before DataInit, which writes the message.
        using var log = new LogCapture();
        mgr.DataInit(105);
        Assert.True(log.Sink.Contains("CHECK ATT RANGE!! || 1"));
        Assert.NotEqual(9f, mgr.m_attackTime);
    }

    [Fact]
    public void An_effect_slot_of_None_stays_empty_and_friends_keep_their_scale()
    {
        var mgr = Open();
        mgr.m_charaterList!.Value = "Grix_103";
        Assert.Equal(EffectViewer_mgr.NonePath, mgr.m_bulletStartEffectInfo.m_effectPath);
        // Clears what the opening character or the switch left behind and lets a frame pass, so
        // the names gathered below belong to the new shot.
        mgr.OnClearAllEffect();
        _host.StepFrames(1, Frame);
        mgr.m_currentattackTime = 0f;
        _host.StepSeconds(1.55f, Frame);
        // The shot created no start effect: only what the projectile carries exists.
        var names = Enumerable.Range(0, mgr.alleffectobj!.Transform.ChildCount).Select(i => mgr.alleffectobj.Transform.GetChild(i).SceneObject.Name).ToList();
        Assert.DoesNotContain(names, n => n.Contains("Shoot", StringComparison.Ordinal));

        // A second manager, added outside the scene's setup, on which CreateGrixObject is called
        // directly. It stores each model in m_unitModels under its name.
        var viewer = new SceneObject("Other").AddComponent<EffectViewer_mgr>();
        viewer.CreateGrixObject("Grix_104");
        viewer.CreateGrixObject("Friends_401");
        Assert.Equal(new Vector3(30f, 30f, 30f), viewer.m_unitModels["Grix_104"].Transform.LocalScale);
        // The expected scale is read from the loaded model itself, because friends keep theirs,
        // while Grix_104 must be set to 30 on each axis.
        var friend = _host.Resources.Load<SceneObject>("Char/Unit/Friends_401/Friends_401")!;
        Assert.Equal(friend.Transform.LocalScale, viewer.m_unitModels["Friends_401"].Transform.LocalScale);
        // A missing model falls back to the first creature's.
        Assert.Equal("Grix_101", viewer.CreateGrixObject("Grix_999"));
    }
}
