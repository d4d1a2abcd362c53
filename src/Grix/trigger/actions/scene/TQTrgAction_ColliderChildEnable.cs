using Grix.Engine.Physics;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Switches off the colliders under a root, or switches back on those the last such action switched off.</summary>
public class TQTrgAction_ColliderChildEnable : TQTrgAction_Default_Bhv
{
    private static readonly HostLocal<SceneObject?> LastRoot = new(() => null);
    private static readonly HostLocal<List<Collider>> Switched = new(() => new List<Collider>());

    public SceneObject? go_objRoot;
    public bool disAble = true;

    /// <summary>The root the last collider action used (one per engine).</summary>
    public static SceneObject? st_objRoot
    {
        get => LastRoot.Value;
        set => LastRoot.Value = value;
    }

    /// <summary>The colliders the last disabling action switched off (one per engine).</summary>
    public static List<Collider> st_list_coll => Switched.Value;

    public override void OnAction()
    {
        var root = go_objRoot ?? st_objRoot;
        st_objRoot = root;
        if (disAble)
        {
            st_list_coll.Clear();
            if (root is null) return;
            foreach (var collider in root.GetComponentsInChildren<Collider>())
            {
                if (!collider.Enabled) continue;
                st_list_coll.Add(collider);
                collider.Enabled = false;
            }
            return;
        }
        foreach (var collider in st_list_coll)
        {
            if (collider.IsPresent()) collider.Enabled = true;
        }
    }
}
