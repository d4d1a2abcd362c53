/*
 * Checks the variable action of the plain, component-free trigger classes against a recording
 * player. Chain links action, unit, mode, layer and player, and the tests then add or remove the
 * unit, or play the action directly. The action finds its player through those parent links, and
 * without them it does nothing.
 */
using Grix.Trigger.Actions.Variables;
using Grix.Trigger.Core.Plain;

namespace Grix.Tests.Trigger.Actions;

public class PlainVariableActionTests
{
    /// <summary>A plain player that records each change its variables report.</summary>
    private sealed class ChangeRecorder : TQTrgPlayer
    {
        public readonly List<(string Name, int Type)> changes = new();
        public override void OnValueChanged(string name, int type) => changes.Add((name, type));
    }

    /// <summary>
    /// Sets the parent links by hand but does not put the unit into the mode, so that a test's own
    /// AddUnit is what triggers the add.
    /// </summary>
    private static (ChangeRecorder Player, TQTrgMode Mode, TQTrgUnit Unit) Chain(TQTrgAction_Base action)
    {
        var player = new ChangeRecorder();
        var layer = new TQTrgLayer { Name = "l", par_player = player };
        player.lt_TQTrgLayer.Add(layer);
        var mode = new TQTrgMode { Name = "m", par_layer = layer };
        var unit = new TQTrgUnit { par_trgMode = mode };
        action.par_trgUnit = unit;
        unit.lt_action.Add(action);
        return (player, mode, unit);
    }

    /// <summary>
    /// With fwd true, 10 + 3 gives 13 and removal returns to 10; with fwd false adding gives 10 - 3
    /// = 7 and removal adds it back.
    /// </summary>
    [Theory]
    [InlineData(_VALUE_TYPE.INT, true, "10", "13", "10")]
    [InlineData(_VALUE_TYPE.INT, false, "10", "7", "10")]
    [InlineData(_VALUE_TYPE.FLOAT, true, "1.5", "4", "1.5")]
    [InlineData(_VALUE_TYPE.STRING, true, "ab", "abxy", "abxy")] // text appends on add and never takes away
    [InlineData(_VALUE_TYPE.STRING, false, "ab", "ab", "abxy")]
    public void Adding_the_unit_adds_the_value_and_removing_it_takes_it_away_the_function_setting_reverses_it(
        _VALUE_TYPE type, bool forward, string start, string added, string removed)
    {
        var action = new TQTrgAction_Base { name_val = "v", valType = type, val_int = 3, val_float = 2.5f, val_str = "xy", fwd = forward };
        var (player, mode, unit) = Chain(action);
        player.json["v"] = start;

        mode.AddUnit(unit);
        Assert.Equal(added, player.GetVal_STR("v"));
        mode.RemoveUnit(unit);
        Assert.Equal(removed, player.GetVal_STR("v"));
    }

    [Theory]
    [InlineData(_VALUE_TYPE.INT, "3")]
    [InlineData(_VALUE_TYPE.FLOAT, "2.5")]
    [InlineData(_VALUE_TYPE.STRING, "xy")]
    public void Playing_sets_the_value_and_each_change_runs_the_players_hook(_VALUE_TYPE type, string shown)
    {
        var action = new TQTrgAction_Base { name_val = "v", valType = type, val_int = 3, val_float = 2.5f, val_str = "xy" };
        var (player, _, _) = Chain(action);
        player.json["v"] = "9";

        action.OnAction();
        Assert.Equal(shown, player.GetVal_STR("v"));
        // Writing json directly is not reported, so the list holds just the change made by
        // OnAction, with -1 as its type for all three value types.
        Assert.Equal(new[] { ("v", -1) }, player.changes);
    }

    [Fact]
    public void Without_a_player_nothing_changes()
    {
        var action = new TQTrgAction_Base { name_val = "v", val_int = 3 };
        action.OnAction();
        action.OnAdd();
        Assert.Null(action.GetPlayer());
    }
}
