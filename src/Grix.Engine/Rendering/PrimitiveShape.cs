namespace Grix.Engine.Rendering;

/// <summary>Shapes the backend draws; sizes are one unit in the object's own space.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,

    /// <summary>A 10 × 10 square in the XZ plane facing +Y.</summary>
    Plane,

    /// <summary>A 1 × 1 square in the XY plane facing -Z.</summary>
    Quad,
}
