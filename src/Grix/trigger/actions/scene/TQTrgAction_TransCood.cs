/*
 * Moves the player's object at a steady speed, frame by frame. OnAction aims once through
 * CalTarDir and hands wait_EndAction to EndAction_Wait; OnUpdate then moves the object, aiming
 * again first when prcUpdate_Dir is set. Subclasses supply the target by overriding GetTargetPos,
 * which here gives the origin.
 */
using System.Numerics;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Moves the script's root along a direction towards a target point (or forward while facing it).</summary>
public class TQTrgAction_TransCood : TQTrgAction_Bhv
{
    public float speed = 1f;
    public bool lookAt;
    public bool localCood;
    public bool prcUpdate_Dir;
    public float wait_EndAction = -1f;
    public Vector3 dir;

    public virtual Vector3 GetTargetPos() => Vector3.Zero;

    private void CalTarDir()
    {
        if (self_Player is null) return;
        var moved = self_Player.Transform;
        var target = GetTargetPos();
        if (lookAt)
        {
            moved.LookAt(target);
            return;
        }
        var delta = target - (localCood ? moved.LocalPosition : moved.Position);
        // The length is dropped so that speed alone sets the pace: a delta of (3, 0, 4) becomes
        // (0.6, 0, 0.8). A zero delta cannot be normalised, so it gives no movement.
        dir = delta.LengthSquared() > 0f ? Vector3.Normalize(delta) : Vector3.Zero;
    }

    public override void OnAction()
    {
        CalTarDir();
        EndAction_Wait(wait_EndAction);
    }

    public override void OnUpdate()
    {
        if (self_Player is null) return;
        if (prcUpdate_Dir) CalTarDir();
        var moved = self_Player.Transform;
        var dt = Host.Time.DeltaTime;
        if (lookAt) moved.Position += moved.Forward * speed * dt;
        else if (localCood) moved.Translate(dir * speed * dt, selfSpace: true);
        else moved.Position += dir * speed * dt;
    }
}
