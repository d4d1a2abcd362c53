using Grix.Engine.Scene;
using Grix.Foundation.Pool;
using Grix.Trigger.Core;

namespace Grix.Trigger.Tags;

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

    public void AddTag(int[]? tags) => TagIndexOps.AddTags(hs_tagInt, tags);

    public void AddTag(string[]? tags) => TagIndexOps.AddTags(hs_tagStr, tags);

    public void DelTag(int[]? tags) => TagIndexOps.DelTags(hs_tagInt, tags);

    public void DelTag(string[]? tags) => TagIndexOps.DelTags(hs_tagStr, tags);

    public int CompareTo(TQTagObj_Bhv other) => TagIndexOps.ComparePriority(Priority, other.Priority);

    public void OnStartInstTQ() { }
}
