/*
 * Checks the plain player, layer and mode objects: lookup by name, variables kept as text, and the
 * choice of the next mode. Lookups with an empty or null name create what is missing, while named
 * ones only search. The mode test follows one chain of calls: an action's end finishes the start
 * player, the player is told, the mode's end player runs, and the layer starts another mode by
 * weight.
 */
using Grix.Trigger.Core.Plain;

namespace Grix.Tests.Trigger.Core;

/// <summary>A plain player that records the ends its layers report.</summary>
public sealed class PlainEndRecorder : TQTrgPlayer
{
    public readonly List<string> ends = new();
    public override void OnEndActionPlayer(TQTrgLayer layer, TQTrgMode mode, TQTrgActionPlayer player) => ends.Add(layer.Name + "/" + mode.Name);
}

public class PlainLayerTests
{
    [Fact]
    public void FindingAnEmptyNameGivesTheFirstLayerAndModeMakingThemWhenMissing()
    {
        var player = new TQTrgPlayer();

        var layer = player.Find_TrgLayer("");
        Assert.NotNull(layer);
        // Null and the empty name must reach the same layer, and the second find must not add
        // another; the count below proves it.
        Assert.Same(layer, player.Find_TrgLayer(null));
        Assert.Single(player.lt_TQTrgLayer);
        Assert.Same(player, layer!.par_player);

        var mode = layer.Find_TrgMode(null);
        Assert.NotNull(mode);
        Assert.Same(mode, layer.Find_TrgMode(""));
        Assert.Single(layer.lt_TQTrgMode);
        Assert.Same(layer, mode!.par_layer);
    }

    [Fact]
    public void NamedFindsGiveTheNamedOneOrNoneAndMakeNothing()
    {
        var player = new TQTrgPlayer();
        // AddLayer makes a second entry here only because the names differ; modes are put straight
        // into their list, as the finds need nothing but Name.
        player.AddLayer(new TQTrgLayer { Name = "a" });
        player.AddLayer(new TQTrgLayer { Name = "b" });
        var layer = player.Find_TrgLayer("b")!;
        layer.lt_TQTrgMode.Add(new TQTrgMode { Name = "m1" });
        layer.lt_TQTrgMode.Add(new TQTrgMode { Name = "m2" });

        Assert.Equal("b", layer.Name);
        Assert.Equal("a", player.Find_TrgLayer("")!.Name);
        // Names are matched by case, so "B" does not find "b", and the miss leaves the list at two
        // layers.
        Assert.Null(player.Find_TrgLayer("B"));
        Assert.Equal("m2", layer.Find_TrgMode("m2")!.Name);
        Assert.Null(layer.Find_TrgMode("m3"));
        Assert.Equal(2, player.lt_TQTrgLayer.Count);
        Assert.Equal(2, layer.lt_TQTrgMode.Count);
    }

    [Fact]
    public void AddingALayerWhoseNameIsTakenIsSkipped()
    {
        var player = new TQTrgPlayer();
        var first = new TQTrgLayer { Name = "x" };
        var second = new TQTrgLayer { Name = "x" };

        player.AddLayer(first);
        player.AddLayer(second);

        Assert.Same(first, Assert.Single(player.lt_TQTrgLayer));
        Assert.Same(player, first.par_player);
        // A refused layer must not be tied to the player either, or it would point at a player
        // that does not hold it.
        Assert.Null(second.par_player);
    }

    [Fact]
    public void VariablesReadByTheComponentRules()
    {
        var player = new TQTrgPlayer();
        player.json["i"] = "12";
        player.json["f"] = "1.5";

        Assert.Equal(12, player.GetVal_INT("i"));
        // The text "1.5" is no integer, so the integer read gives 0 and does not cut it down to 1.
        Assert.Equal(0, player.GetVal_INT("f"));
        Assert.Equal(1.5f, player.GetVal_FLOAT("f"));
        // The order of these three reads matters: the text read leaves the variable missing, the
        // integer read creates it as zero, and the last read then sees "0".
        Assert.Null(player.GetVal_STR("never"));
        Assert.Equal(0, player.GetVal_INT("never"));
        Assert.Equal("0", player.GetVal_STR("never"));
    }

    /// <summary>
    /// Builds a mode whose start action waits and whose end action does not, so the end player
    /// finishes without help. Both write to the trace of this mode only, and the parent links are
    /// set by hand because the mode goes straight into the layer's list.
    /// </summary>
    private static (TQTrgMode Mode, List<string> Trace) Mode(TQTrgLayer layer, string name, int weight)
    {
        var trace = new List<string>();
        var start = new TQTrgUnit();
        start.lt_action.Add(new PlainTrace { trace = trace, label = name, par_trgUnit = start });
        var end = new TQTrgActionPlayer();
        end.lt_action.Add(new PlainTrace { trace = trace, label = name + " end", noSync = true });
        var mode = new TQTrgMode { Name = name, AI_Select_Per = weight, par_layer = layer, start_Action = start, end_Action = end };
        start.par_trgMode = mode;
        layer.lt_TQTrgMode.Add(mode);
        return (mode, trace);
    }

    [Fact]
    public void AStartPlayersEndChoosesTheNextModeAmongPositiveWeights()
    {
        using var f = new TriggerFixture();
        var player = new PlainEndRecorder();
        // endAction_ModeSelect makes the end of a start player pick a new mode, and
        // noSel_BeforeMode leaves out the mode that just ended. Together with the zero weight of z
        // this makes the random choice certain.
        var layer = new TQTrgLayer { Name = "L", endAction_ModeSelect = true, noSel_BeforeMode = true };
        player.AddLayer(layer);
        var (a, aTrace) = Mode(layer, "a", 5);
        var (_, skipped) = Mode(layer, "z", 0);
        var (b, bTrace) = Mode(layer, "b", 1);

        layer.Start_Mode(a);
        Assert.Same(a, layer.mode_cur);
        Assert.Equal(new[] { "play a" }, aTrace);

        ((TQTrgUnit)a.start_Action!).action_cur!.EndAction();

        // a just ended and may not follow itself; z weighs nothing: b is the only choice.
        Assert.Equal(new[] { "L/a" }, player.ends);
        Assert.Same(b, layer.mode_cur);
        // The end player of a has to run to its end before b starts, and the ended action is
        // recorded before either.
        Assert.Equal(new[] { "play a", "end a", "play a end", "end a end" }, aTrace);
        Assert.Equal(new[] { "play b" }, bTrace);
        Assert.Empty(skipped);
    }
}
