namespace Grix.Trigger.Ids;

/// <summary>The registry of object ids by integer and by text tag.</summary>
public sealed class TQObjIDSys
{
    public readonly Dictionary<int, HashSet<TQObjID>> dic_IntUnit = new();
    public readonly Dictionary<string, HashSet<TQObjID>> dic_StrUnit = new(StringComparer.Ordinal);
}
