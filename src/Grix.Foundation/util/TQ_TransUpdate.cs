/*
 * Moves, turns and scales its object each frame by the rates vec_pos, vec_rot and vec_scl, each
 * behind its own switch. With use_pos and pos_targetMode both set, MoveToTarget replaces the
 * steady motion with a timed move. SetTargetMode must begin such a move, since it records the
 * start and resets the clock.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Foundation.Util;

/// <summary>Per-frame motion, turn and growth, or a timed move to a target that reports its arrival by message.</summary>
public sealed class TQ_TransUpdate : Component
{
    public bool use_pos;
    public bool local_pos;
    public Vector3 vec_pos;
    public bool use_rot;
    public bool local_rot;
    public Vector3 vec_rot;
    public bool use_scl;
    public Vector3 vec_scl;
    public bool pos_targetMode;
    public Vector3 pos_Target;
    public Transform? tr_Target;
    public float targetTime;
    public Vector3 pos_Start;
    public float targetTime_cur;
    public SceneObject? recv_targetMode;
    public string? func_targetMode;

    /// <summary>
    /// The move runs only with use_pos on and the component enabled. Neither is set here, so enable
    /// it again after an earlier arrival. Mode false clears just the flag.
    /// </summary>
    public void SetTargetMode(bool mode, Vector3 pos_tar, Transform? tr_tar, float time_tar, SceneObject? recv, string? func)
    {
        pos_targetMode = mode;
        if (!mode) return;
        // The start is taken in the space local_pos selects, so set local_pos before this call.
        pos_Start = local_pos ? Transform.LocalPosition : Transform.Position;
        pos_Target = pos_tar;
        tr_Target = tr_tar;
        targetTime = time_tar;
        targetTime_cur = 0f;
        recv_targetMode = recv;
        func_targetMode = func;
    }

    protected override void Update()
    {
        var dt = Host.Time.DeltaTime;
        if (use_pos)
        {
            if (pos_targetMode) MoveToTarget(dt);
            else Transform.Translate(vec_pos * dt, local_pos);
        }
        if (use_rot) Transform.Rotate(vec_rot * dt, local_rot);
        if (use_scl) Transform.LocalScale += vec_scl * dt;
    }

    private void MoveToTarget(float dt)
    {
        targetTime_cur += dt;
        // Read anew each frame, so a moving tr_Target is followed; pos_Target serves when it is
        // absent.
        var target = tr_Target.IsPresent() ? tr_Target!.Position : pos_Target;
        var arrived = targetTime_cur >= targetTime;
        // With targetTime 2, one second in gives the ratio 0.5. From 2 on the target itself is
        // used, so a long frame cannot overshoot, and a time of zero arrives on the first update.
        var position = arrived ? target : MathsUtil.Slerp(pos_Start, target, targetTime <= 0f ? 1f : targetTime_cur / targetTime);
        if (local_pos) Transform.LocalPosition = position;
        else Transform.Position = position;
        if (!arrived) return;
        // Disabled before the message goes out, so a receiver can start and enable the next move
        // without having it switched off again. This also stops the turning and growing.
        Enabled = false;
        TQ_Orvel.SendMsg(recv_targetMode, func_targetMode, null);
    }
}
