using System.Numerics;
using EngineColor = Grix.Engine.Maths.Color;

namespace Grix.Engine.Raylib;

/// <summary>
/// One renderer's shape as the scene batch draws it: world-space positions in Raylib's space, texture coordinates,
/// lit vertex colours and the triangles left after dropping the faces turned away from the camera. Kept between
/// frames, so a shape that did not move, change colour or see the camera move costs a copy instead of being built
/// again; what did change is rebuilt with the same arithmetic as a first build, so the picture is the same either way.
/// </summary>
internal sealed class ShapeVertices
{
    // Faces looking up keep the material's exact colour, sides are darker, so shapes read as solid without
    // any light set-up in the scene.
    private static readonly Vector3 SideLight = Vector3.Normalize(new Vector3(0.5f, 0f, 0.8f));

    private ShapeMesh? _mesh;
    private Matrix4x4 _world;
    private float _determinant;
    private EngineColor _color;
    private Vector2 _offset;
    private Vector3 _eye, _towardsCamera;
    private bool _orthographic;
    private bool _culls;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private uint[] _colors = Array.Empty<uint>();
    private ushort[] _kept = Array.Empty<ushort>();
    private int _keptCount;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _mesh?.VertexCount ?? 0);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, _mesh?.VertexCount ?? 0);
    public ReadOnlySpan<uint> Colors => _colors.AsSpan(0, _mesh?.VertexCount ?? 0);

    /// <summary>The triangles to draw, as indices into this shape's own vertices.</summary>
    public ReadOnlySpan<ushort> Triangles => _culls ? _kept.AsSpan(0, _keptCount) : _mesh is null ? default : _mesh.Indices;

    /// <summary>
    /// Brings the vertices up to date for <paramref name="mesh"/> under <paramref name="world"/> (the engine's space)
    /// in <paramref name="color"/>, the texture shifted by <paramref name="offset"/>, seen from <paramref name="eye"/>
    /// (a perspective camera) or along <paramref name="towardsCamera"/> (an orthographic one), both in Raylib's space.
    /// </summary>
    public void Update(ShapeMesh mesh, in Matrix4x4 world, EngineColor color, Vector2 offset, Vector3 eye, Vector3 towardsCamera, bool orthographic)
    {
        bool fresh = !ReferenceEquals(mesh, _mesh);
        if (fresh)
        {
            _mesh = mesh;
            int n = mesh.VertexCount;
            if (_positions.Length < n)
            {
                _positions = new Vector3[n];
                _uvs = new Vector2[n];
                _colors = new uint[n];
            }
            if (_kept.Length < mesh.Indices.Length) _kept = new ushort[mesh.Indices.Length];
        }
        bool moved = fresh || world != _world;
        // Lighting reads only the matrix's rotation and scale: a shape that only slid keeps its colours.
        bool turned = fresh || !SameLinearPart(world, _world);
        bool recoloured = fresh || !SameColor(color, _color);
        if (moved)
        {
            Place(mesh, world);
            _determinant = world.GetDeterminant();
        }
        if (turned || recoloured) Light(mesh, world, color);
        if (fresh || offset != _offset) Shift(mesh, offset);

        // An opaque solid's faces turned away from the camera are hidden behind its own front: leaving them out halves
        // what the GL sets up and rasterises for the units. A see-through one shows its far side, so it keeps them.
        float det = mesh.Closed && color.A >= 1f ? _determinant : 0f;
        bool culls = det != 0f && float.IsFinite(det);
        bool viewChanged = orthographic != _orthographic || (orthographic ? towardsCamera != _towardsCamera : eye != _eye);
        if (culls && (moved || recoloured || viewChanged)) Cull(mesh, det, eye, towardsCamera, orthographic);
        _culls = culls;
        _world = world;
        _color = color;
        _offset = offset;
        _eye = eye;
        _towardsCamera = towardsCamera;
        _orthographic = orthographic;
    }

    private static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void Place(ShapeMesh mesh, in Matrix4x4 world)
    {
        var src = mesh.Positions;
        var pos = _positions;
        for (int i = 0; i < src.Length; i++) pos[i] = M(Vector3.Transform(src[i], world));
    }

    private void Shift(ShapeMesh mesh, Vector2 offset)
    {
        var src = mesh.Uvs;
        var uvs = _uvs;
        for (int i = 0; i < src.Length; i++) uvs[i] = src[i] + offset;
    }

    private void Light(ShapeMesh mesh, in Matrix4x4 world, EngineColor color)
    {
        // Normals go through the inverse transpose; a shape flattened to nothing on one axis (a plane scaled flat, a
        // bar at zero) has none, and its own matrix lights it well enough.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var src = mesh.Normals;
        var cols = _colors;
        for (int i = 0; i < src.Length; i++)
        {
            var normal = Vector3.TransformNormal(src[i], normalMatrix);
            float len = normal.Length();
            float light = 1f;
            if (len > 1e-12f)
            {
                normal /= len;
                float upward = MathF.Max(normal.Y, 0f);
                float side = MathF.Abs(Vector3.Dot(normal, SideLight));
                float lower = 0.62f + 0.2f * side;
                light = lower + (1f - lower) * upward;
            }
            cols[i] = DrawBatch.Pack(color.R * light, color.G * light, color.B * light, color.A);
        }
    }

    private void Cull(ShapeMesh mesh, float det, Vector3 eye, Vector3 towardsCamera, bool orthographic)
    {
        // The mirror into Raylib's space turns the shape inside out, and so does a world matrix that mirrors it.
        float flip = det > 0f ? -1f : 1f;
        var indices = mesh.Indices;
        var outward = mesh.Outward;
        var pos = _positions;
        var kept = _kept;
        int count = 0;
        for (int t = 0, i = 0; i < indices.Length; t++, i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var pa = pos[a];
            var normal = Vector3.Cross(pos[b] - pa, pos[c] - pa) * (outward[t] * flip);
            var towards = orthographic ? towardsCamera : eye - pa;
            if (outward[t] != 0 && Vector3.Dot(normal, towards) <= 0f) continue;
            kept[count++] = (ushort)a;
            kept[count++] = (ushort)b;
            kept[count++] = (ushort)c;
        }
        _keptCount = count;
    }

    private static bool SameLinearPart(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34
        && a.M44 == b.M44;

    // Component by component, as the colour is used: a NaN never matches, so it is rebuilt rather than kept.
    private static bool SameColor(EngineColor a, EngineColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
