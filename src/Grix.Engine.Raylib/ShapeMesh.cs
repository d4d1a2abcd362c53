using System.Numerics;
using Grix.Engine.Rendering;

namespace Grix.Engine.Raylib;

/// <summary>
/// A primitive as a plain triangle list in the engine's own (left-handed) space, kept on the CPU: the scene renderer
/// moves its vertices into world space itself and draws many shapes in one call. Segment counts are low on purpose
/// (software GL spends its time per vertex); the shapes still read as round from the battle camera.
/// </summary>
internal sealed class ShapeMesh
{
    private const int Slices = 12;

    // A square's corners as (u, v) and its two triangles; first, as the shapes below are built from them.
    private static readonly (float U, float V)[] Corners = { (0, 0), (0, 1), (1, 1), (1, 0) };
    internal static readonly ushort[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    public ShapeMesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, float radius, bool closed = false)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Radius = radius;
        Closed = closed;
        Outward = OutwardSigns(positions, normals, indices);
    }

    public Vector3[] Positions { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public ushort[] Indices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }

    /// <summary>Radius of a sphere around the object's origin that holds the whole shape (one unit scale).</summary>
    public float Radius { get; }

    public int VertexCount => Positions.Length;

    /// <summary>
    /// A convex solid: from any outside point its faces turned away lie wholly behind those turned towards it, so
    /// an opaque one can leave them out.
    /// </summary>
    public bool Closed { get; }

    /// <summary>
    /// Per triangle, +1 where the cross product of its edges (b - a) × (c - a) points out of the shape (along its
    /// vertex normals), -1 where it points in, 0 for a triangle of no area.
    /// </summary>
    public sbyte[] Outward { get; }

    private static sbyte[] OutwardSigns(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        var signs = new sbyte[indices.Length / 3];
        for (int t = 0; t < signs.Length; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            float along = Vector3.Dot(cross, normals[a] + normals[b] + normals[c]);
            signs[t] = (sbyte)(along > 0f ? 1 : along < 0f ? -1 : 0);
        }
        return signs;
    }

    public static ShapeMesh For(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Capsule => Capsule,
        PrimitiveShape.Plane => Plane,
        PrimitiveShape.Quad => Quad,
        _ => Box,
    };

    public static readonly ShapeMesh Box = MakeBox();

    /// <summary>Radius one half.</summary>
    public static readonly ShapeMesh Sphere = Lathe(HalfCircle(0f, 0.5f, 8), null, 0.5f, closed: true);

    /// <summary>One unit tall, radius one half, centred on the origin, with both ends closed.</summary>
    public static readonly ShapeMesh Cylinder = Lathe(
        new[] { Ring(0.5f, -0.5f, 1f, 0f, 0f), Ring(0.5f, 0.5f, 1f, 0f, 1f) },
        new[] { (-0.5f, -1f), (0.5f, 1f) }, MathF.Sqrt(0.5f), closed: true);

    /// <summary>Two units tall, radius one half: a cylinder between two half spheres.</summary>
    public static readonly ShapeMesh Capsule = Lathe(CapsuleProfile(), null, MathF.Sqrt(1.25f), closed: true);

    /// <summary>A 10 × 10 square in the XZ plane facing +Y.</summary>
    public static readonly ShapeMesh Plane = Square(10f, xz: true);

    /// <summary>A 1 × 1 square in the XY plane facing -Z.</summary>
    public static readonly ShapeMesh Quad = Square(1f, xz: false);

    private readonly record struct ProfilePoint(float R, float Y, float NormalR, float NormalY, float V);

    private static ProfilePoint Ring(float r, float y, float nr, float ny, float v) => new(r, y, nr, ny, v);

    private static ProfilePoint[] HalfCircle(float centreY, float radius, int rings)
    {
        var points = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            points[i] = new ProfilePoint(MathF.Cos(a) * radius, centreY + MathF.Sin(a) * radius, MathF.Cos(a), MathF.Sin(a), (float)i / rings);
        }
        return points;
    }

    private static ProfilePoint[] CapsuleProfile()
    {
        const int capRings = 4;
        var points = new List<ProfilePoint>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            points.Add(new ProfilePoint(MathF.Cos(a) * 0.5f, -0.5f + MathF.Sin(a) * 0.5f, MathF.Cos(a), MathF.Sin(a), 0.25f * i / capRings));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            points.Add(new ProfilePoint(MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f, MathF.Cos(a), MathF.Sin(a), 0.75f + 0.25f * i / capRings));
        }
        return points.ToArray();
    }

    /// <summary>Turns a profile around the Y axis; <paramref name="caps"/> closes it with discs at (y, normal y).</summary>
    private static ShapeMesh Lathe(ProfilePoint[] profile, (float Y, float NormalY)[]? caps, float radius, bool closed)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        int Add(ProfilePoint p, int slice)
        {
            float a = MathF.PI * 2f * slice / Slices;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            pos.Add(new Vector3(p.R * c, p.Y, p.R * s));
            nor.Add(Vector3.Normalize(new Vector3(p.NormalR * c, p.NormalY, p.NormalR * s)));
            uv.Add(new Vector2((float)slice / Slices, 1f - p.V));
            return pos.Count - 1;
        }
        // One ring of vertices per profile point (the seam repeats its first vertex for the texture's wrap).
        var rings = new int[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            rings[i] = pos.Count;
            for (int j = 0; j <= Slices; j++) Add(profile[i], j);
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            for (int j = 0; j < Slices; j++)
            {
                int lo = rings[i] + j, hi = rings[i + 1] + j;
                // A ring of zero radius (a pole) needs only one of the two triangles.
                if (profile[i].R > 1e-5f) idx.AddRange(new[] { (ushort)lo, (ushort)hi, (ushort)(lo + 1) });
                if (profile[i + 1].R > 1e-5f) idx.AddRange(new[] { (ushort)(lo + 1), (ushort)hi, (ushort)(hi + 1) });
            }
        }
        foreach (var (y, ny) in caps ?? Array.Empty<(float, float)>())
        {
            int centre = Add(new ProfilePoint(0f, y, 0f, ny, 0.5f), 0);
            int rim = pos.Count;
            for (int j = 0; j <= Slices; j++) Add(new ProfilePoint(0.5f, y, 0f, ny, 0f), j);
            for (int j = 0; j < Slices; j++) idx.AddRange(new[] { (ushort)centre, (ushort)(rim + j), (ushort)(rim + j + 1) });
        }
        return new ShapeMesh(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray(), radius, closed);
    }

    private static ShapeMesh MakeBox()
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners centre ± u/2 ± v/2; texture u runs along u, v runs against v (rows from the top).
            var c = n * 0.5f;
            int first = pos.Count;
            foreach (var (a, b) in Corners)
            {
                pos.Add(c + u * (a - 0.5f) + v * (0.5f - b));
                nor.Add(n);
                uv.Add(new Vector2(a, b));
            }
            foreach (var i in QuadIndices) idx.Add((ushort)(first + i));
        }
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new ShapeMesh(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray(), MathF.Sqrt(0.75f), closed: true);
    }

    private static ShapeMesh Square(float size, bool xz)
    {
        // Texture rows run from the far edge (+Z for the plane, +Y for the quad) towards the near one.
        var pos = new Vector3[4];
        var nor = new Vector3[4];
        var uv = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var (a, b) = Corners[i];
            float x = (a - 0.5f) * size, w = (0.5f - b) * size;
            pos[i] = xz ? new Vector3(x, 0f, w) : new Vector3(x, w, 0f);
            nor[i] = xz ? Vector3.UnitY : -Vector3.UnitZ;
            uv[i] = new Vector2(a, b);
        }
        return new ShapeMesh(pos, nor, uv, (ushort[])QuadIndices.Clone(), size * MathF.Sqrt(0.5f));
    }
}
