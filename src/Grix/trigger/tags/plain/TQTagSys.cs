namespace Grix.Trigger.Tags.Plain;

/// <summary>
/// The plain tag index: every tag to the set of carriers holding it, without the component links
/// (no hooks, no pooling, no deferred removal).
/// </summary>
public class TQTagSys
{
    public Dictionary<int, HashSet<TQTagObj>> dic_IntHash = new();
    public Dictionary<string, HashSet<TQTagObj>> dic_StrHash = new(StringComparer.Ordinal);
    public List<HashSet<TQTagObj>> list_find = new();
    public HashSet<int> temp_hs_int = new();
    public HashSet<string> temp_hs_str = new(StringComparer.Ordinal);

    public static readonly Comparison<TQTagObj> compare_TQTagObj = static (a, b) => a.CompareTo(b);

    public void Clear_AllTagObj()
    {
        dic_IntHash.Clear();
        dic_StrHash.Clear();
    }

    public List<HashSet<TQTagObj>> FindNew_HashInt(HashSet<int> tags) => TagIndexOps.FindNew(dic_IntHash, tags, list_find);

    public List<HashSet<TQTagObj>> FindNew_HashStr(HashSet<string> tags) => TagIndexOps.FindNew(dic_StrHash, tags, list_find);

    /// <summary>Files the carrier under the tags it holds now.</summary>
    public void Insert_Obj(TQTagObj obj)
    {
        foreach (var tag in obj.hs_tagInt) TagIndexOps.SetOf(dic_IntHash, tag).Add(obj);
        foreach (var tag in obj.hs_tagStr) TagIndexOps.SetOf(dic_StrHash, tag).Add(obj);
    }

    /// <summary>Takes the carrier out of the sets of the tags it holds now.</summary>
    public void Remove_Obj(TQTagObj obj)
    {
        foreach (var tag in obj.hs_tagInt) TagIndexOps.SetOf(dic_IntHash, tag).Remove(obj);
        foreach (var tag in obj.hs_tagStr) TagIndexOps.SetOf(dic_StrHash, tag).Remove(obj);
    }

    public HashSet<TQTagObj>? Find_TagInt(int[]? tags) => TagIndexOps.FindFirst(dic_IntHash, tags, temp_hs_int, list_find);

    public HashSet<TQTagObj>? Find_TagStr(string[]? tags) => TagIndexOps.FindFirst(dic_StrHash, tags, temp_hs_str, list_find);

    public List<TQTagObj> Find_TagInt_Sort(int[]? tags) => TagIndexOps.Sorted(Find_TagInt(tags), compare_TQTagObj);

    public List<TQTagObj> Find_TagStr_Sort(string[]? tags) => TagIndexOps.Sorted(Find_TagStr(tags), compare_TQTagObj);
}
