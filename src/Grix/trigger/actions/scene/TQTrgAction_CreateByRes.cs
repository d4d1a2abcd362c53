/*
 * Creates one instance per play from the settings in _inf. NewInst takes it from the pool or
 * copies the template, aligns it to the parent, registers it under an id and stores it in
 * new_Inst, which stays null when there is no template or no instance was made.
 */
using Grix.Engine.Scene;
using Grix.Foundation.Pool;
using Grix.Foundation.Util;
using Grix.Trigger.Args;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Makes an instance of a template (from the pool or a plain copy), places it and registers it with the trigger player.</summary>
public class TQTrgAction_CreateByRes : TQTrgAction_Default_Bhv
{
    public _TQ_CreateByRes_INF _inf = new();
    public SceneObject? new_Inst;

    public override void OnAction() => NewInst();

    public SceneObject? NewInst()
    {
        new_Inst = null;
        if (_inf.prf_Res is null) return null;
        var inst = _inf.pool_inst ? TQPool.GetNewInst(_inf.prf_Res) : SceneObject.Instantiate(_inf.prf_Res);
        if (inst is null) return null;
        // A parent found by name overwrites tr_Parent in the settings, so later plays keep using
        // it.
        if (!string.IsNullOrEmpty(_inf.find_Parent) && Host.Find(_inf.find_Parent) is { } parent) _inf.tr_Parent = parent.Transform;
        TQ_Orvel.SetEqTrans(inst.Transform, _inf.tr_Parent, null);
        SetTempObjID(inst, _inf.Reg_TQ_TEMP_ID ?? "");
        if (_inf.add_SelfPlayer_ReturnObj) self_Player?.Add_ReturnObj(inst);
        new_Inst = inst;
        if (_inf.kivo_worldobjpos && inst.GetComponent<TQ_Kivo_WorldObjPos>() is { } follower) follower.tr_worldObj = _inf.tr_kivo_worldobjpos;
        return inst;
    }
}
