namespace Grix.Trigger.Core;

/// <summary>The find-by-name rule of the plain player's layers and the plain layer's modes.</summary>
public static class NamedFind
{
    /// <summary>An empty name gives the first item, made and added when there is none; otherwise the item of that name, or none.</summary>
    public static T? Find<T>(List<T> items, string? name, Func<T, string?> nameOf, Func<T> make) where T : class
    {
        if (string.IsNullOrEmpty(name))
        {
            if (items.Count == 0) items.Add(make());
            return items[0];
        }
        foreach (var item in items)
        {
            if (string.Equals(nameOf(item), name, StringComparison.Ordinal)) return item;
        }
        return null;
    }
}
