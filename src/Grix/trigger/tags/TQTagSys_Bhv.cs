/*
 * Indexes carriers by tag and ties their actions to the trigger player of the same object.
 * Insert_TagObj hands the action its player, runs its add hook and files the carrier;
 * Remove_TagObj undoes the filing and returns pooled objects. Lookups go through TagIndexOps and
 * share the scratch fields temp_hs_int, temp_hs_str and list_find, so each lookup overwrites what
 * the last one left there.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Pool;
using Grix.Foundation.Util;
using Grix.Trigger.Core;

namespace Grix.Trigger.Tags;

/// <summary>
/// The tag index: every tag to the set of carriers holding it. Removal can be deferred to the index's next
/// frame step, so an action can leave while an event delivery walks its tag's set.
/// </summary>
public class TQTagSys_Bhv : Component
{
    public Dictionary<int, HashSet<TQTagObj_Bhv>> dic_IntHash = new();
    public Dictionary<string, HashSet<TQTagObj_Bhv>> dic_StrHash = new(StringComparer.Ordinal);
    public TQTrgPlayer_Bhv? tqtrgplayer_bhv;
    public List<TQTagObj_Bhv> list_Remove_After = new();
    public List<HashSet<TQTagObj_Bhv>> list_find = new();
    public HashSet<int> temp_hs_int = new();
    public HashSet<string> temp_hs_str = new(StringComparer.Ordinal);

    private readonly List<TQTagObj_Bhv> _removing = new();

    public static readonly Comparison<TQTagObj_Bhv> compare_TQTagObj_Bhv = static (a, b) => a.CompareTo(b);

    /// <summary>The pool's hand-out message: link to the trigger player on the same object.</summary>
    public void OnStartInstTQ()
    {
        tqtrgplayer_bhv = SceneObject.GetComponent<TQTrgPlayer_Bhv>();
        if (tqtrgplayer_bhv is not null) tqtrgplayer_bhv.tqtagsys_bhv = this;
    }

    protected override void Update()
    {
        if (list_Remove_After.Count == 0) return;
        // Removals queued while these run wait for the next frame step.
        _removing.Clear();
        // The queue is copied and emptied first because a removal hook may queue more carriers,
        // and a list that changes while it is walked throws.
        _removing.AddRange(list_Remove_After);
        list_Remove_After.Clear();
        foreach (var carrier in _removing) Remove_TagObj(carrier);
        _removing.Clear();
    }

    /// <summary>
    /// The result is the shared list_find, refilled by the next lookup of either kind, so use it up
    /// or copy it before then.
    /// </summary>
    public List<HashSet<TQTagObj_Bhv>> FindNew_HashInt(HashSet<int> tags) => TagIndexOps.FindNew(dic_IntHash, tags, list_find);

    public List<HashSet<TQTagObj_Bhv>> FindNew_HashStr(HashSet<string> tags) => TagIndexOps.FindNew(dic_StrHash, tags, list_find);

    private static HashSet<TQTagObj_Bhv> SetOf<TKey>(Dictionary<TKey, HashSet<TQTagObj_Bhv>> map, TKey tag) where TKey : notnull =>
        TagIndexOps.SetOf(map, tag);

    public bool IsTagObj(int noTagInt, string? noTagStr)
    {
        // A negative number means no integer tag to test. The count matters because emptied sets
        // stay in the map.
        if (noTagInt >= 0 && dic_IntHash.TryGetValue(noTagInt, out var ints) && ints.Count > 0) return true;
        return !string.IsNullOrEmpty(noTagStr) && dic_StrHash.TryGetValue(noTagStr, out var strs) && strs.Count > 0;
    }

    public bool Insert_TagObj(TQTagObj_Bhv carrier, int noTagInt, string? noTagStr, bool link_parent)
    {
        // The two arguments name tags that must not be in use yet, whatever tags the carrier
        // itself has; -1 with null skips the test.
        if ((noTagInt >= 0 || !string.IsNullOrEmpty(noTagStr)) && IsTagObj(noTagInt, noTagStr))
        {
            Log.Info("Insert_TagObj : return false : IsTagObj( noTagInt , noTagStr )");
            return false;
        }
        if (carrier.tqtrgaction_bhv is null) carrier.Link();
        if (tqtrgplayer_bhv is not null && carrier.tqtrgaction_bhv is { } action)
        {
            // The player is set before OnAdd so that the hook can already reach it.
            action.self_Player = tqtrgplayer_bhv;
            action.OnAdd();
        }
        foreach (var tag in carrier.hs_tagInt) SetOf(dic_IntHash, tag).Add(carrier);
        foreach (var tag in carrier.hs_tagStr) SetOf(dic_StrHash, tag).Add(carrier);
        if (link_parent) TQ_Orvel.SetEqTrans(carrier.Transform, null, Transform);
        return true;
    }

    public void Remove_TagObj(TQTagObj_Bhv carrier)
    {
        // OnRemove runs while the carrier is still filed, OnRemove_After once it is out of the
        // index and any pooled object has been returned.
        carrier.tqtrgaction_bhv?.OnRemove();
        foreach (var tag in carrier.hs_tagInt) SetOf(dic_IntHash, tag).Remove(carrier);
        foreach (var tag in carrier.hs_tagStr) SetOf(dic_StrHash, tag).Remove(carrier);
        if (carrier.tqgopoolobj is not null) TQPool.ReturnInst(carrier.SceneObject);
        carrier.tqtrgaction_bhv?.OnRemove_After();
    }

    public void Remove_TagObj_After(TQTagObj_Bhv carrier) => list_Remove_After.Add(carrier);

    public HashSet<TQTagObj_Bhv> Remove_TagObjInt(int tag)
    {
        // A copy is walked, since each removal takes its carrier out of the live set.
        var removed = new HashSet<TQTagObj_Bhv>(SetOf(dic_IntHash, tag));
        foreach (var carrier in removed) Remove_TagObj(carrier);
        return removed;
    }

    /// <summary>
    /// This gives the live set of the first tag, or null for null or empty tags; walk the sorted
    /// copy instead if carriers may come or go meanwhile.
    /// </summary>
    public HashSet<TQTagObj_Bhv>? Find_TagInt(int[]? tags) => TagIndexOps.FindFirst(dic_IntHash, tags, temp_hs_int, list_find);

    public HashSet<TQTagObj_Bhv>? Find_TagStr(string[]? tags) => TagIndexOps.FindFirst(dic_StrHash, tags, temp_hs_str, list_find);

    /// <summary>
    /// Priorities 5, 20 and 10 come out as 20, 10, 5; equal ones have no guaranteed order.
    /// </summary>
    public List<TQTagObj_Bhv> Find_TagInt_Sort(int[]? tags) => TagIndexOps.Sorted(Find_TagInt(tags), compare_TQTagObj_Bhv);

    public List<TQTagObj_Bhv> Find_TagStr_Sort(string[]? tags) => TagIndexOps.Sorted(Find_TagStr(tags), compare_TQTagObj_Bhv);

    /// <summary>
    /// Only the filing is dropped: no removal hooks run, nothing goes back to the pool and queued
    /// removals stay queued.
    /// </summary>
    public void Clear_AllTagObj()
    {
        dic_IntHash.Clear();
        dic_StrHash.Clear();
    }
}
