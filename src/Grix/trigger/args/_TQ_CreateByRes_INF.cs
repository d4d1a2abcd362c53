/*
 * Holds the settings TQTrgAction_CreateByRes reads on each play. It has no logic of its own, but
 * tr_Parent is also written by that action when find_Parent leads to an object.
 */
using Grix.Engine.Scene;
using Grix.Trigger.Actions.Scene;

namespace Grix.Trigger.Args;

/// <summary>How <see cref="TQTrgAction_CreateByRes"/> makes and places its instance.</summary>
public sealed class _TQ_CreateByRes_INF
{
    public bool pool_inst = true;
    public SceneObject? prf_Res;
    public string? Reg_TQ_TEMP_ID;
    public Transform? tr_Parent;
    public string? find_Parent;
    public bool add_SelfPlayer_ReturnObj;
    public float time_ReturnObj = -1f;
    public bool nextAct_time_ReturnObj;
    public bool kivo_worldobjpos;
    public Transform? tr_kivo_worldobjpos;
}
