using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// The tutorial's drawn pictures while no art exists: the tutor, the pointing hand of the drag guide and the push
/// marks. Each is built of plain shapes a player recognises without reading.
/// </summary>
public static class TutorialStandIns
{
    public static readonly UiSize HandSize = new(60, 96);
    /// <summary>Where the fingertip of a hand pointing up lies from the hand's centre.</summary>
    public const float FingertipY = 46f;

    private static readonly Color Outline = new(0.12f, 0.1f, 0.14f);
    private static readonly Color Skin = new(1f, 0.86f, 0.72f);
    private static readonly Color Cheek = new(1f, 0.55f, 0.55f, 0.6f);
    private static readonly Color Shirt = new(0.25f, 0.6f, 0.9f);
    private static readonly Color Cap = new(0.9f, 0.3f, 0.25f);
    private static readonly Color Cuff = new(0.3f, 0.55f, 0.95f);

    /// <summary>The tutor: a round face with eyes, cheeks and a smile under a cap, on a shirt.</summary>
    public static SceneObject Tutor(this UiBuilder ui, string name, Vector2 at)
    {
        var node = ui.Node(name, at);
        var on = ui.Into(node);
        int d = on.Depth;
        Outlined(on, "Body", new UiSize(150, 120), new Vector2(0f, -65f), Shirt, 0.5f, d);
        Outlined(on, "Head", new UiSize(130, 130), new Vector2(0f, 40f), Skin, 1f, d + 2);
        foreach (var x in new[] { -25f, 25f })
        {
            on.Sprite(x < 0 ? "EyeLeft" : "EyeRight", new UiSize(18, 24), new Vector2(x, 50f), Outline, roundness: 1f, depth: d + 4);
            on.Sprite(x < 0 ? "CheekLeft" : "CheekRight", new UiSize(22, 12), new Vector2(x * 1.7f, 22f), Cheek, roundness: 1f, depth: d + 4);
        }
        on.Sprite("Smile", new UiSize(44, 10), new Vector2(0f, 14f), Outline, roundness: 1f, depth: d + 4);
        Outlined(on, "Cap", new UiSize(124, 40), new Vector2(0f, 100f), Cap, 0.5f, d + 5);
        on.Sprite("Brim", new UiSize(76, 14), new Vector2(34f, 82f), Cap, roundness: 1f, depth: d + 7);
        return node;
    }

    /// <summary>A hand with its index finger out; the fingertip is <see cref="FingertipY"/> above or below its centre.</summary>
    public static SceneObject PointingHand(this UiBuilder ui, string name, Vector2 at = default, bool pointDown = false, bool active = true)
    {
        float dir = pointDown ? -1f : 1f;
        var node = ui.Node(name, at, active);
        var on = ui.Into(node);
        int d = on.Depth;
        Outlined(on, "Finger", new UiSize(20, 50), new Vector2(0f, 20f * dir), Skin, 1f, d);
        Outlined(on, "Fist", new UiSize(54, 44), new Vector2(0f, -14f * dir), Skin, 0.45f, d + 2);
        Outlined(on, "Thumb", new UiSize(18, 30), new Vector2(-27f, -8f * dir), Skin, 1f, d + 4);
        for (int i = 0; i < 2; i++)
        {
            on.Sprite("Knuckle" + i, new UiSize(3, 14), new Vector2(-4f + 14f * i, -8f * dir), Outline.WithAlpha(0.5f), roundness: 1f, depth: d + 6);
        }
        Outlined(on, "Cuff", new UiSize(48, 14), new Vector2(0f, -41f * dir), Cuff, 0.3f, d + 6);
        return node;
    }

    /// <summary>A push mark: a hand that points at a control from beside it, so the control's label stays readable.</summary>
    public static TutorialPushMark PushMark(this UiBuilder ui, string name, int depth)
    {
        var node = ui.Node(name, active: false);
        var mark = node.AddComponent<TutorialPushMark>();
        var on = ui.Into(node, depth);
        mark.go_HandUp = on.PointingHand("PointsUp", active: false);
        mark.go_HandDown = on.PointingHand("PointsDown", pointDown: true, active: false);
        return mark;
    }

    private static void Outlined(UiBuilder ui, string name, UiSize size, Vector2 at, Color fill, float roundness, int depth)
    {
        ui.Sprite(name + "Edge", new UiSize(size.Width + 6, size.Height + 6), at, Outline, roundness: roundness, depth: depth);
        ui.Sprite(name, size, at, fill, roundness: roundness, depth: depth + 1);
    }
}
