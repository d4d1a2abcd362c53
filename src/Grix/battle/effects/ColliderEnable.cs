/*
 * Remembers at start-up which colliders beneath the object were enabled, so that EnableCollider
 * switches just those.
 */
using Grix.Engine.Physics;
using Grix.Engine.Scene;

namespace Grix.Battle.Effects;

/// <summary>Switches the colliders that were enabled at start-up off and on again.</summary>
public sealed class ColliderEnable : Component
{
    public List<Collider> m_coList = new();

    protected override void Start()
    {
        var all = new List<Collider>();
        SceneObject.GetComponentsInChildren(all, includeInactive: true);
        m_coList.Clear();
        foreach (var c in all)
        {
            // Colliders disabled at start stay out of the list, so EnableCollider(true) can't wake
            // them.
            if (c.Enabled) m_coList.Add(c);
        }
    }

    public void EnableCollider(bool bEnable)
    {
        foreach (var c in m_coList)
        {
            // A listed collider may have been destroyed since Start.
            if (c.IsAlive) c.Enabled = bEnable;
        }
    }
}
