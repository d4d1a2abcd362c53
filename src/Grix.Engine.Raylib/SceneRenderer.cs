using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Raylib.UI;
using Grix.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Grix.Engine.Rendering.Camera;
using EngineMaterial = Grix.Engine.Rendering.Material;

namespace Grix.Engine.Raylib;

/// <summary>
/// Draws the live renderers, lines and particles from the main camera. The engine's space has +Z
/// forward (left-handed); Raylib's is right-handed, so positions are mirrored in Z on the way in and
/// face culling is off. Shapes are moved into world space here and lit by a fixed light from above baked
/// into their vertex colours (kept per renderer between frames, <see cref="ShapeVertices"/>), then drawn in runs of
/// one texture (<see cref="DrawBatch"/>); shapes outside the camera's view and fully transparent ones are skipped.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly List<Renderer> _renderers = new(256);
    private readonly Dictionary<Texture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<LineRenderer> _lines = new(16);
    private readonly List<ParticleBurst> _particles = new(16);
    private readonly List<TrailRenderer> _trails = new(16);
    private readonly Comparison<Renderer> _order = static (a, b) =>
    {
        var qa = a.SharedMaterial?.RenderQueue ?? EngineMaterial.DefaultRenderQueue;
        var qb = b.SharedMaterial?.RenderQueue ?? EngineMaterial.DefaultRenderQueue;
        return qa != qb ? qa.CompareTo(qb) : a.SortingOrder.CompareTo(b.SortingOrder);
    };
    private readonly DrawBatch _batch = new();
    private readonly Vector4[] _planes = new Vector4[6];

    public SceneRenderer(TextureCache textures) => _textures = textures;

    /// <summary>Given a copy of every run the scene flushes while set (for benchmarks).</summary>
    public DrawRunRecorder? Recorder { get => _batch.Recorder; set => _batch.Recorder = value; }

    /// <summary>Draw calls, vertices and triangles of the scene's shapes in the last drawn frame (for benchmarks).</summary>
    public (int DrawCalls, int Vertices, int Triangles, int Culled) LastStats { get; private set; }

    private int _culled;

    // The camera in Raylib's space, for the faces turned away from it.
    private Vector3 _eye, _towardsCamera;
    private bool _orthographic;

    private static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Starts the counts and the batch's buffers of a new frame; call before the frame's first draw.</summary>
    public void BeginFrame()
    {
        _batch.BeginFrame();
        _culled = 0;
    }

    /// <summary>Whether <see cref="Draw(EngineHost)"/> clears the whole frame itself (no camera, or a main camera that clears).</summary>
    public static bool ClearsFrame => EngineCamera.Main is not { ClearsBackground: false };

    public void Draw(EngineHost host)
    {
        var camera = EngineCamera.Main;
        if (camera is null) FrameClear.Clear(new Color(20, 20, 28, 255));
        else Draw(host, camera);
        LastStats = (_batch.DrawCalls, _batch.Vertices, _batch.Triangles, _culled);
    }

    /// <summary>
    /// Draws every camera that has a render target into its texture; call outside any other texture mode. The
    /// texture's backend handle becomes the target's image, so UI texture widgets show it.
    /// </summary>
    public void DrawTargets(EngineHost host)
    {
        var cameras = EngineCamera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { } target || !camera.IsActiveAndEnabled) continue;
            if (!_targets.TryGetValue(target, out var rt))
            {
                rt = Raylib_cs.Raylib.LoadRenderTexture(target.Width, target.Height);
                _targets[target] = rt;
            }
            target.BackendData = rt.Texture;
            Raylib_cs.Raylib.BeginTextureMode(rt);
            if (!camera.ClearsBackground) Raylib_cs.Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Draw(host, camera);
            Raylib_cs.Raylib.EndTextureMode();
        }
    }

    private void Draw(EngineHost host, EngineCamera camera)
    {
        if (camera.ClearsBackground) FrameClear.Clear(UiDrawContext.ToRaylib(camera.BackgroundColor));

        var t = camera.Transform;
        var rc = new Camera3D
        {
            Position = M(t.Position),
            Target = M(t.Position + t.Forward),
            Up = M(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        _renderers.Clear();
        _lines.Clear();
        _particles.Clear();
        _trails.Clear();
        var drawables = host.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if ((camera.CullingMask & (1 << d.SceneObject.Layer)) == 0) continue;
            switch (d)
            {
                case Renderer r: _renderers.Add(r); break;
                case LineRenderer l: _lines.Add(l); break;
                case ParticleBurst p: _particles.Add(p); break;
                case TrailRenderer trail: _trails.Add(trail); break;
            }
        }
        if (_renderers.Count > 1) _renderers.Sort(_order);
        SetFrustum(rc, camera);
        _eye = rc.Position;
        _orthographic = camera.Orthographic;
        _towardsCamera = M(-t.Forward);

        // The camera's own clip range: a camera high above a board (tens of thousands of units) is otherwise culled.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib_cs.Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        foreach (var r in _renderers) AddRenderer(r);
        _batch.Flush();
        foreach (var l in _lines)
        {
            var color = UiDrawContext.ToRaylib(l.Color);
            if (l.Width <= 0.02f) Raylib_cs.Raylib.DrawLine3D(M(l.WorldStart), M(l.WorldEnd), color);
            else Raylib_cs.Raylib.DrawCylinderEx(M(l.WorldStart), M(l.WorldEnd), l.Width / 2f, l.Width / 2f, 6, color);
        }
        Rlgl.DrawRenderBatchActive();
        var right = t.Right;
        var up = t.Up;
        foreach (var p in _particles) AddParticles(p, right, up);
        foreach (var trail in _trails) AddTrail(trail, t.Position, camera.Orthographic ? -t.Forward : (Vector3?)null);
        _batch.Flush();
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
    }

    private void AddRenderer(Renderer r)
    {
        var (color, texture, offset) = r.SharedMaterial?.DrawnLook ?? (Maths.Color.White, null, Vector2.Zero);
        if (color.A <= 0f) return;
        var mesh = ShapeMesh.For(r.Shape);
        var world = r.Transform.LocalToWorldMatrix;
        if (!Visible(world, mesh.Radius))
        {
            _culled++;
            return;
        }
        if (texture is null) offset = Vector2.Zero;
        if (r.BackendData is not ShapeVertices built)
        {
            built = new ShapeVertices();
            r.BackendData = built;
        }
        built.Update(mesh, world, color, offset, _eye, _towardsCamera, _orthographic);
        int n = mesh.VertexCount;
        var triangles = built.Triangles;
        int first = _batch.ReserveVertices(texture is null ? _batch.White : _textures.Get(texture), n, triangles.Length);
        built.Positions.CopyTo(_batch.Positions(first, n));
        built.Uvs.CopyTo(_batch.Uvs(first, n));
        built.Colors.CopyTo(_batch.Colors(first, n));
        _batch.CommitIndices(first, triangles);
    }

    // Particles face the camera: two triangles each, in the burst's colour fading over the particle's life.
    private void AddParticles(ParticleBurst p, Vector3 right, Vector3 up)
    {
        var particles = p.Particles;
        if (particles.Length == 0) return;
        var half = p.Size / 2f;
        var dx = right * half;
        var dy = up * half;
        for (var i = 0; i < particles.Length; i++)
        {
            var part = particles[i];
            if (!Visible(part.Position, half * 1.5f))
            {
                _culled++;
                continue;
            }
            var fade = part.Life > 0f ? 1f - part.Age / part.Life : 0f;
            var c = p.Color;
            int first = _batch.Reserve(_batch.White, 4, ShapeMesh.QuadIndices);
            AddQuad(first, part.Position, dx, dy, DrawBatch.Pack(c.R, c.G, c.B, c.A * fade));
        }
    }

    // A band through the trail's points, newest first and then the object itself, turned towards the camera.
    private void AddTrail(TrailRenderer trail, Vector3 cameraAt, Vector3? towardsCamera)
    {
        var points = trail.Points;
        int n = points.Count + (trail.Emitting ? 1 : 0);
        if (n < 2 || n * 2 > DrawBatch.Capacity) return;
        var material = trail.SharedMaterial;
        var tint = material?.DrawColor ?? Maths.Color.White;
        var texture = material?.MainTexture;
        var offset = texture is null ? Vector2.Zero : material!.MainTextureOffset;
        Vector3 At(int i) => trail.Emitting ? (i == 0 ? trail.Transform.Position : points[points.Count - i].Position) : points[points.Count - 1 - i].Position;
        float AgeAt(int i) => trail.Emitting ? (i == 0 ? 0f : points[points.Count - i].Age) : points[points.Count - 1 - i].Age;
        var triangles = _trailIndices.Length >= n * 6 ? _trailIndices.AsSpan(0, (n - 1) * 6) : TrailIndices(n);
        int first = _batch.Reserve(texture is null ? _batch.White : _textures.Get(texture), n * 2, triangles);
        var pos = _batch.Positions(first, n * 2);
        var uvs = _batch.Uvs(first, n * 2);
        var cols = _batch.Colors(first, n * 2);
        float life = trail.Time > 0f ? trail.Time : 1f;
        for (int i = 0; i < n; i++)
        {
            var here = At(i);
            var along = At(Math.Min(i + 1, n - 1)) - At(Math.Max(i - 1, 0));
            var view = towardsCamera ?? cameraAt - here;
            var side = Vector3.Cross(along, view);
            float len = side.Length();
            side = len > 1e-9f ? side / len : Vector3.Zero;
            float t = Math.Clamp(AgeAt(i) / life, 0f, 1f);
            var half = side * (trail.WidthAt(t) / 2f);
            pos[i * 2] = M(here + half);
            pos[i * 2 + 1] = M(here - half);
            uvs[i * 2] = new Vector2(t, 0f) + offset;
            uvs[i * 2 + 1] = new Vector2(t, 1f) + offset;
            var c = trail.ColorAt(t) * tint;
            uint packed = DrawBatch.Pack(c.R, c.G, c.B, c.A);
            cols[i * 2] = packed;
            cols[i * 2 + 1] = packed;
        }
    }

    private ushort[] _trailIndices = Array.Empty<ushort>();

    // Two triangles per stretch between point i (vertices 2i, 2i+1) and point i+1; kept for the longest trail seen.
    private ReadOnlySpan<ushort> TrailIndices(int points)
    {
        var indices = new ushort[Math.Max(points, 64) * 6];
        for (int i = 0; i + 1 < indices.Length / 6; i++)
        {
            int a = i * 2;
            indices[i * 6] = (ushort)a;
            indices[i * 6 + 1] = (ushort)(a + 1);
            indices[i * 6 + 2] = (ushort)(a + 2);
            indices[i * 6 + 3] = (ushort)(a + 1);
            indices[i * 6 + 4] = (ushort)(a + 3);
            indices[i * 6 + 5] = (ushort)(a + 2);
        }
        _trailIndices = indices;
        return indices.AsSpan(0, (points - 1) * 6);
    }

    private void AddQuad(int first, Vector3 centre, Vector3 dx, Vector3 dy, uint color)
    {
        var pos = _batch.Positions(first, 4);
        pos[0] = M(centre - dx + dy);
        pos[1] = M(centre - dx - dy);
        pos[2] = M(centre + dx - dy);
        pos[3] = M(centre + dx + dy);
        var uvs = _batch.Uvs(first, 4);
        uvs[0] = new Vector2(0, 0);
        uvs[1] = new Vector2(0, 1);
        uvs[2] = new Vector2(1, 1);
        uvs[3] = new Vector2(1, 0);
        _batch.Colors(first, 4).Fill(color);
    }

    // The six planes of the camera's view volume in Raylib's space, from the same matrices BeginMode3D builds.
    private void SetFrustum(Camera3D rc, EngineCamera camera)
    {
        int w = Rlgl.GetFramebufferWidth(), h = Rlgl.GetFramebufferHeight();
        float aspect = w > 0 && h > 0 ? (float)w / h : 1f;
        var view = Matrix4x4.CreateLookAt(rc.Position, rc.Target, rc.Up);
        float near = camera.NearClip, far = camera.FarClip;
        var projection = camera.Orthographic
            ? Matrix4x4.CreateOrthographic(rc.FovY * aspect, rc.FovY, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(rc.FovY * MathF.PI / 180f, aspect, near, far);
        var m = view * projection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c3;
        _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 0f ? p / len : new Vector4(0, 0, 0, 1);
        }
    }

    private bool Visible(in Matrix4x4 world, float radius)
    {
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23),
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        return Visible(world.Translation, radius * scale);
    }

    private bool Visible(Vector3 engineCentre, float radius)
    {
        var c = new Vector4(M(engineCentre), 1f);
        // A little slack keeps shapes at the border whatever rounding the GL's own clipping does.
        radius = radius * 1.05f + 1e-3f;
        for (int i = 0; i < 6; i++)
        {
            if (Vector4.Dot(_planes[i], c) < -radius) return false;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        _batch.Dispose();
    }
}
