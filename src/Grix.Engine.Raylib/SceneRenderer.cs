using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Raylib.UI;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Raylib_cs;
using EngineCamera = Grix.Engine.Rendering.Camera;
using EngineMaterial = Grix.Engine.Rendering.Material;

namespace Grix.Engine.Raylib;

/// <summary>
/// Draws the live renderers, lines and particles from the main camera. The engine's space has +Z
/// forward (left-handed); Raylib's is right-handed, so positions and rotations are mirrored in Z on
/// the way in and face culling is off.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Raylib-cs matrices are the transpose of System.Numerics' row-vector ones; found out once.
    private static readonly bool RaylibTransposed = Raymath.MatrixTranslate(1, 2, 3).M14 == 1f;
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    private static readonly Matrix4x4 QuadPre = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
    private static readonly Matrix4x4 CylinderPre = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private readonly TextureCache _textures;
    private readonly List<Renderer> _renderers = new(256);
    private readonly Dictionary<Texture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<LineRenderer> _lines = new(16);
    private readonly List<ParticleBurst> _particles = new(16);
    private readonly Comparison<Renderer> _order = static (a, b) =>
    {
        var qa = a.SharedMaterial?.RenderQueue ?? EngineMaterial.DefaultRenderQueue;
        var qb = b.SharedMaterial?.RenderQueue ?? EngineMaterial.DefaultRenderQueue;
        return qa != qb ? qa.CompareTo(qb) : a.SortingOrder.CompareTo(b.SortingOrder);
    };
    private Mesh _cube, _sphere, _cylinder, _plane, _quad;
    private Raylib_cs.Material _material;
    private Texture2D _white;
    private Shader _shader;
    private bool _ownShader;
    private int _offsetLoc = -1;
    private Vector2 _offset;

    // Flat colour with a fixed light from above: faces looking up keep the material's exact colour,
    // sides are darker, so shapes read as solid without any light set-up in the scene.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord + texOffset);
            vec3 n = normalize(fragNormal);
            float up = max(n.y, 0.0);
            float side = abs(dot(n, normalize(vec3(0.5, 0.0, -0.8))));
            float light = mix(0.62 + 0.2 * side, 1.0, up);
            finalColor = vec4(texel.rgb * colDiffuse.rgb * light, texel.a * colDiffuse.a);
        }
        """;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _cube = Raylib_cs.Raylib.GenMeshCube(1, 1, 1);
        _sphere = Raylib_cs.Raylib.GenMeshSphere(0.5f, 16, 16);
        _cylinder = Raylib_cs.Raylib.GenMeshCylinder(0.5f, 1f, 16);
        _plane = Raylib_cs.Raylib.GenMeshPlane(10, 10, 1, 1);
        _quad = Raylib_cs.Raylib.GenMeshPlane(1, 1, 1, 1);
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            _ownShader = true;
            _material.Shader = _shader;
            _offsetLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "texOffset");
        }
        else Logging.Log.Warning("shaded material unavailable: drawing flat colours");
    }

    private static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Draw(EngineHost host)
    {
        var camera = EngineCamera.Main;
        if (camera is null)
        {
            Raylib_cs.Raylib.ClearBackground(new Color(20, 20, 28, 255));
            return;
        }
        Draw(host, camera);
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
        if (camera.ClearsBackground) Raylib_cs.Raylib.ClearBackground(UiDrawContext.ToRaylib(camera.BackgroundColor));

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
            }
        }
        if (_renderers.Count > 1) _renderers.Sort(_order);

        // The camera's own clip range: a camera high above a board (tens of thousands of units) is otherwise culled.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib_cs.Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        foreach (var r in _renderers) DrawRenderer(r);
        foreach (var l in _lines)
        {
            var color = UiDrawContext.ToRaylib(l.Color);
            if (l.Width <= 0.02f) Raylib_cs.Raylib.DrawLine3D(M(l.WorldStart), M(l.WorldEnd), color);
            else Raylib_cs.Raylib.DrawCylinderEx(M(l.WorldStart), M(l.WorldEnd), l.Width / 2f, l.Width / 2f, 6, color);
        }
        foreach (var p in _particles)
        {
            var particles = p.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                var part = particles[i];
                var fade = 1f - part.Age / part.Life;
                var c = p.Color.WithAlpha(p.Color.A * fade);
                Raylib_cs.Raylib.DrawCubeV(M(part.Position), new Vector3(p.Size), UiDrawContext.ToRaylib(c));
            }
        }
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
    }

    private void DrawRenderer(Renderer r)
    {
        var material = r.SharedMaterial;
        var color = UiDrawContext.ToRaylib(material?.DrawColor ?? Maths.Color.White);
        var texture = material?.MainTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? _white : _textures.Get(texture);
        var offset = texture is null || material is null ? Vector2.Zero : material.MainTextureOffset;
        if (_offsetLoc >= 0 && offset != _offset)
        {
            _offset = offset;
            Raylib_cs.Raylib.SetShaderValue(_shader, _offsetLoc, offset, ShaderUniformDataType.Vec2);
        }
        var world = r.Transform.LocalToWorldMatrix;
        switch (r.Shape)
        {
            case PrimitiveShape.Box: DrawMesh(_cube, world); break;
            case PrimitiveShape.Sphere: DrawMesh(_sphere, world); break;
            case PrimitiveShape.Cylinder: DrawMesh(_cylinder, CylinderPre * world); break;
            case PrimitiveShape.Plane: DrawMesh(_plane, world); break;
            case PrimitiveShape.Quad: DrawMesh(_quad, QuadPre * world); break;
            case PrimitiveShape.Capsule:
                // Two units tall, radius one half: a cylinder between two spheres.
                DrawMesh(_cylinder, CylinderPre * world);
                DrawMesh(_sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0) * world);
                DrawMesh(_sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world);
                break;
        }
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 engineWorld)
    {
        var m = Mirror * engineWorld * Mirror;
        Raylib_cs.Raylib.DrawMesh(mesh, _material, RaylibTransposed ? Matrix4x4.Transpose(m) : m);
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        Raylib_cs.Raylib.UnloadMesh(_cube);
        Raylib_cs.Raylib.UnloadMesh(_sphere);
        Raylib_cs.Raylib.UnloadMesh(_cylinder);
        Raylib_cs.Raylib.UnloadMesh(_plane);
        Raylib_cs.Raylib.UnloadMesh(_quad);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        if (_ownShader) Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
