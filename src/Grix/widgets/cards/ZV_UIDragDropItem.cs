using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Widgets.Lists;

namespace Grix.Widgets.Cards;

/// <summary>
/// Lets the player drag a card of the card-swap panel onto a card of the deck. On release over a card of the same
/// type it snaps there and the success receiver gets the drop message with the target view; otherwise the failure
/// receiver gets "ResetOriginPos". It never puts the card back itself: the receivers do.
/// </summary>
public sealed class ZV_UIDragDropItem : UiDragDropItem
{
    public const string ResetOriginPos = "ResetOriginPos";

    public SceneObject? dropSuccessReceiverObj;
    public SceneObject? dropFailedReceiverObj;
    public string dropSuccessFuncName = "OnCallback_GrixCard_Deck";

    private RX_UIDragScrollView? mDragScrollView;

    public Restriction restriction { get => DragRestriction; set => DragRestriction = value; }
    public bool cloneOnDrag { get => CloneOnDrag; set => CloneOnDrag = value; }
    public float pressAndHoldDelay { get => PressAndHoldDelay; set => PressAndHoldDelay = value; }
    public bool interactable { get => Interactable; set => Interactable = value; }

    /// <summary>The items being dragged right now, shared by every item.</summary>
    public static List<UiDragDropItem> draggedItems => DraggedItems;

    protected override void Start() => mDragScrollView = GetComponent<RX_UIDragScrollView>();

    protected override void OnDragDropStart()
    {
        base.OnDragDropStart();
        // The list under the card must not scroll while the card moves.
        mDragScrollView ??= GetComponent<RX_UIDragScrollView>();
        if (mDragScrollView is not null) mDragScrollView.Enabled = false;
    }

    protected override void OnDragDropRelease(SceneObject? surface)
    {
        Log.Info("OnDragDropRelease surface : " + (surface?.Name ?? "null"));
        if (CloneOnDrag)
        {
            OnDragDropEnd();
            SceneObject.Destroy(SceneObject);
            return;
        }
        SetInput(true);
        // A moment later, so the release itself does not start a scroll.
        if (mDragScrollView is not null) Invoke(nameof(EnableDragScrollView), 0.001f);
        NotifyParentChanged();
        if (!Land(surface) && dropFailedReceiverObj is not null)
        {
            dropFailedReceiverObj.SendMessage(ResetOriginPos, null, requireReceiver: true);
        }
        // A hidden card runs no timed calls: give its forwarder back now.
        if (!SceneObject.ActiveInHierarchy) EnableDragScrollView();
        OnDragDropEnd();
    }

    private bool Land(SceneObject? surface)
    {
        if (dropSuccessReceiverObj is null || surface is null) return false;
        if (GetComponent<UIGrixCard>() is not null && surface.GetComponent<UIGrixCard>() is { } grix)
        {
            Transform.Position = surface.Transform.Position;
            dropSuccessReceiverObj.SendMessage(dropSuccessFuncName, grix, requireReceiver: true);
            return true;
        }
        if (GetComponent<UIGrixFriendCard>() is not null && surface.GetComponent<UIGrixFriendCard>() is { } friend)
        {
            Transform.Position = surface.Transform.Position;
            SceneObject.SetActive(false);
            dropSuccessReceiverObj.SendMessage(dropSuccessFuncName, friend, requireReceiver: true);
            return true;
        }
        if (GetComponent<UIGrixItemCard>() is not null && surface.GetComponent<UIGrixItemCard>() is { } item)
        {
            Transform.Position = surface.Transform.Position;
            SceneObject.SetActive(false);
            dropSuccessReceiverObj.SendMessage(dropSuccessFuncName, item, requireReceiver: true);
            return true;
        }
        return false;
    }

    public void EnableDragScrollView()
    {
        if (mDragScrollView is not null) mDragScrollView.Enabled = true;
    }
}
