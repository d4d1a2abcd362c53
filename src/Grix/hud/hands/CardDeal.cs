using System.Collections;
using System.Numerics;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Sound;
using Grix.Hud.Controls;

namespace Grix.Hud.Hands;

/// <summary>
/// The intro's card deal of a hand: copies of the pool's cards slide into the slots one after another and stay,
/// for show only, until the real cards are placed.
/// </summary>
public static class CardDeal
{
    public const string DummyName = "DUMMY_SHOW";
    public const string ArriveSound = "store_bar_2";
    public const float SlideFrom = 50f;

    /// <summary>Copies of the free pool cards of those ids, one per slot; an id of 0 frees its slot instead.</summary>
    public static List<SceneObject> Copy(SceneObject?[] slots, IReadOnlyList<ushort> ids, User? pool, float scale, Action<int> release)
    {
        var clones = new List<SceneObject>();
        for (int i = 0; i < ids.Count && i < slots.Length; i++)
        {
            if (ids[i] == 0)
            {
                release(i);
                continue;
            }
            if (slots[i] is not { } slot || pool?.GetInGameCard(ids[i]) is not { } card) continue;
            var clone = SceneObject.Instantiate(card.SceneObject, slot.Transform, false);
            clone.Transform.LocalPosition = Vector3.Zero;
            clone.SetActive(true);
            clone.Transform.LocalScale = new Vector3(scale);
            clone.Name = DummyName;
            // A copy is for show: a press on it must not select a card for a throw.
            foreach (var hit in clone.GetComponentsInChildren<UiCollider>(includeInactive: true)) hit.Enabled = false;
            clones.Add(clone);
        }
        return clones;
    }

    /// <summary>Starts each copy's slide on the owner, the k-th after k × gap seconds.</summary>
    public static void Start(Component owner, List<SceneObject> clones, float delayGap, float moveTime, Ease ease)
    {
        for (int k = 0; k < clones.Count; k++) owner.StartRoutine(ShowMove(clones[k], k * delayGap, moveTime, ease));
    }

    private static IEnumerator ShowMove(SceneObject go, float wait, float moveTime, Ease ease)
    {
        go.SetActive(false);
        // Resumes no earlier than the next frame, also for no wait.
        yield return wait > 0f ? new WaitSeconds(wait) : null;
        if (!go.IsAlive) yield break;
        go.SetActive(true);
        var at = go.Transform.LocalPosition;
        var move = PathTween.Move(go, new[] { at + new Vector3(SlideFrom, 0f, 0f), at }, moveTime, ease, local: true);
        if (move is not null) move.OnComplete = _ => ZVSound.Play_Load(ArriveSound, 1f, false, null, 0f);
    }

    /// <summary>Destroys the first copy under each slot at once, so the real cards find the slots empty.</summary>
    public static void DeleteDummies(SceneObject?[] slots)
    {
        var found = new List<SceneObject>();
        foreach (var slot in slots)
        {
            if (slot is null) continue;
            for (int i = 0; i < slot.Transform.ChildCount; i++)
            {
                var child = slot.Transform.GetChild(i).SceneObject;
                if (child.Name != DummyName) continue;
                found.Add(child);
                break;
            }
        }
        foreach (var go in found) SceneObject.DestroyImmediate(go);
    }
}
