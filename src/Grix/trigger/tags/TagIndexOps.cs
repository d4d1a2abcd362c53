namespace Grix.Trigger.Tags;

/// <summary>The tag rules that the component carriers and index share with their plain twins.</summary>
public static class TagIndexOps
{
    public static void AddTags<T>(HashSet<T> set, T[]? tags)
    {
        if (tags is null) return;
        foreach (var tag in tags) set.Add(tag);
    }

    public static void DelTags<T>(HashSet<T> set, T[]? tags)
    {
        if (tags is null) return;
        foreach (var tag in tags) set.Remove(tag);
    }

    /// <summary>Higher priority sorts first.</summary>
    public static int ComparePriority(int mine, int other) => mine > other ? -1 : mine < other ? 1 : 0;

    /// <summary>The set filed under a tag, made (and kept) when the tag has none yet.</summary>
    public static HashSet<TItem> SetOf<TKey, TItem>(Dictionary<TKey, HashSet<TItem>> map, TKey tag) where TKey : notnull
    {
        if (!map.TryGetValue(tag, out var set)) map[tag] = set = new HashSet<TItem>();
        return set;
    }

    public static List<HashSet<TItem>> FindNew<TKey, TItem>(Dictionary<TKey, HashSet<TItem>> map, HashSet<TKey> tags,
        List<HashSet<TItem>> list_find) where TKey : notnull
    {
        list_find.Clear();
        foreach (var tag in tags) list_find.Add(SetOf(map, tag));
        return list_find;
    }

    /// <summary>The set of the array's first tag; the others only get their (empty) sets made.</summary>
    public static HashSet<TItem>? FindFirst<TKey, TItem>(Dictionary<TKey, HashSet<TItem>> map, TKey[]? tags,
        HashSet<TKey> temp, List<HashSet<TItem>> list_find) where TKey : notnull
    {
        temp.Clear();
        if (tags is null || tags.Length == 0) return null;
        foreach (var tag in tags) temp.Add(tag);
        FindNew(map, temp, list_find);
        return map[tags[0]];
    }

    /// <summary>A copy of the set, highest priority first.</summary>
    public static List<TItem> Sorted<TItem>(HashSet<TItem>? set, Comparison<TItem> compare)
    {
        var list = set is null ? new List<TItem>() : new List<TItem>(set);
        list.Sort(compare);
        return list;
    }
}
