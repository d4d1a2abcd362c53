/*
 * Exercises the plain tag index and the mode that plays units by event tag. Tests insert carriers
 * with known priorities, read them back through the sorted finds, then change tags after filing to
 * show that index and mode keep what was filed until told otherwise. Every test case builds its
 * own index or mode, so no state passes between them.
 */
using Grix.Trigger.Core.Plain;
using Grix.Trigger.Tags.Plain;

namespace Grix.Tests.Trigger.Tags;

public class PlainTagSysTests
{
    private static TQTagObj Carrier(int priority, int[] ints, params string[] strs)
    {
        var carrier = new TQTagObj { Priority = priority };
        carrier.AddTag(ints);
        carrier.AddTag(strs);
        return carrier;
    }

    [Fact]
    public void InsertFilesUnderHeldTagsAndRemoveTakesOutOfThem()
    {
        var index = new TQTagSys();
        var a = Carrier(1, new[] { 5, 6 }, "x");
        var b = Carrier(2, new[] { 5 });
        index.Insert_Obj(a);
        index.Insert_Obj(b);

        // b comes first although a was inserted first, because priority 2 outranks 1.
        Assert.Equal(new[] { b, a }, index.Find_TagInt_Sort(new[] { 5 }));
        Assert.Equal(new[] { a }, index.Find_TagStr_Sort(new[] { "x" }));

        // A tag deleted after filing still files the carrier; removal follows the tags it holds now.
        a.DelTag(new[] { 6 });
        index.Remove_Obj(a);
        Assert.Equal(new[] { b }, index.Find_TagInt_Sort(new[] { 5 }));
        Assert.Equal(new[] { a }, index.Find_TagInt_Sort(new[] { 6 }));
        Assert.Empty(index.Find_TagStr_Sort(new[] { "x" }));

        index.Clear_AllTagObj();
        Assert.Empty(index.dic_IntHash);
        Assert.Empty(index.dic_StrHash);
    }

    /// <summary>
    /// Each row pairs the tags asked for with the priorities expected, over carriers 1 {5}, 3 {5,
    /// 7} and 2 {5}. Asking { 7, 5 } gives only 3, since 7 comes first and carrier 3 alone holds
    /// it; { 9, 5 } gives nothing, though three carriers hold 5.
    /// </summary>
    public static TheoryData<int[]?, int[]> Finds => new()
    {
        { null, Array.Empty<int>() },
        { Array.Empty<int>(), Array.Empty<int>() },
        { new[] { 5 }, new[] { 3, 2, 1 } },
        { new[] { 7, 5 }, new[] { 3 } },
        { new[] { 9, 5 }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Finds))]
    public void SortedFindsGiveTheFirstTagsCarriersHighestPriorityFirst(int[]? tags, int[] priorities)
    {
        var index = new TQTagSys();
        index.Insert_Obj(Carrier(1, new[] { 5 }));
        index.Insert_Obj(Carrier(3, new[] { 5, 7 }));
        index.Insert_Obj(Carrier(2, new[] { 5 }));

        var found = index.Find_TagInt_Sort(tags);

        Assert.Equal(priorities, found.Select(c => c.Priority));
        // No carrier holds 9, so its key can only come from the find itself: a lookup leaves an
        // entry for a tag it did not know.
        if (tags is { Length: > 0 }) Assert.All(tags, t => Assert.True(index.dic_IntHash.ContainsKey(t)));
    }

    [Fact]
    public void AModeIndexesItsUnitsByEventTagsAndPlaysThem()
    {
        var mode = new TQTrgMode();
        var trace = new List<string>();
        var unit = new TQTrgUnit { Priority = 1 };
        unit.lt_EventInt.Add(4);
        unit.lt_EventStr.Add("go");
        unit.lt_action.Add(new Core.PlainTrace { trace = trace, label = "u", par_trgUnit = unit });
        unit.InitEventTag();
        mode.AddUnit(unit);

        Assert.True(mode.EventPlay(new[] { "go" }));
        Assert.False(mode.EventPlay(new[] { 8 }));
        var units = new List<TQTrgUnit>();
        Assert.True(mode.GetUnit(units, new[] { 4 }));
        Assert.Same(unit, Assert.Single(units));
        // Only the "go" event reached the action; the unmatched event 8 and the GetUnit lookup
        // added nothing to the trace.
        Assert.Equal(new[] { "play u" }, trace);

        // Tags changed after adding are filed only when the units are arranged again.
        unit.lt_EventInt[0] = 9;
        unit.InitEventTag();
        Assert.False(mode.GetUnit(units, new[] { 9 }));
        mode.ArrangeUnit();
        Assert.True(mode.GetUnit(units, new[] { 9 }));
        Assert.False(mode.GetUnit(units, new[] { 4 }));

        mode.RemoveUnit(unit);
        Assert.False(mode.EventPlay(new[] { 9 }));
        Assert.Empty(mode.lt_Unit);
    }
}
