using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Physics;
using Grix.Engine.Scene;

namespace Grix.Engine.Rendering;

/// <summary>
/// A perspective or orthographic camera looking along its object's +Z. Screen points are pixels with
/// the origin at the bottom-left and z the distance in front of the camera; viewport points are 0..1.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the vertical size of the view in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public int CullingMask { get; set; } = Layers.AllLayers;

    /// <summary>A render target the camera draws into instead of the window (a 3D view shown in the UI).</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>The part of the window the camera draws to, in viewport units.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The enabled camera tagged "MainCamera" in the current engine, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var host = Core.EngineHost.Current;
            if (host is null) return null;
            Camera? best = null;
            var cameras = host.Lifecycle.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (cam.SceneObject.CompareTag(MainCameraTag) && (best is null || cam.Depth < best.Depth)) best = cam;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Core.EngineHost.Current?.Lifecycle.Cameras ?? Array.Empty<Camera>();

    public float PixelWidth => Host.Screen.Width * ViewportRect.Width;
    public float PixelHeight => Host.Screen.Height * ViewportRect.Height;
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    private Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
    private Vector3 ToWorld(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    private (float HalfW, float HalfH) HalfExtentAt(float depth)
    {
        var halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathsUtil.Deg2Rad / 2f) * depth;
        return (halfH * Aspect, halfH);
    }

    /// <summary>World point to viewport (0..1 across the camera's rect, z = distance in front).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = ToLocal(world);
        var depth = local.Z;
        var (hw, hh) = HalfExtentAt(Orthographic ? 1f : MathF.Abs(depth) < 1e-9f ? 1e-9f : depth);
        return new Vector3(local.X / hw * 0.5f + 0.5f, local.Y / hh * 0.5f + 0.5f, depth);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var depth = viewport.Z;
        var (hw, hh) = HalfExtentAt(Orthographic ? 1f : depth);
        return ToWorld(new Vector3((viewport.X - 0.5f) * 2f * hw, (viewport.Y - 0.5f) * 2f * hh, depth));
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(
        (ViewportRect.X + viewport.X * ViewportRect.Width) * Host.Screen.Width,
        (ViewportRect.Y + viewport.Y * ViewportRect.Height) * Host.Screen.Height,
        viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(
        (screen.X / Host.Screen.Width - ViewportRect.X) / ViewportRect.Width,
        (screen.Y / Host.Screen.Height - ViewportRect.Y) / ViewportRect.Height,
        screen.Z);

    /// <summary>The ray from the camera through a screen point (from the near plane for orthographic cameras).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ToVector2(ScreenToViewportPoint(new Vector3(screen, 0f))));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (Orthographic)
        {
            var origin = ViewportToWorldPoint(new Vector3(viewport, NearClip));
            return new Ray(origin, Transform.Forward);
        }
        var far = ViewportToWorldPoint(new Vector3(viewport, 1f));
        var start = Transform.Position;
        var direction = far - start;
        return new Ray(start + Vector3.Normalize(direction) * NearClip, direction);
    }

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        var t = (Camera)template;
        Orthographic = t.Orthographic;
        FieldOfView = t.FieldOfView;
        OrthographicSize = t.OrthographicSize;
        NearClip = t.NearClip;
        FarClip = t.FarClip;
        BackgroundColor = t.BackgroundColor;
        ClearsBackground = t.ClearsBackground;
        Depth = t.Depth;
        CullingMask = t.CullingMask;
        ViewportRect = t.ViewportRect;
    }
}
