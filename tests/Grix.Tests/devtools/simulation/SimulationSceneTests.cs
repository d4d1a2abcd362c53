/*
 * Exercises the bullet pool, a bullet's flight, the enemy tile, the unit selector and the turning
 * script on objects built by hand instead of a loaded scene. The constructor makes the host
 * current before a test creates objects, and Dispose ends it. NewFactory returns a filled pool and
 * Unit an owner whose side decides which queue a bullet comes from. In m_simulBulletLists index 0
 * serves the army side and index 1 the enemy side.
 */
using System.Numerics;
using Grix.Battle;
using Grix.Battle.Units;
using Grix.Demos.DevTools.Simulation;
using Grix.Demos.DevTools.TestScripts;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;

namespace Grix.Tests.DevTools.Simulation;

/// <summary>The unit-simulation scene's components and the animation test scripts on a headless engine.</summary>
public sealed class SimulationSceneTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public SimulationSceneTests() => _host.MakeCurrent();

    public void Dispose() => _host.Dispose();

    private SimulBulletFactory NewFactory()
    {
        var factory = new SceneObject("SimulBulletFactory").AddComponent<SimulBulletFactory>();
        // The root is assigned before Init, so the pool has its parent object when it is filled.
        factory.m_rootBullet = new SceneObject("Bullets");
        factory.Init();
        return factory;
    }

    private static GameUnit Unit(InGameObject.UNIT_SIDE_TYPE side)
    {
        var unit = new SceneObject("Unit").AddComponent<GameUnit>();
        unit.m_unitSideType = side;
        return unit;
    }

    [Fact]
    public void The_pool_holds_both_sides_and_never_lends_across_them()
    {
        var factory = NewFactory();
        Assert.Equal(new[] { 50, 50 }, factory.m_simulBulletLists.Select(q => q.Count));

        var army = Unit(InGameObject.UNIT_SIDE_TYPE.ARMY);
        // ToList makes the fifty loans happen once, here. Left lazy, the query would ask the pool
        // for bullets again each time it was enumerated.
        var taken = Enumerable.Range(0, 50).Select(_ => factory.GetBullet(army)).ToList();
        Assert.All(taken, b => Assert.True(b!.SceneObject.ActiveSelf));
        // The 51st request yields null although the enemy queue still holds 50. A neutral owner
        // has no queue and gets null as well.
        Assert.Null(factory.GetBullet(army));
        Assert.Equal(50, factory.m_simulBulletLists[1].Count);
        Assert.Null(factory.GetBullet(Unit(InGameObject.UNIT_SIDE_TYPE.NEUTRALITY)));

        // An enemy-side owner takes from its own queue; on reset every bullet goes back by its place among the children.
        var enemyShot = factory.GetBullet(Unit(InGameObject.UNIT_SIDE_TYPE.ENEMY))!;
        // Moves the bullet off the origin so that the reset can be seen to put it back at zero.
        enemyShot.Transform.Position = new Vector3(5f, 6f, 7f);
        factory.ReSet();
        Assert.Equal(new[] { 50, 50 }, factory.m_simulBulletLists.Select(q => q.Count));
        Assert.All(factory.m_simulBulletLists.SelectMany(q => q), b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Equal(Vector3.Zero, enemyShot.Transform.Position);
        Assert.Contains(enemyShot, factory.m_simulBulletLists[1]);
    }

    [Fact]
    public void A_bullet_follows_its_arc_and_returns_on_the_first_frame_after_its_life()
    {
        var factory = NewFactory();
        var bullet = factory.GetBullet(Unit(InGameObject.UNIT_SIDE_TYPE.ARMY))!;
        bullet.BulletStart(Vector3.Zero, new Vector3(100f, 0f, 0f), 1f);
        // Frames of 1/8 s add up exactly: the fourth ends at 0.5 s, the eighth at 1 s.
        _host.StepFrames(4, 0.125f);
        // Half of a one-second flight from x 0 to x 100 gives 50. Both ends lie at y 0, so the
        // height of 123.6 comes from the arc alone.
        Assert.Equal(50f, bullet.Transform.Position.X, 2);
        Assert.Equal(123.6f, bullet.Transform.Position.Y, 2);
        _host.StepFrames(4, 0.125f);
        // At exactly 1 s the bullet is still out; the ninth frame, which passes its life, switches
        // it off and puts it back in the army queue.
        Assert.True(bullet.SceneObject.ActiveSelf);
        _host.StepFrames(1, 0.125f);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Contains(bullet, factory.m_simulBulletLists[0]);
    }

    [Theory]
    [InlineData(GAME_UNIT_ATTACK_TARGET_TYPE.GROUND, "공격:지상")]
    [InlineData(GAME_UNIT_ATTACK_TARGET_TYPE.AIR, "공격:공중")]
    [InlineData(GAME_UNIT_ATTACK_TARGET_TYPE.ALL, "공격:지공")]
    [InlineData(GAME_UNIT_ATTACK_TARGET_TYPE.NONE, "비전투")]
    public void The_enemy_tile_names_what_the_unit_attacks(GAME_UNIT_ATTACK_TARGET_TYPE target, string text)
    {
        var ui = UiBuilder.Root(_host);
        var go = new SceneObject("Icon");
        var icon = go.AddComponent<UiEnemyIcon>();
        var unit = go.AddComponent<GameUnit>();
        // SetInfo is handed only the AI component, so the speed text of 1.25 has to come from this
        // GameUnit on the same object.
        unit.m_croosTileTime = 1.25f;
        icon.m_attachType = ui.Label("Type", "", new UiSize(100, 20));
        icon.m_vel = ui.Label("Vel", "", new UiSize(100, 20));
        icon.m_moveType = ui.Label("Move", "", new UiSize(100, 20));
        var ai = go.AddComponent<GameUnitAi>();
        ai.m_attackTargetType = target;
        ai.m_moveType = GAME_UNIT_MOVE_TYPE.AIR;
        icon.SetInfo(7, "Bee", ai);
        Assert.Equal(text, icon.m_attachType.Text);
        Assert.Equal("이동속도:1.25", icon.m_vel.Text);
        Assert.Equal("이동:공중", icon.m_moveType.Text);
    }

    [Fact]
    public void The_unit_selector_reads_its_boxes_and_hides_them_for_random_units()
    {
        var ui = UiBuilder.Root(_host);
        var go = new SceneObject("Selector");
        // The object stays inactive until the boxes and the toggle are assigned, so the selector's
        // start-up finds them. That start-up fills the boxes, which were created empty, with "0".
        go.SetActive(false);
        var selector = go.AddComponent<UiMyUnitSelecter>();
        for (int i = 0; i < UiMyUnitSelecter.Slots; i++) selector.m_selectUnits[i] = ui.Input("Unit" + i, "", 100);
        selector.m_togleSelectUnitType = ui.Toggle("Random", "Random");
        go.SetActive(true);
        Assert.All(selector.m_selectUnits, b => Assert.Equal("0", b!.Value));

        selector.m_selectUnits[1]!.Value = "104";
        selector.m_selectUnits[2]!.Value = "";
        selector.m_selectUnits[3]!.Value = "abc";
        // Starting from -1 shows that every slot is written: an empty box and one holding "abc"
        // both give 0, not a leftover -1.
        var ids = Enumerable.Repeat(-1, 8).ToArray();
        selector.UpdateUserUnitlistInfo(ids);
        Assert.Equal(new[] { 0, 104, 0, 0, 0, 0, 0, 0 }, ids);

        selector.ReSetInputBoxs(new[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        Assert.Equal("8", selector.m_selectUnits[7]!.Value);
        // Hiding goes through the toggle's handler, called directly here after the value is set.
        selector.m_togleSelectUnitType.Value = true;
        selector.OnChageTogleSelectUnitType();
        Assert.All(selector.m_selectUnits, b => Assert.False(b!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_turning_test_takes_its_effect_along_once_it_stands_at_x_3()
    {
        var go = new SceneObject("Turner");
        // The turner starts at x 3, the place that triggers the script, so a single frame is
        // enough for it to adopt the effect and jump to the origin.
        go.Transform.Position = new Vector3(3f, 0f, 0f);
        var effect = new SceneObject("Effect");
        var script = go.AddComponent<testAni>();
        script.effect = effect;
        _host.StepFrames(1);
        Assert.Same(go.Transform, effect.Transform.Parent);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        var before = go.Transform.Rotation;
        _host.StepFrames(1);
        // The angle between two unit quaternions is twice the arc cosine of their dot product. A
        // turn of 3 degrees gives cos 1.5°, about 0.99966, so close to 1 that rounding could pass
        // it; the clamp keeps Acos from returning NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(Quaternion.Dot(before, go.Transform.Rotation), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(3f, degrees, 2);
    }
}
