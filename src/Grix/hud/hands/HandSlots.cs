using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Hud.Hands;

/// <summary>
/// The slot moves both battle hands share: where each slot rests, lifting the pressed one with its glow and
/// lowering it again, and freeing a slot of its card. The hands pass their own arrays, which the screen may replace.
/// </summary>
public static class HandSlots
{
    public static void Remember(SceneObject?[] slots, Vector3[] rest)
    {
        for (int i = 0; i < slots.Length && i < rest.Length; i++)
            if (slots[i] is { } slot) rest[i] = slot.Transform.LocalPosition;
    }

    /// <summary>Raises the slot by <paramref name="lift"/>, grown by <paramref name="scale"/>, and lights its glow.</summary>
    public static void Lift(SceneObject?[] slots, SceneObject?[] glows, Vector3[] rest, int index, Vector3 lift, float scale)
    {
        if (index < 0 || index >= slots.Length || slots[index] is not { } slot) return;
        slot.Transform.LocalScale = new Vector3(scale);
        slot.Transform.LocalPosition = rest[index] + lift;
        if (index < glows.Length) glows[index]?.SetActive(true);
    }

    public static void Lower(SceneObject?[] slots, SceneObject?[] glows, Vector3[] rest, int index)
    {
        if (index < 0 || index >= slots.Length || slots[index] is not { } slot) return;
        slot.Transform.LocalScale = Vector3.One;
        slot.Transform.LocalPosition = rest[index];
        if (index < glows.Length) glows[index]?.SetActive(false);
    }

    /// <summary>Takes the slot's card out and parks it hidden; an empty slot stays as it is.</summary>
    public static void Release(SceneObject?[] slots, int index)
    {
        if (slots[index] is not { Transform.ChildCount: > 0 } slot) return;
        var first = slot.Transform.GetChild(0).SceneObject;
        slot.Transform.DetachChildren();
        first.Transform.Position = Vector3.Zero;
        first.SetActive(false);
    }

    public static void GlowsOff(SceneObject?[] glows)
    {
        foreach (var g in glows) g?.SetActive(false);
    }
}
