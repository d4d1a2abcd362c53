/*
 * Works the unit-simulation scene through its own interface, by typing and clicking at object
 * paths. The constructor registers and loads the scene and runs two frames before it creates the
 * pointer, so each test begins with a built bench. Bench and InFlight then read the live state:
 * the placed units, the two bullet queues and the bullets in the air.
 */
using Grix.Demos.DevTools.Simulation;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;

namespace Grix.Tests.DevTools.Simulation;

/// <summary>The unit-simulation bench as a developer drives it: boxes, enemy tiles and the fire button.</summary>
public sealed class UnitSimulationSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly UiPointer _pointer;

    public UnitSimulationSceneTests()
    {
        _host.MakeCurrent();
        UnitSimulationScene.Register(_host);
        _host.Scenes.Load(UnitSimulationScene.Name);
        _host.StepFrames(2, Frame);
        _pointer = new UiPointer(_host, Frame);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reached through the factory's static instance, so it is usable only once the scene has
    /// loaded.
    /// </summary>
    private static UnitSimulationBench Bench => SimulBulletFactory.Instance.GetComponent<UnitSimulationBench>()!;

    /// <summary>
    /// Counts the active children of the bullet root. Pooled bullets stay under that root while
    /// idle but are inactive, so they are left out.
    /// </summary>
    private static int InFlight
    {
        get
        {
            var root = Bench.m_factory!.m_rootBullet!.Transform;
            return Enumerable.Range(0, root.ChildCount).Count(i => root.GetChild(i).SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_bench_builds_its_pool_from_both_templates_and_passes_the_lint()
    {
        var factory = Bench.m_factory!;
        Assert.Equal((50, 50), (factory.m_simulBulletLists[0].Count, factory.m_simulBulletLists[1].Count));
        Assert.All(factory.m_simulBulletLists[0], b => Assert.StartsWith("armyBullet", b.SceneObject.Name));
        Assert.All(factory.m_simulBulletLists[1], b => Assert.StartsWith("enemyBullet", b.SceneObject.Name));
        Assert.Equal(UnitSimulationScene.EnemyChoices, Bench.m_enemyIcons.Count);
        Assert.Equal("ID: 101", Bench.m_enemyIcons[0].m_id!.Text);
        Assert.Empty(UiLint.Check(UiRoot.Find(Bench.m_status!.Transform)!, new Grix.Foundation.Managers.Data.LocalizationTextLookup()));
    }

    [Fact]
    public void Own_units_from_the_boxes_and_a_picked_enemy_throw_at_each_other_and_the_bullets_come_home()
    {
        _pointer.Type("UI Root/SelectUnits/Input_Unit0", "101");
        _pointer.Type("UI Root/SelectUnits/Input_Unit1", "102");
        // No unit appears for 9999, so the list below holds just 101 and 102.
        _pointer.Type("UI Root/SelectUnits/Input_Unit2", "9999");
        _pointer.Click("UI Root/Btn_PlaceOwn");
        Assert.Equal(new[] { "Grix_101", "Grix_102" }, Bench.m_ownUnits.Select(u => u.SceneObject.Name.Replace("(Clone)", "")));

        // Placing an enemy before a tile is picked adds nothing; the same button adds one unit
        // after Enemy_103 has been clicked.
        _pointer.Click("UI Root/Btn_PlaceEnemy");
        Assert.Empty(Bench.m_enemyUnits);
        _pointer.Click("UI Root/Enemy_103");
        _pointer.Click("UI Root/Btn_PlaceEnemy");
        Assert.Single(Bench.m_enemyUnits);

        _pointer.Click("UI Root/Btn_Fire");
        // Two own units and one enemy throw one bullet each.
        Assert.Equal(3, InFlight);
        // The extra 0.1 s is about six frames, which leaves room for the frame after a bullet's
        // life ends, when it goes back to its queue.
        _host.StepSeconds(UnitSimulationBench.FlightSeconds + 0.1f, Frame);
        Assert.Equal(0, InFlight);
        Assert.Equal((50, 50), (Bench.m_factory!.m_simulBulletLists[0].Count, Bench.m_factory.m_simulBulletLists[1].Count));
    }
}
