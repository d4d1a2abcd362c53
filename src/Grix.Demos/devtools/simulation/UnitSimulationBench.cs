/*
 * Runs the unit-simulation bench from its button handlers. Start fills the bullet pool, the place
 * handlers turn ids into units through Find and Place, and fire has each side throw at the other
 * through Throw. The two unit lists are the shared state: they decide where the next unit stands,
 * who throws and who can be hit. Each handler ends by reporting its result in the status label.
 */
using System.Numerics;
using Grix.Battle;
using Grix.Battle.Units;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Records.Definitions;

namespace Grix.Demos.DevTools.Simulation;

/// <summary>The test bench's wiring: places the chosen units on both sides and has them throw at each other.</summary>
public sealed class UnitSimulationBench : Component
{
    public const float FlightSeconds = 1f;
    /// <summary>Own units stand in a column on the left, enemies on the right, one tile apart.</summary>
    public const float SideX = 260f;
    public const float Spacing = 90f;

    public SimulBulletFactory? m_factory;
    public UiMyUnitSelecter? m_selecter;
    public UiSimulEnemyCtrl? m_enemyCtrl;
    public SceneObject? m_ownRoot, m_enemyRoot;
    public UiLabel? m_status;
    public List<NetCodeGrix> m_definitions = new();
    public readonly List<UiEnemyIcon> m_enemyIcons = new();
    public readonly List<GameUnit> m_ownUnits = new();
    public readonly List<GameUnit> m_enemyUnits = new();

    /// <summary>
    /// The fixed seed repeats the same sequence of picks on each run, provided the buttons are used
    /// in the same order. Unit choice and target choice draw from this one generator.
    /// </summary>
    private readonly Random _random = new(7);

    protected override void Start() => m_factory?.Init();

    public void OnClick_PlaceOwn()
    {
        // The ids start at zero, so without a selector nothing is placed and the old units are
        // still cleared.
        var ids = new int[UiMyUnitSelecter.Slots];
        m_selecter?.UpdateUserUnitlistInfo(ids);
        if (m_selecter?.m_togleSelectUnitType is { Value: true } && m_definitions.Count > 0)
        {
            // Random ids overwrite whatever the boxes held, and the same definition may be drawn
            // more than once.
            for (int i = 0; i < ids.Length; i++) ids[i] = m_definitions[_random.Next(m_definitions.Count)].m_usID;
        }
        // Runs after the random draw so that the boxes hold the ids really used.
        m_selecter?.ReSetInputBoxs(ids);
        Clear(m_ownUnits);
        for (int i = 0; i < ids.Length; i++)
        {
            // The list's count serves as the position, so skipped ids leave no gap: 5, 0, 7 puts
            // the units at places 0 and 1.
            if (Find(ids[i]) is { } def) m_ownUnits.Add(Place(def, InGameObject.UNIT_SIDE_TYPE.ARMY, m_ownRoot, m_ownUnits.Count));
        }
        Say($"{m_ownUnits.Count} own units");
    }

    public void OnClick_PlaceEnemy()
    {
        if (m_enemyCtrl is not { m_currentSelectUnitId: > 0 } ctrl || Find(ctrl.m_currentSelectUnitId) is not { } def)
        {
            Say("Pick an enemy first");
            return;
        }
        // Enemies add up from click to click, unlike own units, which are replaced as a set.
        m_enemyUnits.Add(Place(def, InGameObject.UNIT_SIDE_TYPE.ENEMY, m_enemyRoot, m_enemyUnits.Count));
        // Clearing the pick means each enemy needs a new selection.
        ctrl.SetCurrentUnitId(0);
        Say($"{m_enemyUnits.Count} enemies");
    }

    /// <summary>Every unit throws one bullet at a unit of the other side; a side whose pool is empty waits.</summary>
    public void OnClick_Fire()
    {
        // Own units throw first; the count covers the bullets thrown by this click, not those
        // still flying from earlier ones.
        int thrown = Throw(m_ownUnits, m_enemyUnits) + Throw(m_enemyUnits, m_ownUnits);
        Say($"{thrown} bullets in the air");
    }

    public void OnClick_Reset()
    {
        // Only the bullets are reset; units on both sides stay where they are.
        m_factory?.ReSet();
        Say("Bullets back in the pool");
    }

    private int Throw(List<GameUnit> from, List<GameUnit> at)
    {
        // With no targets it leaves before taking a bullet, since Next(0) would return 0 and index
        // an empty list.
        if (m_factory is null || at.Count == 0) return 0;
        int thrown = 0;
        foreach (var unit in from)
        {
            // Place gave the units of a list one side, so they share a queue; once it is empty the
            // rest would get nothing either.
            if (m_factory.GetBullet(unit) is not { } bullet) break;
            var target = at[_random.Next(at.Count)];
            // The bullet starts 60 above the thrower and aims 40 above the target, using positions
            // at the moment of the throw, so it does not follow a target that moves.
            bullet.BulletStart(unit.Transform.Position + new Vector3(0f, 60f, 0f), target.Transform.Position + new Vector3(0f, 40f, 0f), FlightSeconds);
            unit.GetComponent<SimulBulletShooter>()?.Shoot(FlightSeconds);
            thrown++;
        }
        return thrown;
    }

    private GameUnit Place(NetCodeGrix def, InGameObject.UNIT_SIDE_TYPE side, SceneObject? root, int index)
    {
        var template = Host.Resources.Load<SceneObject>($"Char/Unit/Grix_{def.m_usID}/Grix_{def.m_usID}");
        // A definition without a prefab still gets a bare object, and the missing components are
        // added below, so it can stand and throw too.
        var go = template is null ? new SceneObject("Grix_" + def.m_usID) : SceneObject.Instantiate(template);
        if (root is not null) go.Transform.SetParent(root.Transform, false);
        bool own = side == InGameObject.UNIT_SIDE_TYPE.ARMY;
        // The third unit, index 2, stands at z = 180, on x = -260 for the own side or 260 for the
        // enemy.
        go.Transform.Position = new Vector3(own ? -SideX : SideX, 0f, index * Spacing);
        go.Transform.Rotation = MathsUtil.FromEuler(0f, own ? 90f : -90f, 0f);
        var unit = go.GetComponent<GameUnit>() ?? go.AddComponent<GameUnit>();
        unit.m_unitSideType = side;
        // A move speed of 25 means 2.5 tiles a second and gives 0.4; a speed of 0 gives 0 instead
        // of a division by zero.
        unit.m_croosTileTime = CrossTime(def);
        Describe(go.GetComponent<GameUnitAi>() ?? go.AddComponent<GameUnitAi>(), def);
        go.AddComponent<SimulBulletShooter>();
        return unit;
    }

    private static void Clear(List<GameUnit> units)
    {
        // The objects are destroyed before the list is emptied, because the list is what leads to
        // them here.
        foreach (var unit in units) SceneObject.Destroy(unit.SceneObject);
        units.Clear();
    }

    /// <summary>
    /// Zero or less is an empty slot and is turned away before the search; an unknown id also gives
    /// null.
    /// </summary>
    private NetCodeGrix? Find(int id) => id <= 0 ? null : m_definitions.Find(d => d.m_usID == id);

    private void Say(string text)
    {
        if (m_status is not null) m_status.Text = text;
    }

    /// <summary>Seconds to cross a tile: the definition's move speed is tenths of a tile a second.</summary>
    public static float CrossTime(NetCodeGrix def) => def.m_usMoveSpeed == 0 ? 0f : 10f / def.m_usMoveSpeed;

    public static void Describe(GameUnitAi ai, NetCodeGrix def)
    {
        // Attack power is the first entry of the level table, or 0 when the table is empty.
        ai.m_attackAblity = def.m_usLevelPower.Length > 0 ? def.m_usLevelPower[0] : 0;
        ai.m_attackRang = def.m_byAttackLen_1;
        // Only 2 means air; any other value counts as ground.
        ai.m_moveType = def.m_byMoveType == 2 ? GAME_UNIT_MOVE_TYPE.AIR : GAME_UNIT_MOVE_TYPE.GROUND;
        // Values above 3 are capped before the cast, so 7 becomes 3.
        ai.m_attackTargetType = (GAME_UNIT_ATTACK_TARGET_TYPE)Math.Min((int)def.m_byTargetKind, 3);
    }

    /// <summary>
    /// The localised nickname wins; the definition's editor name is used only when the lookup
    /// returns null.
    /// </summary>
    public static string NameOf(NetCodeGrix def) =>
        Grix.Foundation.Localisation.LocalizationManager.Get("grixnick", def.m_usID) ?? def.m_EditorName;
}
