using Grix.Engine.Physics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Util;
using Grix.Protocol.Foundation.Util;
using Grix.Trigger.Args;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>
/// Waits for a click on a selected object: through its UI events, or by a ray from the mouse on release.
/// The collider is a physics collider or a UI widget's hit area, whichever the object carries.
/// </summary>
public class TQTrgAction_Click_Recv : TQTrgAction_Default_Bhv
{
    public _TQ_SEL_GAMEOBJ _tq_sel_gameobj = new();
    public Component? collider_check;
    public bool rayCast;
    public bool end_disable;

    public override void OnAction()
    {
        if (collider_check is null)
        {
            var selected = _tq_sel_gameobj.GetGameObj(this);
            collider_check = (Component?)selected?.GetComponent<Collider>() ?? selected?.GetComponent<UiCollider>();
            if (collider_check is not null) collider_check.Enabled = true;
        }
        if (rayCast || collider_check is null) return;
        var events = collider_check.SceneObject.GetComponent<TQ_Kivo_EventTrigger>()
                     ?? collider_check.SceneObject.AddComponent<TQ_Kivo_EventTrigger>();
        events.AddFunc(SceneObject, nameof(OnClick_Click_Recv), _BTActType.Click, false);
    }

    protected override void Update()
    {
        if (!rayCast || collider_check is null) return;
        if (!Host.Input.GetMouseButtonUp(0)) return;
        var hit = collider_check switch
        {
            Collider c => TQ_Orvel.Collider_RayCheck_ByMouse(c),
            UiCollider u => TQ_Kivo.IsColl_MousePos(u),
            _ => false,
        };
        if (hit) End_Recv();
    }

    public void OnClick_Click_Recv(SceneObject clicked) => End_Recv();

    public void End_Recv()
    {
        if (end_disable && collider_check is not null) collider_check.Enabled = false;
        EndAction();
    }
}
