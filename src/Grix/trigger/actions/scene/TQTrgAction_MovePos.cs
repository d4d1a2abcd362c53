/*
 * Slides tr_Obj from where it stands to where tr_tar stood when the action was played. OnAction
 * takes both positions once, so a target that moves later is not followed, and OnUpdate
 * interpolates between them until it calls EndAction.
 */
using System.Numerics;
using Grix.Engine.Animation;
using Grix.Engine.Scene;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Moves an object in a straight line to a target's position over a time, then ends.</summary>
public class TQTrgAction_MovePos : TQTrgAction_Bhv
{
    public float time = 1f;
    public Transform? tr_Obj;
    public bool local = true;
    public Transform? tr_tar;
    public AnimationClip? ani_clip;
    public bool end_ani_clip_stop;
    public float time_cur;
    public Vector3 start_pos;
    public Vector3 end_pos;

    private bool _moving;

    public override void OnAction()
    {
        time_cur = 0f;
        _moving = tr_Obj is not null && tr_tar is not null;
        if (_moving)
        {
            start_pos = local ? tr_Obj!.LocalPosition : tr_Obj!.Position;
            end_pos = local ? tr_tar!.LocalPosition : tr_tar!.Position;
        }
        PlayAni(ani_clip);
    }

    public override void OnUpdate()
    {
        if (!_moving) return;
        time_cur += Host.Time.DeltaTime;
        // Progress from 0 to 1: with a time of 2, 0.5 seconds elapsed gives 0.25. A time of zero
        // or less jumps to the end on the first frame with a positive delta.
        var t = time <= 0f ? (Host.Time.DeltaTime > 0f ? 1f : 0f) : MathF.Min(time_cur / time, 1f);
        var position = Vector3.Lerp(start_pos, end_pos, t);
        if (local) tr_Obj!.LocalPosition = position;
        else tr_Obj!.Position = position;
        if (t < 1f) return;
        _moving = false;
        if (end_ani_clip_stop) StopAni(ani_clip);
        EndAction();
    }
}
