/*
 * Holds the input and display widgets of the unit-simulation scene. UiMyUnitSelecter turns its
 * boxes into an id array that the caller owns and can write ids back into them, while
 * UiSimulEnemyCtrl keeps the enemy id picked for the next placement. UiEnemyIcon shows one unit's
 * figures and routes its button's click. In the selection ids, zero or less means no unit.
 */
using System.Globalization;
using Grix.Battle.Units;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Hud.Controls;

namespace Grix.Demos.DevTools.Simulation;

/// <summary>The info tile of an enemy unit in the unit-simulation scene.</summary>
public sealed class UiEnemyIcon : Component
{
    public int m_unitid = -1;
    public UiLabel? m_id;
    public UiLabel? m_name;
    public UiLabel? m_vel;
    public UiLabel? m_attach;
    public UiLabel? m_moveType;
    public UiLabel? m_attachType;
    public UiLabel? m_attachLen;

    public void SetInfo(int id, string name, GameUnitAi ai)
    {
        Set(m_id, "ID: " + id.ToString(CultureInfo.InvariantCulture));
        Set(m_name, name);
        // The crossing time comes from the GameUnit on this same object, not from the ai argument;
        // without one the label shows 0.
        float crossTime = GetComponent<GameUnit>()?.m_croosTileTime ?? 0f;
        Set(m_vel, "이동속도:" + crossTime.ToString("G7", CultureInfo.InvariantCulture));
        Set(m_attach, "피해량:" + ai.m_attackAblity.ToString(CultureInfo.InvariantCulture));
        // Every move type other than GROUND is labelled as air.
        Set(m_moveType, ai.m_moveType == GAME_UNIT_MOVE_TYPE.GROUND ? "이동:지상" : "이동:공중");
        Set(m_attachType, ai.m_attackTargetType switch
        {
            GAME_UNIT_ATTACK_TARGET_TYPE.GROUND => "공격:지상",
            GAME_UNIT_ATTACK_TARGET_TYPE.AIR => "공격:공중",
            GAME_UNIT_ATTACK_TARGET_TYPE.ALL => "공격:지공",
            _ => "비전투",
        });
        Set(m_attachLen, "사정거리:" + ai.m_attackRang.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The button's click calls target.method(index) and nothing else.</summary>
    public void SetClickFuc(Component target, string method, int index)
    {
        if (GetComponent<UiButton>() is not { } button) return;
        // Clearing first keeps repeated calls from stacking handlers, so one click makes one call.
        button.OnClick.Clear();
        button.OnClick.Add(target, method, MakeParameter(index, typeof(int)));
    }

    /// <summary>
    /// Convert.ChangeType throws when the value cannot be converted to the type; an int passed as
    /// int comes back unchanged.
    /// </summary>
    public static object MakeParameter(object value, Type type) => Convert.ChangeType(value, type, CultureInfo.InvariantCulture);

    private static void Set(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}

/// <summary>The own units of the unit-simulation scene: eight id boxes, or units at random when the toggle is on.</summary>
public sealed class UiMyUnitSelecter : Component
{
    public const int Slots = 8;

    public UiInputBox?[] m_selectUnits = new UiInputBox?[Slots];
    public UiToggle? m_togleSelectUnitType;
    public SceneObject? m_selectUnitParent;

    protected override void Awake()
    {
        // Registers this selector with the shared User instance, when there is one, so that code
        // holding that instance can reach it.
        if (User.Instance is { } pool) pool.m_simulUnitSetCtrl = this;
        foreach (var box in m_selectUnits)
        {
            // "0" stands for an empty slot, the same value the parser gives for blank text.
            if (box is not null) box.Value = "0";
        }
    }

    /// <summary>Fills the ids from the boxes: an empty box is 0; a box that is no whole number is 0, with a log line.</summary>
    public void UpdateUserUnitlistInfo(int[] ids)
    {
        // The toggle's state is copied here as well as in its change handler, so the shared flag
        // is current whenever the ids are read.
        if (User.Instance is { } pool && m_togleSelectUnitType is not null) pool.m_isUseUnitRandomCreate = m_togleSelectUnitType.Value;
        // The shorter of the two lengths bounds the loop: with an array of 10, entries 8 and 9
        // keep what they held.
        for (int i = 0; i < Math.Min(ids.Length, Slots); i++)
        {
            string text = m_selectUnits[i]?.Value ?? "";
            if (text.Length == 0)
            {
                ids[i] = 0;
            }
            else if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                // NumberStyles.Integer accepts outer spaces and a sign, so " -3 " is stored as -3;
                // UnitSimulationBench.Find later treats it as no unit.
                ids[i] = id;
            }
            else
            {
                ids[i] = 0;
                Grix.Engine.Logging.Log.Warning($"unit slot {i}: '{text}' is no unit id; slot left empty");
            }
        }
    }

    public void ReSetInputBoxs(int[] ids)
    {
        for (int i = 0; i < Math.Min(ids.Length, Slots); i++)
        {
            // Writing the ids back replaces rejected text with the 0 it was read as, so the boxes
            // show what was used.
            if (m_selectUnits[i] is { } box) box.Value = ids[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnChageTogleSelectUnitType()
    {
        bool random = m_togleSelectUnitType?.Value ?? false;
        // The boxes are hidden while random choice is on; their text stays and can be used again
        // once it is off.
        foreach (var box in m_selectUnits) box?.SceneObject.SetActive(!random);
        if (User.Instance is { } pool) pool.m_isUseUnitRandomCreate = random;
    }
}

/// <summary>The enemy placement of the unit-simulation scene.</summary>
public sealed class UiSimulEnemyCtrl : Component
{
    /// <summary>
    /// Both the initial -1 and the 0 set after a placement mean nothing is picked, since
    /// UnitSimulationBench asks for an id above 0.
    /// </summary>
    public int m_currentSelectUnitId = -1;
    public int m_tempId = 1;

    public void Init() { }

    public void SetCurrentUnitId(int id) => m_currentSelectUnitId = id;

    /// <summary>Makes the unit view registered under (game, unit index) an enemy; the tile is not used.</summary>
    public void PutOnEnemyUnit(int gameIndex, Grix.Battle.Board.Tile? tile, long unitIndex)
    {
        if (GameUnitFactory.Instance.GetGameUnit(gameIndex, unitIndex) is { } unit)
        {
            unit.m_unitSideType = Grix.Battle.InGameObject.UNIT_SIDE_TYPE.ENEMY;
        }
        // The pick is dropped even when no unit was found, so another one has to be made before
        // the next placement.
        m_currentSelectUnitId = 0;
    }
}
