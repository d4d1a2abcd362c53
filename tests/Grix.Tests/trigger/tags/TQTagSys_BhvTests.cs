/*
 * Runs the scene version of the tag index on carriers attached to scene objects, inside a
 * TriggerFixture. The tests cover refusal by a held tag, sorted and unsorted finds, removal
 * deferred to the next frame, and the return of pooled carriers. HookAction sits beside a carrier
 * and writes down whether the index still holds it at the moment a hook runs, which turns the
 * order of removal into a list the test can compare.
 */
using Grix.Engine.Scene;
using Grix.Foundation.Pool;
using Grix.Trigger;
using Grix.Testing;

namespace Grix.Tests.Trigger.Tags;

/// <summary>Records its attach and detach hooks.</summary>
public sealed class HookAction : TQTrgAction_Default_Bhv
{
    public readonly List<string> hooks = new();
    public override void OnAdd() => hooks.Add("add");
    public override void OnRemove() => hooks.Add("remove:" + (tqtagobj_bhv is { } c && IndexHolds(c) ? "in" : "out"));
    public override void OnRemove_After() => hooks.Add("after:" + (tqtagobj_bhv is { } c && IndexHolds(c) ? "in" : "out"));
    /// <summary>
    /// The test sets this before inserting the carrier; while it is null, both removal hooks record
    /// "out".
    /// </summary>
    public TQTagSys_Bhv? index;
    /// <summary>
    /// Looks only under tag 5, so a carrier watched by this action has to hold that tag for "in" to
    /// be possible.
    /// </summary>
    private bool IndexHolds(TQTagObj_Bhv c) => index is not null && index.dic_IntHash.TryGetValue(5, out var set) && set.Contains(c);
}

public class TQTagSys_BhvTests
{
    private static TQTagSys_Bhv Index() => new SceneObject("index").AddComponent<TQTagSys_Bhv>();

    private static TQTagObj_Bhv Carrier(int priority, params int[] tags)
    {
        var carrier = new SceneObject("c" + priority).AddComponent<TQTagObj_Bhv>();
        carrier.Priority = priority;
        carrier.AddTag(tags);
        return carrier;
    }

    [Fact]
    public void AHeldUniqueTagRefusesInsertionUntilItsHolderLeaves()
    {
        using var log = new LogCapture();
        using var f = new TriggerFixture();
        var index = Index();
        var holder = Carrier(1, 5);
        Assert.True(index.Insert_TagObj(holder, -1, "", false));

        // The new carrier holds only 6; what refuses it is the 5 passed as the tag that must not
        // be present, which the holder still has. The refusal leaves nothing filed, as the check
        // on 6 shows.
        Assert.False(index.Insert_TagObj(Carrier(2, 6), 5, "", false));
        Assert.True(log.Contains("Insert_TagObj : return false : IsTagObj( noTagInt , noTagStr )"));
        Assert.False(index.IsTagObj(6, ""));

        index.Remove_TagObj(holder);
        Assert.False(index.IsTagObj(5, ""));
        Assert.True(index.Insert_TagObj(Carrier(2, 6), 5, "", false));
        Assert.True(index.IsTagObj(6, null));
    }

    [Fact]
    public void SortedFindsComeHighestPriorityFirstAndUseOnlyTheFirstTag()
    {
        using var f = new TriggerFixture();
        var index = Index();
        // The order 5, 1, 9 is neither the expected result nor its reverse, so only a real sort
        // gives 9, 5, 1.
        foreach (var p in new[] { 5, 1, 9 }) index.Insert_TagObj(Carrier(p, 3), -1, "", false);
        index.Insert_TagObj(Carrier(7, 7), -1, "", false);

        Assert.Equal(new[] { 9, 5, 1 }, index.Find_TagInt_Sort(new[] { 3, 7 }).Select(c => c.Priority));
        // Three and not four: the carrier filed under 7 is left out, because the second tag is not
        // consulted here either.
        Assert.Equal(3, index.Find_TagInt(new[] { 3, 7 })!.Count);
        // With no tags the unsorted find answers null, while the sorted find below answers an
        // unknown tag with an empty sequence, so callers must treat the two differently.
        Assert.Null(index.Find_TagInt(Array.Empty<int>()));
        Assert.Empty(index.Find_TagInt_Sort(new[] { 42 }));
    }

    [Fact]
    public void DeferredRemovalWaitsForTheFrameStepAndRunsOncePerQueueing()
    {
        using var f = new TriggerFixture();
        var index = Index();
        var player = index.AddComponent<TQTrgPlayer_Bhv>();
        // The pool's hand-out message links the index and the player on its object.
        index.SceneObject.SendMessage("OnStartInstTQ");
        Assert.Same(index, player.tqtagsys_bhv);
        var obj = new SceneObject("act");
        var action = obj.AddComponent<HookAction>();
        action.index = index;
        var carrier = obj.AddComponent<TQTagObj_Bhv>();
        carrier.AddTag(new[] { 5 });
        index.Insert_TagObj(carrier, -1, "", false);
        // A repeated insertion is not ignored: the attach hook runs again, which accounts for the
        // second "add" below.
        index.Insert_TagObj(carrier, -1, "", false);

        index.Remove_TagObj_After(carrier);
        index.Remove_TagObj_After(carrier);
        Assert.True(index.IsTagObj(5, ""));
        f.Host.StepFrames(1);

        Assert.False(index.IsTagObj(5, ""));
        // Both queued removals run within the one frame step. In the first, the carrier is still
        // filed during OnRemove and gone by OnRemove_After; in the second it is already gone, so
        // both hooks record "out".
        Assert.Equal(new[] { "add", "add", "remove:in", "after:out", "remove:out", "after:out" }, action.hooks);
        Assert.Same(player, action.self_Player);
    }

    [Fact]
    public void ACarrierFromThePoolGoesBackWhenItLeaves()
    {
        using var f = new TriggerFixture();
        TQPool.InitMng();
        var template = SceneObject.CreateTemplate("Tagged");
        template.AddComponent<TQGoPoolObj>().m_InstCount = 2;
        template.AddComponent<TQTagObj_Bhv>().AddTag(new[] { 1 });
        TQPool.Init_PoolObj(template);
        var inst = TQPool.GetNewInst(template)!;
        var index = Index();
        var carrier = inst.GetComponent<TQTagObj_Bhv>()!;
        // With true as the last argument the carrier's object ends up under the index's transform,
        // which the next line checks.
        index.Insert_TagObj(carrier, -1, "", true);
        Assert.Same(index.Transform, inst.Transform.Parent);

        Assert.Single(index.Remove_TagObjInt(1));

        // Being inactive is the visible sign that the instance went back to the pool.
        Assert.False(inst.ActiveSelf);
        Assert.False(index.IsTagObj(1, ""));
    }
}
