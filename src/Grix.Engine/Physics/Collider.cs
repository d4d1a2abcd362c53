using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.Physics;

/// <summary>A shape for ray tests and trigger contacts.</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    /// <summary>Triggers report enter/exit contacts to the components of both objects.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Distance along the ray to the surface, or null when the ray misses.</summary>
    public abstract RaycastHit? Raycast(Ray ray, float maxDistance);

    /// <summary>World-space bounds, for the contact test.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds();

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        var t = (Collider)template;
        Center = t.Center;
        IsTrigger = t.IsTrigger;
    }
}
