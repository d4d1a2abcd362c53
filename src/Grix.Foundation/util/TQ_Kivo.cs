/*
 * Helpers over the UI toolkit that share three values held in HostLocal slots: the UI root, the UI
 * camera and the input switch. Init fills the root and the camera. The pointer, projection and
 * input helpers reach the camera through MainUiCamera, which falls back to a scene search, so they
 * can also work before Init. The tween, panel, size and colour helpers keep nothing and act on the
 * objects they are given.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Core;

namespace Grix.Foundation.Util;

/// <summary>Shared helpers over the UI toolkit: input switching, pointer tests, tweens, panels, widget sizes and colours.</summary>
public static class TQ_Kivo
{
    public const string UiRootName = "UI Root";

    private static readonly HostLocal<UiRoot?> Root = new(() => null);
    private static readonly HostLocal<UiCamera?> Camera = new(() => null);
    private static readonly HostLocal<bool> Input = new(() => true);

    public static UiRoot? uiRoot
    {
        get => Root.Value;
        set => Root.Value = value;
    }

    public static UiCamera? uiCamera
    {
        get => Camera.Value;
        set => Camera.Value = value;
    }

    public static bool isInput
    {
        get => Input.Value;
        private set => Input.Value = value;
    }

    public static void Init(UiCamera? _uiCamera)
    {
        // A scene without an object of this name, or one without the component, leaves the root
        // null instead of failing.
        uiRoot = SceneObject.Find(UiRootName)?.GetComponent<UiRoot>();
        uiCamera = _uiCamera;
    }

    public static UiRoot? GetUIRoot() => uiRoot;

    public static bool IsInputAble() => isInput;

    /// <summary>The toolkit's main UI camera: the one given to <see cref="Init"/>, else the first in the scene.</summary>
    public static UiCamera? MainUiCamera()
    {
        var camera = uiCamera;
        if (camera.IsPresent()) return camera;
        return EngineHost.RequireCurrent().FindComponent<UiCamera>();
    }

    /// <summary>
    /// Turns the four event sources of the UI camera on or off together. The switch is stored
    /// before the camera is looked up, so IsInputAble reports the new state even when there is no
    /// camera to apply it to.
    /// </summary>
    public static void Cam_EventSrc(bool b)
    {
        isInput = b;
        var camera = MainUiCamera();
        if (camera is null) return;
        camera.UseMouse = b;
        camera.UseTouch = b;
        camera.UseKeyboard = b;
        camera.UseController = b;
    }

    /// <summary>
    /// The pointer's position in UI world space, flattened to Z 0. Without a UI camera the result
    /// is zero, the same value as a pointer at the origin.
    /// </summary>
    public static Vector3 GetMousePosWorld()
    {
        var camera = MainUiCamera();
        if (camera is null) return Vector3.Zero;
        var world = camera.ScreenToWorld(EngineHost.RequireCurrent().Input.PointerPosition);
        return world with { Z = 0f };
    }

    /// <summary>
    /// Tests the pointer against this one collider. ray_hit stays at its default whenever the
    /// result is false, so read it only after true.
    /// </summary>
    public static bool IsColl_MousePos(UiCollider? coll, out UiHit ray_hit)
    {
        ray_hit = default;
        var camera = MainUiCamera();
        if (camera is null || !coll.IsPresent() || !coll!.IsActiveAndEnabled) return false;
        var world = camera.ScreenToWorld(EngineHost.RequireCurrent().Input.PointerPosition);
        if (!coll.HitTest(world, out var local)) return false;
        ray_hit = new UiHit(coll, local);
        return true;
    }

    public static bool IsColl_MousePos(UiCollider? coll) => IsColl_MousePos(coll, out _);

    /// <summary>The world point in the UI layer on the same screen spot as a 3D point seen by the main camera.</summary>
    public static Vector3 WorldToUICood_ViewPort(Vector3 worldPos)
    {
        // The full name is needed because the Camera field of this class hides the engine type.
        var main = Grix.Engine.Rendering.Camera.Main;
        var camera = MainUiCamera();
        if (main is null || camera is null) return Vector3.Zero;
        var viewport = main.WorldToViewportPoint(worldPos);
        var screen = EngineHost.RequireCurrent().Screen;
        // Viewport coordinates are fractions of the screen, so they are scaled to pixels first:
        // (0.5, 0.25) on a 1920 × 1080 screen becomes (960, 270).
        return camera.ScreenToWorld(new Vector2(viewport.X * screen.Width, viewport.Y * screen.Height));
    }

    /// <summary>The UI-layer world point of a 3D point; callers turn it into their parent's space.</summary>
    public static Vector3 WorldToUICood(Vector3 worldPos) => WorldToUICood_ViewPort(worldPos);

    /// <summary>
    /// The tween that finishes last, by delay plus duration. The comparison is strict, so the first
    /// of equals wins: ends at 2, 2.5 and 2.5 give the second entry. Null entries are skipped, and
    /// a null or empty array gives null.
    /// </summary>
    public static Tweener? GetLastEnd_Tween(Tweener?[]? twlist)
    {
        Tweener? last = null;
        if (twlist is null) return null;
        foreach (var tw in twlist)
        {
            if (tw is not null && (last is null || tw.Delay + tw.Duration > last.Delay + last.Duration)) last = tw;
        }
        return last;
    }

    /// <summary>
    /// Plays from the end that suits the direction: factor 0 going forward, 1 in reverse. The
    /// factor is set after the optional reset, so it has the last word on where the tween starts.
    /// </summary>
    public static void Play_Tween(Tweener? tw, bool fwd, bool reset)
    {
        if (tw is null) return;
        if (reset) tw.ResetToBeginning();
        if (fwd)
        {
            tw.SetFactor(0f);
            tw.PlayForward();
        }
        else
        {
            tw.SetFactor(1f);
            tw.PlayReverse();
        }
    }

    public static void Play_Tween(Tweener?[]? twlist, bool fwd, bool reset)
    {
        if (twlist is null) return;
        foreach (var tw in twlist) Play_Tween(tw, fwd, reset);
    }

    public static void Play_Tween_Child(SceneObject go, bool fwd, bool reset)
    {
        // Activation comes before the search, because the search does not ask for inactive
        // objects.
        go.SetActive(true);
        foreach (var tw in go.GetComponentsInChildren<Tweener>()) Play_Tween(tw, fwd, reset);
    }

    /// <summary>
    /// Forward only, and unlike Play_Tween it leaves the starting factor to ResetToBeginning.
    /// </summary>
    public static void Tween_Start(Tweener? tw)
    {
        if (tw is null) return;
        tw.ResetToBeginning();
        tw.PlayForward();
    }

    public static void Panel_SetRenderQ_Depth(UiPanel panel, int rq, int dp) => panel.SetRenderQueueAndDepth(rq, dp);

    /// <summary>Scales the box user_x × user_y (the target's size for −1) to fit inside <paramref name="fit"/>, keeping its aspect.</summary>
    public static void FitIn_SclaeSize_Widget(UiWidget? fit, UiWidget? target, int user_x, int user_y)
    {
        if (fit is null || target is null) return;
        if (fit.Width <= 0 || fit.Height <= 0 || target.Width <= 0 || target.Height <= 0) return;
        if (user_x < 0) user_x = target.Width;
        if (user_y < 0) user_y = target.Height;
        // A negative size was replaced by the target's own above, so this stops only an explicit
        // zero, which would divide by zero below.
        if (user_x <= 0 || user_y <= 0) return;
        // The smaller ratio makes both sides fit. A 400 × 100 box in a 200 × 100 frame gets
        // min(0.5, 1) = 0.5 and becomes 200 × 50; a 50 × 50 box gets min(4, 2) = 2 and grows to
        // 100 × 100. The casts below cut fractions off.
        var scale = Math.Min(fit.Width / (float)user_x, fit.Height / (float)user_y);
        target.SetSize((int)(user_x * scale), (int)(user_y * scale));
    }

    /// <summary>
    /// Enables or disables the object's collider and, with child, those below it, including
    /// inactive ones, so that parts shown later already have the right state. The recolouring to
    /// white or half grey reaches child widgets whatever child says.
    /// </summary>
    public static void Button_Enable(SceneObject go_kivo, bool enable, bool child, bool change_color)
    {
        var own = go_kivo.GetComponent<UiCollider>();
        if (own is not null) own.Enabled = enable;
        if (child)
        {
            foreach (var collider in go_kivo.GetComponentsInChildren<UiCollider>(includeInactive: true)) collider.Enabled = enable;
        }
        if (change_color) Widget_Color(go_kivo, enable ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f), true);
    }

    public static void Widget_Color(SceneObject go, Color col, bool child)
    {
        var own = go.GetComponent<UiWidget>();
        if (own is not null) own.Color = col;
        if (!child) return;
        foreach (var widget in go.GetComponentsInChildren<UiWidget>()) widget.Color = col;
    }

    /// <summary>(min x, min y, max x, max y) of every widget in <paramref name="go"/>, in the object's own space.</summary>
    public static Vector4 GetDimensionsAll(SceneObject go)
    {
        // The starting box is inside out, so the first widget within ±10000 replaces every side.
        // Without widgets it comes back unchanged, with the minimum above the maximum, which a
        // caller can test for.
        var box = new Vector4(10000f, 10000f, -10000f, -10000f);
        foreach (var widget in go.GetComponentsInChildren<UiWidget>())
        {
            var r = widget.GetRectIn(go.Transform);
            box = new Vector4(MathF.Min(box.X, r.Left), MathF.Min(box.Y, r.Bottom), MathF.Max(box.Z, r.Right), MathF.Max(box.W, r.Top));
        }
        return box;
    }

    public static void AddComp_DragScrollView(SceneObject go, UiScrollView? scr_v)
    {
        if (scr_v is null) return;
        // An existing component is reused, so repeated calls only change its scroll view and do
        // not stack components.
        var drag = go.GetComponent<UiDragScrollView>() ?? go.AddComponent<UiDragScrollView>();
        drag.ScrollView = scr_v;
    }
}
