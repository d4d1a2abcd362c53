/*
 * Shows the way from a hand slot to a board tile by playing a position tween between the two.
 * Callers use the static methods, which forward to the instance that Init registered in g and do
 * nothing while none is registered. ShowHere looks up the slot and the tile, converts both to UI
 * positions, places the marks and starts the tween; Hide deactivates the whole object.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Foundation.Core;
using Grix.Foundation.Util;
using Grix.Hud.Hands;

namespace Grix.Trigger.Tutorial;

/// <summary>The drag guide: a pointing hand that moves from a hand slot to the tile the card must go to.</summary>
public sealed class UI_DragGuideAni : Component
{
    /// <summary>Where the hand and the tile mark sit from the tile's centre, in UI units.</summary>
    public const float TileOffset = 50f;

    private static readonly HostLocal<UI_DragGuideAni?> Live = new(() => null);

    public SceneObject? go_Guide;
    public TweenPosition? tw_pos;
    public SceneObject? go_TargetTileMark;
    public SceneObject? go_StartCard_Eff;

    public static UI_DragGuideAni? g
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    public void Init() => g = this;

    public static void Show_DragGuide(int slotIndex, ushort tileX, ushort tileY, bool item) => g?.ShowHere(slotIndex, tileX, tileY, item);

    public static void Hide() => g?.SceneObject.SetActive(false);

    public static void ShowAni(Transform? from, Transform? to) { }

    private void ShowHere(int slotIndex, ushort tileX, ushort tileY, bool item)
    {
        SceneObject.SetActive(true);
        // An index outside the chosen hand gives null here, so the method returns below with the
        // guide active but the marks and the tween left as they were.
        var slot = item ? ItemSlot(slotIndex) : (slotIndex is >= 0 and < UiUnitCardCreater.m_cardSlotNum ? UiUnitCardCreater.GetTrans_CardSlot(slotIndex) : null);
        var tile = Grix_Tutorial_InGame.GetTile(tileX, tileY);
        go_Guide?.SetActive(true);
        if (slot is null || tile is null) return;
        if (go_StartCard_Eff is not null) go_StartCard_Eff.Transform.Position = slot.Transform.Position;
        var from = TQ_Kivo_Pos_Obj.GetKivoPos(slot.Transform);
        var cam = Grix_Tutorial_InGame.g?.cam_World;
        // Without a world camera the tile position falls back to zero, so the target becomes (50,
        // 50, 0).
        var to = cam is null ? Vector3.Zero : TQ_Kivo_Pos_Obj.GetKivoPos_Camera(cam, tile.Transform);
        var target = new Vector3(to.X + TileOffset, to.Y + TileOffset, 0f);
        if (go_TargetTileMark is not null)
        {
            go_TargetTileMark.SetActive(true);
            go_TargetTileMark.Transform.LocalPosition = target;
        }
        if (tw_pos is null) return;
        // Both ends are set before the tween is played, with z flattened to 0 so that the hand
        // moves only in the UI plane.
        tw_pos.From = new Vector3(from.X, from.Y, 0f);
        tw_pos.To = target;
        TQ_Kivo.Play_Tween(tw_pos, true, true);
    }

    private static SceneObject? ItemSlot(int index) =>
        UiItemCardCreater.g is { } hand && index >= 0 && index < hand.m_cardSlots.Length ? hand.m_cardSlots[index] : null;
}
