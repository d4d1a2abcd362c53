/*
 * Groups items under case-sensitive keys, creating a key's list on its first Add.
 */
namespace Grix.Protocol.Foundation.Util;

/// <summary>Lists keyed by string.</summary>
public sealed class TQ_DicStr_ListObj<T>
{
    public readonly Dictionary<string, List<T>> dic = new(StringComparer.Ordinal);

    public void Add(string str, T t)
    {
        if (!dic.TryGetValue(str, out var list)) dic[str] = list = new List<T>();
        list.Add(t);
    }

    /// <summary>
    /// Hands out the live list, so a caller's changes show here; null means the key has no list.
    /// </summary>
    public List<T>? Find_List(string str) => dic.TryGetValue(str, out var list) ? list : null;

    public void Clear_All() => dic.Clear();

    /// <summary>
    /// Keys and list objects stay, so Find_List then answers an empty list, not null.
    /// </summary>
    public void Clear_OnlyObj()
    {
        foreach (var list in dic.Values) list.Clear();
    }
}
