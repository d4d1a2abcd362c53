/*
 * Builds the unit-simulation scene by hand: camera, bench object, unit selector, enemy tiles and
 * command buttons. Register hands the scene table a builder that calls Build. Build reads the
 * creature list through LoadCreatures, then wires the bench, its bullet factory, BuildSelector's
 * boxes and one BuildEnemyIcon tile per offered creature. The bench object stays inactive until
 * all of its fields are assigned, so the order of steps in Build matters. Once the scene is up,
 * control passes to the bench through the button callbacks.
 */
using System.Numerics;
using System.Text.Json;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Protocol.Cards;
using Grix.Protocol.Records.Definitions;

namespace Grix.Demos.DevTools.Simulation;

/// <summary>
/// The unit-simulation test bench ("UnitSimulation", `--devtool simulation`): own units chosen by id in the eight
/// boxes, enemies picked from the info tiles, and both sides throwing arc bullets at each other from the pool.
/// </summary>
public static class UnitSimulationScene
{
    public const string Name = "UnitSimulation";
    /// <summary>The creatures the enemy tiles offer (the stand-in content's first ones).</summary>
    public const int EnemyChoices = 4;

    /// <summary>
    /// Tiles are 170 wide and Build places them 180 apart, which leaves a gap of 10; change the two
    /// together.
    /// </summary>
    public static readonly UiSize IconSize = new(170, 170);

    public static void Register(EngineHost host) => host.Scenes.Register(Name, () => Build(host));

    public static UnitSimulationBench Build(EngineHost host)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.12f, 0.1f);
        camera.FarClip = 3000f;
        cameraObject.Transform.Position = new Vector3(0f, 520f, -700f);
        cameraObject.Transform.LookAt(new Vector3(0f, -250f, 200f));

        var system = new SceneObject("UnitSimulation");
        // Kept inactive while components are added and their fields filled, so that nothing which
        // waits for activation sees a half-wired bench. The matching SetActive(true) has to stay
        // last.
        system.SetActive(false);
        var factory = system.AddComponent<SimulBulletFactory>();
        factory.m_rootBullet = new SceneObject("Bullets");
        var bench = system.AddComponent<UnitSimulationBench>();
        bench.m_factory = factory;
        bench.m_ownRoot = new SceneObject("OwnUnits");
        bench.m_enemyRoot = new SceneObject("EnemyUnits");
        // Must come before the tiles, which are built from this list. An empty list is allowed and
        // simply gives no tiles.
        bench.m_definitions = LoadCreatures(host);

        var ui = UiBuilder.Root(host);
        ui.Label("Title", "Unit simulation", new UiSize(640, 60), at: new Vector2(0f, 600f), fontSize: 36);
        var selector = BuildSelector(ui);
        bench.m_selecter = selector;
        // Set before the tile loop, because BuildEnemyIcon passes this component on as the click
        // target.
        bench.m_enemyCtrl = system.AddComponent<UiSimulEnemyCtrl>();
        // Centres the row on x = 0 for a full set of tiles: with 4 choices the start is -(4 - 1) *
        // 90 = -270, and steps of 180 give -270, -90, 90 and 270.
        float x = -(EnemyChoices - 1) * 90f;
        foreach (var def in bench.m_definitions.Take(EnemyChoices))
        {
            bench.m_enemyIcons.Add(BuildEnemyIcon(ui, def, bench, new Vector2(x, -320f)));
            x += 180f;
        }
        var button = new UiSize(200, 64);
        ui.Button("Btn_PlaceOwn", "Place own", button, bench.OnClick_PlaceOwn, at: new Vector2(-220f, -510f), fontSize: 24);
        ui.Button("Btn_PlaceEnemy", "Place enemy", button, bench.OnClick_PlaceEnemy, at: new Vector2(0f, -510f), fontSize: 24);
        ui.Button("Btn_Fire", "Fire", button, bench.OnClick_Fire, at: new Vector2(220f, -510f), fontSize: 24);
        ui.Button("Btn_Reset", "Reset", button, bench.OnClick_Reset, at: new Vector2(0f, -585f), fontSize: 24);
        bench.m_status = ui.Label("Status", "", new UiSize(680, 36), at: new Vector2(0f, -440f), fontSize: 20);

        system.SetActive(true);
        return bench;
    }

    private static UiMyUnitSelecter BuildSelector(UiBuilder ui)
    {
        var parent = ui.Node("SelectUnits", new Vector2(0f, -60f));
        var selector = parent.AddComponent<UiMyUnitSelecter>();
        selector.m_selectUnitParent = parent;
        var boxes = ui.Into(parent);
        for (int i = 0; i < UiMyUnitSelecter.Slots; i++)
        {
            // Four boxes to a row, using the remainder for the column and the integer quotient for
            // the row: box 0 sits at (-255, 35), box 5 at (-85, -35).
            selector.m_selectUnits[i] = boxes.Input("Input_Unit" + i, "id", 150, at: new Vector2(-255f + i % 4 * 170f, 35f - i / 4 * 70f), limit: 4);
        }
        selector.m_togleSelectUnitType = ui.Toggle("Toggle_Random", "Random units", at: new Vector2(0f, -160f));
        selector.m_togleSelectUnitType.OnChange.Add(selector.OnChageTogleSelectUnitType);
        // Runs after the loop has filled the slots. "0" matches no loaded creature, since
        // LoadCreatures keeps only ids above zero.
        foreach (var box in selector.m_selectUnits) box!.Value = "0";
        return selector;
    }

    private static UiEnemyIcon BuildEnemyIcon(UiBuilder ui, NetCodeGrix def, UnitSimulationBench bench, Vector2 at)
    {
        // The button's own callback is empty on purpose of layout only; the real click action is
        // attached by SetClickFuc at the end.
        var back = ui.Button("Enemy_" + def.m_usID, "", IconSize, () => { }, at: at, fontSize: 14);
        var go = back.SceneObject;
        var icon = go.AddComponent<UiEnemyIcon>();
        var unit = go.AddComponent<GameUnit>();
        unit.m_croosTileTime = UnitSimulationBench.CrossTime(def);
        var ai = go.AddComponent<GameUnitAi>();
        // Fills the AI component from the definition before SetInfo receives it for the labels.
        UnitSimulationBench.Describe(ai, def);
        // Seven text rows, 22 apart and starting at 66, so row 6 ends at 66 - 132 = -66 and the
        // block is centred on the tile.
        var text = ui.Into(back);
        UiLabel Line(string name, int row) =>
            text.Label(name, "", new UiSize(IconSize.Width - 10, 20), at: new Vector2(0f, 66f - row * 22f), fontSize: 15);
        (icon.m_id, icon.m_name, icon.m_vel, icon.m_attach) = (Line("Id", 0), Line("Name", 1), Line("Speed", 2), Line("Damage", 3));
        (icon.m_moveType, icon.m_attachType, icon.m_attachLen) = (Line("Move", 4), Line("Attack", 5), Line("Range", 6));
        icon.SetInfo(def.m_usID, UnitSimulationBench.NameOf(def), ai);
        // The target method is passed by name with the creature's id as its argument; nameof keeps
        // the name in step with a rename.
        icon.SetClickFuc(bench.m_enemyCtrl!, nameof(UiSimulEnemyCtrl.SetCurrentUnitId), def.m_usID);
        return icon;
    }

    /// <summary>The creature definitions of the stand-in server's content; none (logged) when they cannot be read.</summary>
    public static List<NetCodeGrix> LoadCreatures(EngineHost host)
    {
        var file = Path.Combine(host.Resources.ContentRoot, "server", "creatures.json");
        try
        {
            // The serializer skips public fields unless IncludeFields is set, and the converter is
            // needed for byte arrays written as number lists.
            var options = new JsonSerializerOptions { IncludeFields = true, Converters = { new ByteArrayAsNumbers() } };
            var list = JsonSerializer.Deserialize<List<NetCodeGrix>>(File.ReadAllText(file), options);
            // Keeps only entries with a positive id whose card kind is Grix; a file holding just
            // null gives an empty list.
            return list?.Where(d => d.m_usID > 0 && CardKind.OfId(d.m_usID) == CardKind.Grix).ToList() ?? new List<NetCodeGrix>();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or OverflowException)
        {
            // A missing file ends here too, as FileNotFoundException is an IOException. One bad
            // entry costs the whole list, not just itself.
            Log.Warning($"unit simulation: no creatures from {file}: {e.Message}");
            return new List<NetCodeGrix>();
        }
    }

    // The content writes byte arrays as lists of numbers, not as the serializer's Base64 text.
    private sealed class ByteArrayAsNumbers : System.Text.Json.Serialization.JsonConverter<byte[]>
    {
        /// <summary>
        /// The checked cast makes a value outside 0 to 255, such as 256, throw OverflowException
        /// instead of wrapping to 0; LoadCreatures catches it.
        /// </summary>
        public override byte[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<int[]>(ref reader)!.Select(v => checked((byte)v)).ToArray();

        /// <summary>
        /// Widening to int gives a number list that Read accepts; a plain byte array would be
        /// written as Base64.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value.Select(v => (int)v).ToArray());
    }
}
