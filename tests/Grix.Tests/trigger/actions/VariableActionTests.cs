/*
 * Checks the two component actions that change a script player's variables. JValue applies one
 * operator when it is played, while PlayerValue here applies its list when the action player is
 * attached to the script and reverses it on removal. Values are set and read back through the
 * script's JVal methods, which convert between integer, float and text.
 */
using Grix.Engine.Scene;
using Grix.Trigger.Actions.Variables;
using Grix.Trigger.Core;
using static Grix.Tests.Trigger.TriggerFixture;

namespace Grix.Tests.Trigger.Actions;

public class VariableActionTests
{
    /// <summary>
    /// A false fwd applies the opposite operator: Add gives 10 - 3 = 7, and Mul divides, 7 / 2 = 3
    /// with the rest dropped as for integers. Text can only grow, so Sub leaves "ab" alone and its
    /// reverse appends "x". User leaves the value as it was.
    /// </summary>
    [Theory]
    [InlineData("INT", "Add", false, """ "val_int": 3 """, "10", "7")]
    [InlineData("INT", "Div", true, """ "val_int": 2 """, "7", "3")]
    [InlineData("INT", "Mul", false, """ "val_int": 2 """, "7", "3")]
    [InlineData("FLOAT", "Div", true, """ "val_float": 2 """, "7", "3.5")]
    [InlineData("STRING", "Sub", true, """ "val_str": "x" """, "ab", "ab")]
    [InlineData("STRING", "Sub", false, """ "val_str": "x" """, "ab", "abx")]
    [InlineData("INT", "User", true, """ "val_int": 1 """, "5", "5")]
    public void JValueAppliesItsOperatorForwardOrBackward(string type, string op, bool fwd, string operand, string before, string after)
    {
        using var f = new TriggerFixture();
        var root = f.Load($$"""
        { "name": "Script", "components": [ "TQTrgPlayer_Bhv" ], "children": [ { "name": "P", "components": [ "TQTrgActionPlayer_Bhv" ], "children": [
          { "name": "Op", "components": [ { "type": "TQTrgAction_JValue", "noSync": true, "str_JValName": "v", "value_type": "{{type}}",
                                            "eOperator": "{{op}}", "fwd": {{(fwd ? "true" : "false")}}, {{operand}} } ] } ] } ] }
        """);
        var script = root.GetComponent<TQTrgPlayer_Bhv>()!;
        script.Init_Editor();
        script.JVal_Set("v", before, 0);
        var player = Get<TQTrgActionPlayer_Bhv>(root, "P");
        player.Init();

        player.Start_Action();

        Assert.Equal(after, script.GetJVal_STR("v"));
    }

    [Fact]
    public void JValueWithoutAPlayerLogsAndChangesNothing()
    {
        using var f = new TriggerFixture();
        var action = new SceneObject("op").AddComponent<TQTrgAction_JValue>();
        // The operand is stored in the action before the missing player is noticed, so val_int is
        // 4 although no variable was changed.
        action.Operating(null, "v", 0, _VALUE_TYPE.INT, _TQ_JVal_Operator.Set, true, 4);
        Assert.Equal(4, action.val_int);
        var player = new SceneObject("p").AddComponent<TQTrgPlayer_Bhv>();
        // The operand may also be text, converted to the given type; the unset variable counts as
        // 0, so the sum is 1.5.
        action.Operating(player, "v", 0, _VALUE_TYPE.FLOAT, _TQ_JVal_Operator.Add, true, "1.5");
        Assert.Equal(1.5f, player.GetJVal_FLOAT("v"));
    }

    [Fact]
    public void PlayerValueAppliesOnAttachAndUndoesOnRemovalExceptASet()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Script", "components": [ "TQTrgPlayer_Bhv" ], "children": [ { "name": "P", "components": [ "TQTrgActionPlayer_Bhv" ], "children": [
          { "name": "Vals", "components": [ { "type": "TQTrgAction_PlayerValue", "noSync": true, "addEvent": true, "removeEvent": true, "list_valAct": [
              { "actType": "Add", "valType": "INT", "name_val": "hp", "val_int": 5 },
              { "actType": "Set", "valType": "STRING", "name_val": "mood", "val_str": "calm" },
              { "actType": "Mul", "valType": "FLOAT", "name_val": "speed", "val_float": 2 } ] } ] } ] } ] }
        """);
        var script = root.GetComponent<TQTrgPlayer_Bhv>()!;
        script.JVal_Set("speed", 1.5f, 0);
        var player = Get<TQTrgActionPlayer_Bhv>(root, "P");
        player.Init();

        player.Start_Action();
        // Playing the action leaves the variables alone, and an unset one reads as null text.
        Assert.Null(script.GetJVal_STR("hp"));

        script.Add_ChildActionPlayer(player);
        // Attaching gives 0 + 5 = 5 and 1.5 * 2 = 3. Removal undoes these with 5 - 5 = 0 and 3 / 2
        // = 1.5, but a Set keeps no earlier value, so "calm" remains.
        Assert.Equal((5, "calm", 3f), (script.GetJVal_INT("hp"), script.GetJVal_STR("mood"), script.GetJVal_FLOAT("speed")));

        script.Remove_ChildActionPlayer(player);
        Assert.Equal((0, "calm", 1.5f), (script.GetJVal_INT("hp"), script.GetJVal_STR("mood"), script.GetJVal_FLOAT("speed")));
    }
}
