/*
 * Checks the scene trigger player's variables, its tagged events, value fixes and queries, and
 * which player becomes the default. Variables are stored as text and read back as integer, float
 * or text, with a hook on each counted change. For tags, Tagged builds a player joined to a tag
 * index and inserts listeners that answer as the test tells them. The player then passes events,
 * values and questions to the listeners carrying the tag.
 */
using Grix.Engine.Scene;
using Grix.Trigger;
using Grix.Testing;

namespace Grix.Tests.Trigger.Core;

/// <summary>A trigger player that counts its change hook.</summary>
public sealed class CountingPlayer : TQTrgPlayer_Bhv
{
    public readonly List<(string Name, int Type)> changes = new();
    /// <summary>
    /// The base hook is not called; a test only counts the entries to see which operations changed
    /// a value.
    /// </summary>
    public override void OnValueChanged(string name, int type) => changes.Add((name, type));
}

/// <summary>An action that accepts (or refuses) tagged events and queries, and fixes values by adding.</summary>
public sealed class TagListener : TQTrgAction_Default_Bhv
{
    public bool accept;
    public int add;
    public bool answer;
    public readonly List<string> heard = new();

    /// <summary>
    /// The tag is noted before the answer is given, so refused events show up too; "int " and "str
    /// " tell the two overloads apart.
    /// </summary>
    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        heard.Add("int " + tag);
        return accept;
    }

    public override bool OnEventRecv(string tag, int arg_i, string? arg_s, object? obj)
    {
        heard.Add("str " + tag);
        return accept;
    }

    /// <summary>
    /// Adding to the incoming value makes chaining visible: each listener builds on the result of
    /// the one before.
    /// </summary>
    public override int FixValue(int tag, string arg_name, int val) => val + add;

    /// <summary>
    /// The flag is only ever raised, so a listener that says no leaves an earlier answer as it was.
    /// </summary>
    public override bool QueryOne(int tag, string arg_name, ref bool flag)
    {
        if (answer) flag = true;
        return answer;
    }
}

public class TQTrgPlayer_BhvTests
{
    private static CountingPlayer NewPlayer() => new SceneObject("player").AddComponent<CountingPlayer>();

    /// <summary>
    /// Each row holds the steps, the name, the expected integer, float and text, and the number of
    /// hook calls. -7 / 2 gives -3 because integer division cuts towards zero, and int.MaxValue + 1
    /// wraps to the lowest integer. Subtracting, multiplying or dividing by text changes nothing,
    /// so that row counts only the one hook of its Set.
    /// </summary>
    public static TheoryData<Action<TQTrgPlayer_Bhv>, string, int, float, string?, int> Variables => new()
    {
        { p => { }, "v", 0, 0f, null, 0 },
        { p => p.JVal_Add("v", 5, 1), "v", 5, 5f, "5", 1 },
        { p => p.JVal_Add("v", "abc", 1), "v", 0, 0f, "abc", 1 },
        { p => { p.JVal_Set("v", -7, 1); p.JVal_Div("v", 2, 1); }, "v", -3, -3f, "-3", 2 },
        { p => { p.JVal_Set("v", 7, 1); p.JVal_Mul("v", 3, 1); p.JVal_Sub("v", 1, 1); }, "v", 20, 20f, "20", 3 },
        { p => p.JVal_Set("v", 1.5f, 1), "v", 0, 1.5f, "1.5", 1 },
        { p => { p.JVal_Set("v", 7f, 1); p.JVal_Div("v", 2f, 1); }, "v", 0, 3.5f, "3.5", 2 },
        { p => p.JVal_Set("v", 2, 1), "v", 2, 2f, "2", 1 },
        { p => { p.JVal_Set("v", "ab", 1); p.JVal_Sub("v", "a", 1); p.JVal_Mul("v", "a", 1); p.JVal_Div("v", "a", 1); }, "v", 0, 0f, "ab", 1 },
        { p => { p.JVal_Set("v", int.MaxValue, 1); p.JVal_Add("v", 1, 1); }, "v", int.MinValue, int.MinValue, "-2147483648", 2 },
    };

    [Theory]
    [MemberData(nameof(Variables))]
    public void VariablesAreTextReadAsIntegerFloatOrText(Action<TQTrgPlayer_Bhv> act, string name, int asInt, float asFloat, string? asText, int hooks)
    {
        using var f = new TriggerFixture();
        var player = NewPlayer();
        act(player);
        // The text must be read before the numbers, since reading a missing variable as a number
        // creates it and the null expected in the first row would be gone.
        Assert.Equal(asText, player.GetJVal_STR(name));
        Assert.Equal(hooks, player.changes.Count);
        Assert.Equal(asInt, player.GetJVal_INT(name));
        Assert.Equal(asFloat, player.GetJVal_FLOAT(name));
    }

    [Fact]
    public void ReadingANeverSetVariableAsANumberCreatesItAsZero()
    {
        using var f = new TriggerFixture();
        var player = NewPlayer();
        Assert.Null(player.GetJVal_STR("n"));
        // This read has a side effect: it stores the zero that the next line finds as text.
        Assert.Equal(0, player.GetJVal_INT("n"));
        Assert.Equal("0", player.GetJVal_STR("n"));
    }

    [Fact]
    public void IntegerDivisionByZeroLogsAndLeavesTheValue()
    {
        using var log = new LogCapture();
        using var f = new TriggerFixture();
        var player = NewPlayer();
        player.JVal_Set("v", 9, 4);
        player.JVal_Div("v", 0, 4);
        Assert.Equal(9, player.GetJVal_INT("v"));
        // The one hook comes from JVal_Set, so the refused division did not report a change.
        Assert.Single(player.changes);
        Assert.True(log.Contains("JVal_Div : v / 0"));
    }

    /// <summary>
    /// Player and tag index sit on the same object and refer to each other through ".". Each case
    /// becomes a listener on its own object whose carrier has the number as a tag and also as text,
    /// so 3 gives 3 and "s3".
    /// </summary>
    private static (TQTrgPlayer_Bhv Player, TagListener[] Listeners) Tagged(TriggerFixture f, params (int Tag, bool Accept, int Add, bool Answer)[] cases)
    {
        var root = f.Load("""
        { "name": "Script", "components": [ { "type": "TQTrgPlayer_Bhv", "tqtagsys_bhv": "." }, { "type": "TQTagSys_Bhv", "tqtrgplayer_bhv": "." } ] }
        """);
        var player = root.GetComponent<TQTrgPlayer_Bhv>()!;
        var listeners = new List<TagListener>();
        foreach (var listenerCase in cases)
        {
            var obj = new SceneObject("listener");
            var listener = obj.AddComponent<TagListener>();
            (listener.accept, listener.add, listener.answer) = (listenerCase.Accept, listenerCase.Add, listenerCase.Answer);
            var carrier = obj.AddComponent<TQTagObj_Bhv>();
            carrier.AddTag(new[] { listenerCase.Tag });
            carrier.AddTag(new[] { "s" + listenerCase.Tag });
            // The tags are added before the carrier is inserted, and a refused insert would make
            // the later checks meaningless, so it fails here.
            Assert.True(player.Insert_TagObj(carrier, -1, "", false));
            listeners.Add(listener);
        }
        return (player, listeners.ToArray());
    }

    [Fact]
    public void TaggedEventsReachEveryCarrierOfTheTagEvenAfterOneAccepted()
    {
        using var f = new TriggerFixture();
        var (player, l) = Tagged(f, (3, true, 0, false), (3, false, 0, false), (4, true, 0, false));

        Assert.True(player.OnEventRecv(3, 0, "", null));
        Assert.True(player.OnEventRecv("s4", 0, "", null));
        Assert.False(player.OnEventRecv(9, 0, "", null));
        player.EventPlay("layer", "mode", null, new[] { 3, 4 });
        player.EventPlay("layer", "mode", null, Array.Empty<int>());

        // One "int 3" comes from OnEventRecv and one from EventPlay. The second listener hears
        // both although the first had already accepted, and the empty tag list adds nothing.
        Assert.Equal(new[] { "int 3", "int 3" }, l[0].heard);
        Assert.Equal(new[] { "int 3", "int 3" }, l[1].heard);
        Assert.Equal(new[] { "str s4", "int 4" }, l[2].heard);
        Assert.Same(player, l[0].self_Player);
    }

    [Fact]
    public void FixesChainAndQueriesStopAtTheFirstYes()
    {
        using var f = new TriggerFixture();
        var (player, _) = Tagged(f, (5, false, 2, false), (5, false, 3, true), (6, false, 0, false));

        // 10 + 2 + 3 = 15 through both carriers of tag 5; tag 8 has no carrier, so the value comes
        // back unchanged.
        Assert.Equal(15, player.FixValue(5, "hp", 10));
        Assert.Equal(10, player.FixValue(8, "hp", 10));
        // The first carrier of tag 5 says no and the second yes, so one refusal must not settle
        // the question.
        Assert.True(player.QueryOne_RefReturn(5, "q"));
        Assert.False(player.QueryOne_RefReturn(6, "q"));
        Assert.False(player.QueryOne_RefReturn(77, "q"));
    }

    [Fact]
    public void WithoutATagIndexEverythingAnswersTheNeutralValue()
    {
        using var log = new LogCapture();
        using var f = new TriggerFixture();
        // This player has no tag index, so inserting is refused with a log entry, while the other
        // calls must answer without one: false, the value itself, or null.
        var player = NewPlayer();
        var carrier = new SceneObject("c").AddComponent<TQTagObj_Bhv>();

        Assert.False(player.Insert_TagObj(carrier, -1, "", false));
        Assert.True(log.Contains("!!! Insert_TagObj : return false : tqtagsys_bhv == null"));
        Assert.False(player.OnEventRecv(1, 0, "", null));
        Assert.Equal(4, player.FixValue(1, "x", 4));
        Assert.False(player.QueryOne_RefReturn(1, "x"));
        Assert.Null(player.Find_TagInt(new[] { 1 }));
    }

    [Fact]
    public void TheLastDefaultPlayerCreatedIsTheDefault()
    {
        using var f = new TriggerFixture();
        f.Load("""{ "name": "First", "components": [ { "type": "TQTrgPlayer_Bhv", "isDefault_TrgPlayer": true } ] }""");
        var second = f.Load("""{ "name": "Second", "components": [ { "type": "TQTrgPlayer_Bhv", "isDefault_TrgPlayer": true } ] }""");
        f.Load("""{ "name": "Plain", "components": [ "TQTrgPlayer_Bhv" ] }""");
        // The plain player is loaded last but is not marked as default, so it must not replace the
        // second one in the static g.
        Assert.Same(second.GetComponent<TQTrgPlayer_Bhv>(), TQTrgPlayer_Bhv.g);
    }
}
