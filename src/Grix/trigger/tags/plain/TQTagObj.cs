namespace Grix.Trigger.Tags.Plain;

/// <summary>The plain tag carrier: an owner, a priority and the tags a plain index files it under.</summary>
public class TQTagObj
{
    public object? owner;
    public int Priority;
    public HashSet<int> hs_tagInt = new();
    public HashSet<string> hs_tagStr = new(StringComparer.Ordinal);

    public void AddTag(int[]? tags) => TagIndexOps.AddTags(hs_tagInt, tags);

    public void AddTag(string[]? tags) => TagIndexOps.AddTags(hs_tagStr, tags);

    public void DelTag(int[]? tags) => TagIndexOps.DelTags(hs_tagInt, tags);

    public void DelTag(string[]? tags) => TagIndexOps.DelTags(hs_tagStr, tags);

    public int CompareTo(TQTagObj other) => TagIndexOps.ComparePriority(Priority, other.Priority);
}
