using System.Numerics;
using Grix.Engine.Scene;
using Grix.Widgets.Cards;

namespace Grix.Hud.Hands;

/// <summary>
/// The slot moves both battle hands share: where each slot rests, lifting the pressed one with its glow and
/// lowering it again, seating a card in a slot and freeing a slot of its card. The hands pass their own arrays, which the screen may replace.
/// </summary>
public static class HandSlots
{
    public static void Remember(SceneObject?[] slots, Vector3[] rest)
    {
        for (int i = 0; i < slots.Length && i < rest.Length; i++)
        {
            if (slots[i] is { } slot) rest[i] = slot.Transform.LocalPosition;
        }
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

    /// <summary>
    /// Seats <paramref name="card"/> in its slot, unless the slot already holds the same owned record. A seated card
    /// below <paramref name="touchSlots"/> is hooked to the hand's press and drag; the rest are shown only. False when
    /// the slot was left as it was.
    /// </summary>
    public static bool PutOn(SceneObject?[] slots, int index, Component card, long? recordIndex, Func<SceneObject, long?> oldIndex,
        float scale, Component hand, int touchSlots)
    {
        if (slots[index] is not { } slot) return false;
        if (slot.Transform.ChildCount > 0)
        {
            var old = slot.Transform.GetChild(0).SceneObject;
            if (recordIndex is not null && oldIndex(old) == recordIndex) return false;
            Release(slots, index);
        }
        var t = card.Transform;
        t.SetParent(slot.Transform, false);
        t.LocalPosition = Vector3.Zero;
        card.SceneObject.SetActive(true);
        t.LocalScale = new Vector3(scale);
        if (index >= touchSlots) return true;
        switch (card)
        {
            case UIGrixCard grix:
                grix.SetClickFuc(hand, PressMethod, index);
                grix.SetEvent_PressCollBack_Ingame(hand, PressMethod, index);
                grix.SetEvent_DragCollBack_Ingame(hand, DragMethod);
                break;
            case UISupportCard support:
                support.SetClickFuc(hand, PressMethod, index);
                support.SetEvent_PressCollBack_Ingame(hand, PressMethod, index);
                support.SetEvent_DragCollBack_Ingame(hand, DragMethod);
                break;
        }
        card.SceneObject.SetActive(false);
        card.SceneObject.SetActive(true);
        return true;
    }

    // Both hands answer a press and a drag by these names.
    private const string PressMethod = nameof(UiUnitCardCreater.OnMoveShotter);
    private const string DragMethod = nameof(UiUnitCardCreater.OnDragCard);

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
