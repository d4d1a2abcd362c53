namespace Grix.Trigger.Core;

/// <summary>A unit's condition: a serialised record whose <see cref="OnCheck"/> is the place for real tests.</summary>
public class TQTrgCondition
{
    public List<TQTrgCondition> lt_condition = new();
    public bool Child_OR_True;

    public virtual bool OnCheck() => false;

    /// <summary>OR or AND over the direct children's own tests; without children, this condition's own.</summary>
    public bool Check()
    {
        if (lt_condition.Count == 0) return OnCheck();
        foreach (var child in lt_condition)
        {
            var ok = child.OnCheck();
            if (Child_OR_True && ok) return true;
            if (!Child_OR_True && !ok) return false;
        }
        return !Child_OR_True;
    }
}
