namespace Grix.Trigger.Ids;

/// <summary>An object id by integer and text tags; registering and removing are kept as the toolkit names them and do nothing.</summary>
public sealed class TQObjID
{
    public readonly HashSet<int> lt_tagInt = new();
    public readonly HashSet<string> lt_tagStr = new(StringComparer.Ordinal);

    public void Reg(int tag) { }
    public void Reg(string tag) { }
    public void Remove(int tag) { }
    public void Remove(string tag) { }
}
