/*
 * Carries one emoticon slot through a drag. UIEmoticonBox fills a slot with SetInf; when a drag
 * begins, OnClone gives the copy the same box and emoticon and reports the original to the box.
 * The copy then moves to the drag layer, follows the pointer and scrolls the list while it is held
 * at an edge of the band. On release the box looks for the slot under the pointer and asks the
 * server for the exchange.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Sound;
using Grix.Platform;
using Grix.Popups.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Popups.Emoticon;

/// <summary>One owned emoticon of the order box; dragging it moves a copy that follows the pointer inside the box's band.</summary>
public sealed class UiEmoticonDrag : UiDragDropItem
{
    public const string PickSound = "main_button_1";

    public UiSprite? m_sprIcon;
    public UiLabel? m_laName;
    public UIEmoticonBox? par_EBox;
    public NetEmoticonIcon? net_inf;
    /// <summary>
    /// 0 for no scrolling, 1 while the copy is held at the upper limit, 2 at the lower one.
    /// </summary>
    public int scr_dir;

    public void SetInf(NetEmoticonIcon icon, UIEmoticonBox box)
    {
        net_inf = icon;
        par_EBox = box;
        var id = icon.m_usID.ToString(CultureInfo.InvariantCulture);
        ProfileBoard.Set(m_laName, ScenePlatform.For(Host).Get("emoticon_icon_name", id));
        if (m_sprIcon is not null) m_sprIcon.SpriteName = id;
        m_sprIcon?.GetComponent<Grix.Foundation.Screens.VNSpriteAnimation>()?.Init();
    }

    /// <summary>
    /// Runs on the copy, which does not go through SetInf. The box is given the original's
    /// collider, because the exchange needs the slot in the list and the drop test must skip it.
    /// </summary>
    protected override void OnClone(SceneObject original)
    {
        if (original.GetComponent<UiEmoticonDrag>() is not { } from) return;
        par_EBox = from.par_EBox;
        net_inf = from.net_inf;
        par_EBox?.SetCurDrag(original.GetComponent<UiCollider>());
    }

    protected override void OnDragDropStart()
    {
        base.OnDragDropStart();
        // The copy is drawn in the box, above the list, whatever drag root the lobby keeps.
        if (par_EBox?.m_trDragLayer is { } layer) Transform.SetParent(layer, worldPositionStays: true);
        NotifyParentChanged();
        if (GetComponent<TweenScale>() is { } tween)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        ZVSound.Play_Load(PickSound, 1f, false, null, -1f);
    }

    /// <summary>
    /// Places the copy anew from the pointer and leaves pixelDelta unused, so what the clamp cuts
    /// off in one move does not add up over the next.
    /// </summary>
    protected override void OnDragDropMove(Vector2 pixelDelta)
    {
        var root = UiRoot.Find(Transform);
        var parent = Transform.Parent;
        if (root is null || parent is null || Touch is null) return;
        var local = root.FromUi(parent, root.ScreenToUi(Touch.Position));
        var y = local.Y;
        var box = par_EBox;
        if (box is not null)
        {
            // With a limit of 335, a pointer at 340 holds the copy at 335 and starts scrolling; at
            // 334 scrolling goes on, and below 333 it stops. The margin of 2 keeps small movements
            // at the edge from switching it on and off.
            if (y >= box.drag_Max_Y)
            {
                y = box.drag_Max_Y;
                scr_dir = 1;
            }
            else if (scr_dir == 1 && y < box.drag_Max_Y - 2f)
            {
                scr_dir = 0;
            }
            if (y <= box.drag_Min_Y)
            {
                y = box.drag_Min_Y;
                scr_dir = 2;
            }
            else if (scr_dir == 2 && y > box.drag_Min_Y + 2f)
            {
                scr_dir = 0;
            }
        }
        Transform.LocalPosition = new Vector3(local.X, y, 0f);
    }

    /// <summary>
    /// Scrolling is driven from here so that it goes on while the pointer rests at an edge and no
    /// move arrives.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (!Dragging || par_EBox is not { } box) return;
        if (scr_dir == 1) box.ScrollDrag_Up();
        else if (scr_dir == 2) box.ScrollDrag_Down();
    }

    protected override void OnDragDropRelease(SceneObject? surface)
    {
        if (par_EBox is { } box && UiRoot.Find(Transform) is { } root && Touch is not null)
        {
            var ui = root.ScreenToUi(Touch.Position);
            // Tests the pointer's own position, not the clamped one of the copy, and does so
            // before the base class ends the drag.
            box.Check_OverItem(root.Transform.TransformPoint(new Vector3(ui, 0f)));
        }
        base.OnDragDropRelease(surface);
    }
}
