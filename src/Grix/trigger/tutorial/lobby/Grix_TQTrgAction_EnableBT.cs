using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Trigger.Core;

namespace Grix.Trigger.Tutorial.Lobby;

/// <summary>Opens one lobby control: only its own hit area works, the push mark points at it, its press moves on.</summary>
public sealed class Grix_TQTrgAction_EnableBT : TQTrgAction_Default_Bhv
{
    public const string ClickMethod = nameof(OnClick_Click_Recv);
    private const string AfterClickMethod = nameof(OnClick_After_Recv);

    public ZV_TUTO_UI_SEL_OBJ sel_obj;
    public int idx;
    public readonly List<SceneObject> list = new();

    public override void OnAction()
    {
        Grix_Tutorial_MainLobby.GetUIObj(list, sel_obj, idx);
        foreach (var go in list)
        {
            foreach (var collider in go.GetComponentsInChildren<UiCollider>(true)) collider.Enabled = false;
        }
        foreach (var go in list)
        {
            BringIntoView(go);
            if (go.GetComponent<UiCollider>() is { } own) own.Enabled = true;
            go.GetComponent<UiButton>()?.UpdateColor(instant: true);
            Hook(go);
            Grix_Tutorial_MainLobby.ShowPushMark(go.Transform, 0);
        }
        Log.Info("tutorial opens " + sel_obj);
        _endedByPress = false;
    }

    private System.Numerics.Vector3 _candidate;

    /// <summary>A page still sliding in carries the opened control away: the mark goes with it.</summary>
    protected override void Update()
    {
        var shown = list.FindLast(go => go.ActiveInHierarchy);
        if (shown is null || UiRoot.Find(shown.Transform) is not { } root) return;
        var at = root.Transform.InverseTransformPoint(shown.Transform.Position);
        if (System.Numerics.Vector3.Distance(at, _candidate) <= 0.5f) return;
        _candidate = at;
        if (ReferenceEquals(shown, list[^1])) Grix_Tutorial_MainLobby.FollowPushMark(shown.Transform, 0);
    }

    /// <summary>
    /// The lobby's lists cannot be dragged during the tutorial: a control below the visible part of its list is
    /// scrolled up to the list's middle, so the player can press it.
    /// </summary>
    private static void BringIntoView(SceneObject go)
    {
        var scroll = go.Transform.Parent?.SceneObject.GetComponentInParent<UiScrollView>();
        if (scroll is not { CanMoveVertically: true } || scroll.Panel is not { IsClipped: true } panel || panel.IsVisibleAt(go.Transform.Position)) return;
        var local = panel.Transform.InverseTransformPoint(go.Transform.Position);
        var centre = panel.ClipCenter + panel.ClipOffset;
        scroll.MoveRelative(new System.Numerics.Vector3(0f, centre.Y - local.Y, 0f));
        scroll.RestrictWithinBounds(true);
    }

    /// <summary>Put in front of the control's own handlers, once; the lobby's objects go away with the scene.</summary>
    private void Hook(SceneObject go)
    {
        var callbacks = go.GetComponent<UiEventTrigger>()?.OnClick ?? go.GetComponent<UiButton>()?.OnClick ?? go.GetComponent<UiToggle>()?.OnChange;
        if (callbacks is null) return;
        if (callbacks.Contains(this, ClickMethod))
        {
            Log.Info("Add_UIBT_Event find true");
            return;
        }
        callbacks.AddFirst(this, ClickMethod);
        // A deck slot's own press opens its card menu, which no later step uses: it closes once that press has run.
        if (IsDeckSlot) callbacks.Add(this, AfterClickMethod);
        Log.Info("Add_UIBT_Event Add : " + callbacks.Count);
    }

    private bool IsDeckSlot => sel_obj is ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Friends_Slot or ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Items_Slot;

    private bool _endedByPress;

    public void OnClick_After_Recv()
    {
        if (!_endedByPress) return;
        _endedByPress = false;
        Grix_Tutorial_MainLobby.g?.uiPanelGrix?.InitCardClickButton();
    }

    public void OnClick_Click_Recv()
    {
        // A hooked control of an earlier play may be pressed again later: only the open control moves the script on.
        if (!SceneObject.ActiveSelf) return;
        foreach (var go in list)
        {
            if (go.GetComponent<UiCollider>() is { } own) own.Enabled = false;
            go.GetComponent<UiButton>()?.UpdateColor(instant: true);
        }
        Grix_Tutorial_MainLobby.ShowPushMark(null, 0);
        _endedByPress = true;
        EndAction();
    }
}
