using System.Numerics;
using Grix.Engine.Raylib;
using Raylib_cs;

namespace Grix.Bench;

/// <summary>
/// The bare limit of a window benchmark: the batch runs a game's frames flushed (recorded by
/// <see cref="DrawRunRecorder"/>), drawn again through Raylib alone, frame after frame in the recorded order: for
/// each run its streams uploaded into a vertex buffer and one mesh draw with the same texture, shader, matrices,
/// depth test, blending and clip, between a clear and a present. Nothing of the game runs: no engine frame, no scene
/// walk, no vertex built. Shapes the game draws through Raylib's own immediate calls (lines, rotated rectangles)
/// are not in it, so the limit errs on the fast side. Must run on the window's thread, while the recorded
/// textures and shaders live.
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private readonly List<List<DrawRun>> _frames;
    private readonly List<Mesh> _meshes = new();
    private Material _material;
    private readonly Texture2D _white;
    private readonly int _capacity;
    private int _next;

    public BareReplay(List<List<DrawRun>> frames)
    {
        if (frames.Count == 0) throw new ArgumentException("no frame was recorded", nameof(frames));
        _frames = frames;
        _capacity = Math.Max(1, frames.SelectMany(f => f).Max(r => Math.Max(r.Positions.Length, r.Indices.Length)));
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        Triangles = frames.Average(f => f.Sum(r => r.Indices.Length / 3));
        Runs = frames.Average(f => f.Count);
    }

    /// <summary>Triangles and runs (draw calls) a recorded frame holds, on average.</summary>
    public double Triangles { get; }
    public double Runs { get; }

    public int FrameCount => _frames.Count;

    /// <summary>Milliseconds spent issuing the frames' GL calls and presenting them, summed over the frames drawn (see <see cref="Frames"/>).</summary>
    public double DrawMs { get; private set; }
    public double PresentMs { get; private set; }

    /// <summary>Frames drawn since made, or since <see cref="ResetTimes"/>.</summary>
    public int Frames { get; private set; }

    public void ResetTimes()
    {
        DrawMs = PresentMs = 0;
        Frames = 0;
    }

    /// <summary>Draws recorded frame <paramref name="frame"/> and saves what reached the screen as a PNG.</summary>
    public void SaveFrame(int frame, string path)
    {
        _next = frame;
        Frame();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, path)) Console.WriteLine($"  the replayed frame was not written to {path}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws the next recorded frame (the first again after the last) and presents it.</summary>
    public void Frame()
    {
        var runs = _frames[_next];
        _next = (_next + 1) % _frames.Count;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.BeginDrawing();
        FrameClear.Clear(Color.Black);
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        (int X, int Y, int W, int H)? scissor = null;
        bool depth = false;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Scissor != scissor)
            {
                if (scissor is not null) Raylib_cs.Raylib.EndScissorMode();
                scissor = run.Scissor;
                if (scissor is { } s) Raylib_cs.Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);
            }
            if (run.Scene != depth)
            {
                depth = run.Scene;
                if (depth)
                {
                    Rlgl.EnableDepthTest();
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableDepthTest();
                    Rlgl.EnableBackfaceCulling();
                }
            }
            Draw(run, i);
        }
        if (scissor is not null) Raylib_cs.Raylib.EndScissorMode();
        if (depth)
        {
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
        }
        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        long present = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.EndDrawing();
        DrawMs += System.Diagnostics.Stopwatch.GetElapsedTime(start, present).TotalMilliseconds;
        PresentMs += System.Diagnostics.Stopwatch.GetElapsedTime(present).TotalMilliseconds;
        Frames++;
    }

    private void Draw(DrawRun run, int slot)
    {
        while (_meshes.Count <= slot) _meshes.Add(NewMesh(_capacity));
        var mesh = _meshes[slot];
        int n = run.Positions.Length;
        fixed (Vector3* p = run.Positions) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, p, n * sizeof(Vector3), 0);
        fixed (Vector2* t = run.Uvs) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, t, n * sizeof(Vector2), 0);
        if (run.Panels is { } panels)
            fixed (Vector3* q = panels) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 2, q, n * sizeof(Vector3), 0);
        fixed (uint* c = run.Colors) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, c, n * sizeof(uint), 0);
        if (run.Locals is { } locals)
            fixed (Vector2* l = locals) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 5, l, n * sizeof(Vector2), 0);
        fixed (ushort* x = run.Indices) Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 6, x, run.Indices.Length * sizeof(ushort), 0);
        mesh.VertexCount = n;
        mesh.TriangleCount = run.Indices.Length / 3;
        _material.Shader = run.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = run.Texture, Width = 1, Height = 1, Mipmaps = 1 };
        Rlgl.SetMatrixProjection(run.Projection);
        Rlgl.SetMatrixModelView(run.ModelView);
        Raylib_cs.Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
    }

    // Every stream either batch uploads, so one buffer serves a scene run or a UI run.
    private static Mesh NewMesh(int capacity)
    {
        var mesh = new Mesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(capacity * sizeof(Vector3)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(capacity * sizeof(Vector2)));
        mesh.TexCoords2 = (float*)Raylib_cs.Raylib.MemAlloc((uint)(capacity * sizeof(Vector2)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(capacity * sizeof(Vector3)));
        mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(capacity * sizeof(uint)));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(capacity * sizeof(ushort)));
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib_cs.Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib_cs.Raylib.UnloadMaterial(_material);
    }
}
