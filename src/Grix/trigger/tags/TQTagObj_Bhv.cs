using Grix.Engine.Scene;
using Grix.Foundation.Pool;

namespace Grix.Trigger;

/// <summary>A tag carrier: a priority and integer and string tags by which an index files its object.</summary>
public class TQTagObj_Bhv : Component
{
    public int Priority;
    public HashSet<int> hs_tagInt = new();
    public HashSet<string> hs_tagStr = new(StringComparer.Ordinal);
    public TQGoPoolObj? tqgopoolobj;
    public TQTrgAction_Bhv? tqtrgaction_bhv;

    protected override void Awake() => Link();

    /// <summary>Links the pool hook and the action of the same object; a carrier that never woke links when first used.</summary>
    public void Link()
    {
        tqgopoolobj = SceneObject.GetComponent<TQGoPoolObj>();
        tqtrgaction_bhv = SceneObject.GetComponent<TQTrgAction_Bhv>();
        if (tqtrgaction_bhv is not null) tqtrgaction_bhv.tqtagobj_bhv = this;
    }

    public void AddTag(int[]? tags)
    {
        if (tags is null) return;
        foreach (var tag in tags) hs_tagInt.Add(tag);
    }

    public void AddTag(string[]? tags)
    {
        if (tags is null) return;
        foreach (var tag in tags) hs_tagStr.Add(tag);
    }

    public void DelTag(int[]? tags)
    {
        if (tags is null) return;
        foreach (var tag in tags) hs_tagInt.Remove(tag);
    }

    public void DelTag(string[]? tags)
    {
        if (tags is null) return;
        foreach (var tag in tags) hs_tagStr.Remove(tag);
    }

    public int CompareTo(TQTagObj_Bhv other) => Priority > other.Priority ? -1 : Priority < other.Priority ? 1 : 0;

    public void OnStartInstTQ() { }
}
