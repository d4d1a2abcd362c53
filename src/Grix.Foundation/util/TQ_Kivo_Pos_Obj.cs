/*
 * Turns world positions into the local space of a probe's parent by moving the probe there and
 * reading back its LocalPosition. Awake stores the instance in g, so the latest one to wake serves
 * the static methods, which return zero while there is none. Each call leaves the probe at the
 * converted position.
 */
using System.Numerics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;

namespace Grix.Foundation.Util;

/// <summary>A probe object in the UI layer that turns world positions into UI-local positions.</summary>
public sealed class TQ_Kivo_Pos_Obj : Component
{
    private static readonly HostLocal<TQ_Kivo_Pos_Obj?> Live = new(() => null);

    public UiCamera? cam_kivo;

    public static TQ_Kivo_Pos_Obj? g
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    protected override void Awake() => g = this;

    public static Vector3 GetKivoPos(Transform tr_src)
    {
        var probe = g;
        if (probe is null) return Vector3.Zero;
        probe.Transform.Position = tr_src.Position;
        return probe.Transform.LocalPosition;
    }

    /// <summary>
    /// For a point seen by another camera: it goes through that camera's viewport and screen pixels
    /// into the world of cam_kivo, and Z is set to 0 to stay in the UI plane.
    /// </summary>
    public static Vector3 GetKivoPos_Camera(Camera cam, Transform tr_src)
    {
        var probe = g;
        if (probe is null || probe.cam_kivo is null) return Vector3.Zero;
        var viewport = cam.WorldToViewportPoint(tr_src.Position);
        var screen = probe.Host.Screen;
        var world = probe.cam_kivo.ScreenToWorld(new Vector2(viewport.X * screen.Width, viewport.Y * screen.Height));
        probe.Transform.Position = new Vector3(world.X, world.Y, 0f);
        return probe.Transform.LocalPosition;
    }
}
