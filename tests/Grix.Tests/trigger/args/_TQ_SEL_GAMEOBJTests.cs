/*
 * Checks how arguments reach actions: the object selector, the argument lists a script pushes when
 * it plays, and the player selector. The selector tests call GetGameObj directly on a loaded
 * action, without starting the player. Its outcome depends on two stored selections, one on the
 * action player and one static that is shared between selectors, so both are filled beforehand to
 * tell the rules apart.
 */
using Grix.Engine.Scene;
using Grix.Trigger.Actions.Flow;
using Grix.Trigger.Args;
using Grix.Trigger.Core;
using static Grix.Tests.Trigger.TriggerFixture;

namespace Grix.Tests.Trigger.Args;

/// <summary>Records every argument pushed into it.</summary>
public sealed class ArgAction : TQTrgAction_Default_Bhv
{
    /// <summary>
    /// Entries begin with the kind of value, so the list shows which overload was called as well as
    /// the order of the calls.
    /// </summary>
    public readonly List<string> pushed = new();
    public override void SetValue(string arg_name, int val) => pushed.Add($"int {arg_name}={val}");
    public override void SetValue(string arg_name, float val) => pushed.Add($"float {arg_name}={val}");
    public override void SetValue(string arg_name, string? val) => pushed.Add($"str {arg_name}={val}");
    /// <summary>
    /// A value that is null or not a SceneObject is recorded with an empty name.
    /// </summary>
    public override void SetValue(string arg_name, object? val) => pushed.Add($"obj {arg_name}={(val as SceneObject)?.Name}");
}

public class _TQ_SEL_GAMEOBJTests
{
    private static string Select(string settings) => Player("", $$"""{ "type": "TQTrgAction_SelectGameObj", "_tq_sel_gameobj": {{settings}} }""");

    /// <summary>
    /// A direct reference wins over a name, and a name that finds nothing gives null without trying
    /// another source. Saving alone selects nothing and still overwrites the player's earlier
    /// selection with null.
    /// </summary>
    [Theory]
    [InlineData("""{ "go_this": "A0", "find_name": "Elsewhere" }""", "A0")]
    [InlineData("""{ "find_name": "Elsewhere" }""", "Elsewhere")]
    [InlineData("""{ "find_name": "Nobody" }""", null)]
    [InlineData("""{ "find_tag": "Target" }""", "Tagged")]
    [InlineData("""{ "static_select": true, "save_curSel": true }""", "Static")]
    [InlineData("""{ "save_curSel": true }""", null)]
    [InlineData("""{ "cur_sel_ActPlayer": true }""", "Previous")]
    public void TheFirstRulePresentDecidesAndSavingStoresEvenNothing(string selector, string? expected)
    {
        using var f = new TriggerFixture();
        new SceneObject("Elsewhere");
        new SceneObject("Tagged") { Tag = "Target" };
        _TQ_SEL_GAMEOBJ.SetGameObj_State(new SceneObject("Static"));
        var root = f.Load(Select(selector));
        var player = root.GetComponent<TQTrgActionPlayer_Bhv>()!;
        player.go_curSelect = new SceneObject("Previous");
        var action = Get<TQTrgAction_SelectGameObj>(root, "A0");
        // The player is not initialised here, so the link is set by hand; the selector reads and
        // saves go_curSelect through it.
        action.par_actPlayer = player;

        var found = action._tq_sel_gameobj.GetGameObj(action);

        Assert.Equal(expected, found?.Name);
        // A static selection returns before the saving step, so the player keeps "Previous" even
        // though save_curSel is set.
        if (action._tq_sel_gameobj.static_select) Assert.Equal("Previous", player.go_curSelect!.Name);
        else if (action._tq_sel_gameobj.save_curSel) Assert.Same(found, player.go_curSelect);
    }

    [Fact]
    public void ArgumentsArePushedIntegersFirstThenFloatsTextsAndObjects()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Script", "components": [ { "type": "TQTrgPlayer_Bhv", "argVal": {
            "obj_list": [ { "act": "Act#ArgAction", "arg_name": "o", "val": "Act" } ],
            "str_list": [ { "act": "Act#ArgAction", "arg_name": "s", "val": "hi" } ],
            "float_list": [ { "act": "Act#ArgAction", "arg_name": "f", "val": 1.5 } ],
            "int_list": [ { "act": "Act#ArgAction", "arg_name": "i", "val": 1 }, { "act": "Act#ArgAction", "arg_name": "j", "val": 2 }, { "arg_name": "none" } ] } } ],
          "children": [ { "name": "Act", "components": [ "ArgAction" ] } ] }
        """);

        root.GetComponent<TQTrgPlayer_Bhv>()!.Play_DefaultLayer();

        // The content lists the objects first and the integers last, so this order comes from the
        // pushing code. Within a list the content's order is kept, and the entry that names no
        // action is skipped.
        Assert.Equal(new[] { "int i=1", "int j=2", "float f=1.5", "str s=hi", "obj o=Act" }, Get<ArgAction>(root, "Act").pushed);
    }

    [Fact]
    public void APlayerSelectorNamesNoPlayerAndReadsZero()
    {
        var selector = new _TQTRG_PLAYER_ID_Bhv { tag_int = 1, value_Name_Get = "hp" };
        using var f = new TriggerFixture();
        var action = new SceneObject("a").AddComponent<TQTrgAction_Bhv>();
        // The action stands alone, with no script above it, and the id 1 finds no player either,
        // so the read falls back to 0.
        Assert.Null(action.GetPlayer());
        Assert.Equal(0, selector.GetValue_Int(action));
    }
}
