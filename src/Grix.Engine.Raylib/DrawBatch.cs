using System.Numerics;
using Raylib_cs;

namespace Grix.Engine.Raylib;

/// <summary>
/// Collects world-space triangles with a colour per vertex and draws them in one call per run of the same texture.
/// Shapes are appended in draw order and a change of texture ends a run, so the picture is the one separate draws
/// would give, at a fraction of the calls. Each run goes to its own vertex buffer within a frame, so a buffer still
/// waiting to be drawn by the GL is never written over.
/// </summary>
internal sealed unsafe class DrawBatch : IDisposable
{
    public const int Capacity = 24576;
    public const int IndexCapacity = Capacity * 3;

    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly Vector2[] _uvs = new Vector2[Capacity];
    private readonly uint[] _colors = new uint[Capacity];
    private readonly ushort[] _indices = new ushort[IndexCapacity];
    private readonly List<Mesh> _meshes = new();
    private Raylib_cs.Material _material;
    private int _count, _indexCount;
    private int _nextMesh;
    private uint _texture;
    private Texture2D _current;

    public DrawBatch()
    {
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        White = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _current = White;
        _texture = White.Id;
    }

    public Texture2D White { get; }

    /// <summary>Given a copy of every run flushed while set (for benchmarks).</summary>
    public DrawRunRecorder? Recorder { get; set; }

    /// <summary>Draw calls made since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices drawn since <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Triangles drawn since <see cref="BeginFrame"/>.</summary>
    public int Triangles { get; private set; }

    public void BeginFrame()
    {
        _nextMesh = 0;
        DrawCalls = 0;
        Vertices = 0;
        Triangles = 0;
    }

    /// <summary>
    /// Room for <paramref name="vertices"/> more vertices drawn with <paramref name="texture"/>, joined by the shape's
    /// triangles (indices into its own vertices); gives the first vertex to fill.
    /// </summary>
    public int Reserve(Texture2D texture, int vertices, ReadOnlySpan<ushort> triangles)
    {
        int first = ReserveVertices(texture, vertices, triangles.Length);
        CommitIndices(first, triangles);
        return first;
    }

    /// <summary>Adds a shape's triangles (indices into its own vertices, the first of which is <paramref name="first"/>).</summary>
    public void CommitIndices(int first, ReadOnlySpan<ushort> triangles)
    {
        var into = _indices.AsSpan(_indexCount, triangles.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var shift = new Vector<ushort>((ushort)first);
            for (; i + Vector<ushort>.Count <= triangles.Length; i += Vector<ushort>.Count)
            {
                (new Vector<ushort>(triangles.Slice(i)) + shift).CopyTo(into.Slice(i));
            }
        }
        for (; i < triangles.Length; i++) into[i] = (ushort)(first + triangles[i]);
        _indexCount += triangles.Length;
    }

    /// <summary>
    /// Room for <paramref name="vertices"/> more vertices drawn with <paramref name="texture"/> and up to
    /// <paramref name="maxIndices"/> indices, which the caller then adds with <see cref="CommitIndices"/>; gives the first
    /// vertex to fill.
    /// </summary>
    public int ReserveVertices(Texture2D texture, int vertices, int maxIndices)
    {
        if (texture.Id != _texture || _count + vertices > Capacity || _indexCount + maxIndices > IndexCapacity)
        {
            Flush();
            _texture = texture.Id;
            _current = texture;
        }
        int first = _count;
        _count += vertices;
        return first;
    }

    public Span<Vector3> Positions(int first, int count) => _positions.AsSpan(first, count);
    public Span<Vector2> Uvs(int first, int count) => _uvs.AsSpan(first, count);
    public Span<uint> Colors(int first, int count) => _colors.AsSpan(first, count);

    /// <summary>Packs a colour as the bytes R, G, B, A in memory order.</summary>
    public static uint Pack(float r, float g, float b, float a) =>
        Byte(r) | (uint)Byte(g) << 8 | (uint)Byte(b) << 16 | (uint)Byte(a) << 24;

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Flush()
    {
        if (_count == 0) return;
        if (_nextMesh == _meshes.Count) _meshes.Add(NewMesh());
        var mesh = _meshes[_nextMesh++];
        fixed (Vector3* p = _positions) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, p, _count * sizeof(Vector3), 0);
        fixed (Vector2* t = _uvs) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, t, _count * sizeof(Vector2), 0);
        fixed (uint* c = _colors) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, c, _count * sizeof(uint), 0);
        fixed (ushort* i = _indices) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 6, i, _indexCount * sizeof(ushort), 0);
        mesh.VertexCount = _count;
        mesh.TriangleCount = _indexCount / 3;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _current;
        Recorder?.Record(_current.Id, _material.Shader, scene: true, _positions.AsSpan(0, _count), _uvs.AsSpan(0, _count),
            _colors.AsSpan(0, _count), _indices.AsSpan(0, _indexCount));
        Raylib_cs.Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        DrawCalls++;
        Vertices += _count;
        Triangles += _indexCount / 3;
        _count = 0;
        _indexCount = 0;
    }

    private static Mesh NewMesh()
    {
        var mesh = new Mesh { VertexCount = Capacity, TriangleCount = IndexCapacity / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(Capacity * sizeof(Vector3)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(Capacity * sizeof(Vector2)));
        mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(Capacity * sizeof(uint)));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(IndexCapacity * sizeof(ushort)));
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib_cs.Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = White;
        Raylib_cs.Raylib.UnloadMaterial(_material);
    }
}
