using System.Numerics;
using Grix.Engine.Logging;
using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// The UI's quads (panels, rectangles, glyphs, pictures) gathered in managed arrays and drawn in one call per run of
/// one texture, through <see cref="RoundedPanel"/>'s shader, which also cuts a panel's corners: a rounded panel is one
/// quad like a plain one. Quads keep their order: a change of texture ends a run, and so must anything drawn through
/// Raylib's own calls (call <see cref="Flush"/> first). Each run goes to its own vertex buffer within a frame, so a
/// buffer the GL has still to draw is never written over. Must run on the window's thread.
/// </summary>
internal sealed unsafe class UiQuadBatch : IDisposable
{
    public const int QuadCapacity = 4096;
    private const int VertexCapacity = QuadCapacity * 4;
    // Inside Raylib's 2D projection (near 0, far 1), where its own shapes are drawn.
    private const float Depth = -0.5f;

    private readonly Vector3[] _positions = new Vector3[VertexCapacity];
    private readonly Vector2[] _uvs = new Vector2[VertexCapacity];
    private readonly Vector2[] _locals = new Vector2[VertexCapacity];
    private readonly Vector3[] _panels = new Vector3[VertexCapacity];
    private readonly uint[] _colors = new uint[VertexCapacity];
    private readonly List<Mesh> _meshes = new();
    private Material _material;
    private readonly Texture2D _white;
    private int _quads;
    private int _nextMesh;
    private uint _texture;

    public UiQuadBatch()
    {
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(RoundedPanel.VertexShader, RoundedPanel.FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("the UI shader did not compile: panels are drawn square-cornered");
        }
        else
        {
            _material.Shader = shader;
        }
    }

    /// <summary>Given a copy of every run flushed while set (for benchmarks).</summary>
    public DrawRunRecorder? Recorder { get; set; }

    /// <summary>The scissor the quads gathered now are drawn under (set by whoever sets Raylib's), for the recorder.</summary>
    public (int X, int Y, int W, int H)? Scissor { get; set; }

    /// <summary>Draw calls made since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads drawn since <see cref="BeginFrame"/>.</summary>
    public int Quads { get; private set; }

    public void BeginFrame()
    {
        Scissor = null;
        _nextMesh = 0;
        DrawCalls = 0;
        Quads = 0;
    }

    /// <summary>An axis-aligned quad of window pixels, its texture area in texture coordinates.</summary>
    public void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        var i = Reserve(texture);
        SetCorners(i, x0, y0, x1, y1, u0, v0, u1, v1);
        Fill(i, color, default, Vector2.Zero, 0f);
    }

    /// <summary>
    /// A rectangle of window pixels with corners of <paramref name="radius"/> pixels, cut as Raylib rounds a rectangle
    /// (<see cref="RoundedPanel.Segments"/> segments a quarter), sampling one texel (<paramref name="solid"/>) of the texture.
    /// </summary>
    public void Panel(uint texture, Vector2 solid, Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        var i = Reserve(texture);
        SetCorners(i, x0, y0, x1, y1, solid.X, solid.Y, solid.X, solid.Y);
        var r = MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f));
        var half = new Vector2(rect.Width / 2f, rect.Height / 2f);
        var centre = new Vector2(x0 + half.X, y0 + half.Y);
        Fill(i, color, centre, half - new Vector2(r), r);
    }

    private int Reserve(uint texture)
    {
        if (texture != _texture || _quads == QuadCapacity)
        {
            Flush();
            _texture = texture;
        }
        return _quads++ * 4;
    }

    // Raylib's quad order (top-left, bottom-left, bottom-right, top-right) keeps the face towards the camera.
    private void SetCorners(int i, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        _positions[i] = new Vector3(x0, y0, Depth);
        _positions[i + 1] = new Vector3(x0, y1, Depth);
        _positions[i + 2] = new Vector3(x1, y1, Depth);
        _positions[i + 3] = new Vector3(x1, y0, Depth);
        _uvs[i] = new Vector2(u0, v0);
        _uvs[i + 1] = new Vector2(u0, v1);
        _uvs[i + 2] = new Vector2(u1, v1);
        _uvs[i + 3] = new Vector2(u1, v0);
    }

    private void Fill(int i, Color color, Vector2 centre, Vector2 arcCentre, float radius)
    {
        var packed = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
        var panel = new Vector3(arcCentre, radius);
        for (var k = i; k < i + 4; k++)
        {
            _colors[k] = packed;
            _panels[k] = panel;
            var p = _positions[k];
            _locals[k] = new Vector2(p.X - centre.X, p.Y - centre.Y);
        }
    }

    /// <summary>Draws the quads gathered so far, after whatever Raylib itself still holds.</summary>
    public void Flush()
    {
        if (_quads == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (_nextMesh == _meshes.Count) _meshes.Add(NewMesh());
        var mesh = _meshes[_nextMesh++];
        var vertices = _quads * 4;
        fixed (Vector3* p = _positions) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, p, vertices * sizeof(Vector3), 0);
        fixed (Vector2* t = _uvs) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, t, vertices * sizeof(Vector2), 0);
        fixed (Vector3* n = _panels) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 2, n, vertices * sizeof(Vector3), 0);
        fixed (uint* c = _colors) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, c, vertices * sizeof(uint), 0);
        fixed (Vector2* l = _locals) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 5, l, vertices * sizeof(Vector2), 0);
        mesh.VertexCount = vertices;
        mesh.TriangleCount = _quads * 2;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = _texture, Width = 1, Height = 1, Mipmaps = 1 };
        Recorder?.Record(_texture, _material.Shader, scene: false, _positions.AsSpan(0, vertices), _uvs.AsSpan(0, vertices),
            _colors.AsSpan(0, vertices), QuadIndices(_quads), _panels.AsSpan(0, vertices), _locals.AsSpan(0, vertices), Scissor);
        Raylib_cs.Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        DrawCalls++;
        Quads += _quads;
        _quads = 0;
    }

    private static ushort[] QuadIndices(int quads)
    {
        var indices = new ushort[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = (ushort)(q * 4);
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        return indices;
    }

    private static Mesh NewMesh()
    {
        var mesh = new Mesh { VertexCount = VertexCapacity, TriangleCount = QuadCapacity * 2 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(VertexCapacity * sizeof(Vector3)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(VertexCapacity * sizeof(Vector2)));
        mesh.TexCoords2 = (float*)Raylib_cs.Raylib.MemAlloc((uint)(VertexCapacity * sizeof(Vector2)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(VertexCapacity * sizeof(Vector3)));
        mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(VertexCapacity * sizeof(uint)));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(QuadCapacity * 6 * sizeof(ushort)));
        // Two triangles a quad as Raylib splits its own: (0, 1, 2) and (0, 2, 3); the pattern never changes.
        for (var q = 0; q < QuadCapacity; q++)
        {
            var at = mesh.Indices + q * 6;
            var v = (ushort)(q * 4);
            at[0] = v;
            at[1] = (ushort)(v + 1);
            at[2] = (ushort)(v + 2);
            at[3] = v;
            at[4] = (ushort)(v + 2);
            at[5] = (ushort)(v + 3);
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib_cs.Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        // Unloading the material would unload its texture unless it is Raylib's own white one.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib_cs.Raylib.UnloadMaterial(_material);
    }
}
