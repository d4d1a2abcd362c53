/*
 * Routes requests for pooled copies to the TQGoPoolMng registered under the template's name.
 * InitMngObj builds one manager per listed template, each on a child object; both GetNewInst
 * overloads go through Take to get an active, unparented copy, then Start to notify it. ReturnInst
 * works back from the copy's name to its manager, so a copy must not be renamed while in use.
 */
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Foundation.Pool;

/// <summary>The registry of pools, one per template name, on the root object "_TQPoolGlobal".</summary>
public sealed class TQGoPoolName : Component
{
    public SceneObject?[]? m_ltGoPrefab;
    public readonly Dictionary<string, TQGoPoolMng> m_dStrPoolMng = new(StringComparer.Ordinal);
    public bool bInit;

    /// <summary>
    /// Works once: the flag is set even when the list is null, so m_ltGoPrefab must be filled
    /// before the first call. Templates that come later are added through InitMngObj_Prefab.
    /// </summary>
    public void InitMngObj()
    {
        if (bInit) return;
        bInit = true;
        if (m_ltGoPrefab is null) return;
        foreach (var prefab in m_ltGoPrefab)
        {
            if (prefab.IsPresent()) InitMngObj_Prefab(prefab!);
        }
    }

    public void InitMngObj_Prefab(SceneObject prefab)
    {
        // The first template registered under a name keeps it; another with the same name gets no
        // pool, and requests for it yield copies of the first.
        if (m_dStrPoolMng.ContainsKey(prefab.Name)) return;
        var go = new SceneObject(prefab.Name + "_POOLMNG");
        go.Transform.SetParent(Transform, false);
        var mng = go.AddComponent<TQGoPoolMng>();
        var poolObj = prefab.GetComponent<TQGoPoolObj>();
        mng.m_nPoolObjType = poolObj?.m_nPoolObjType ?? 0;
        mng.m_nAllocCount = poolObj?.m_InstCount ?? 30;
        mng.m_go_BaseObj = prefab;
        // Comes after the fields above because InitMng reads the template and the count at once.
        mng.InitMng();
        m_dStrPoolMng[prefab.Name] = mng;
    }

    public bool Find_Mng(SceneObject prefab) => Find_Mng_Obj(prefab) is not null;

    public TQGoPoolMng? Find_Mng_Obj(SceneObject prefab) =>
        m_dStrPoolMng.TryGetValue(prefab.Name, out var mng) && mng.IsPresent() ? mng : null;

    public SceneObject? FindInst_ID(SceneObject prefab, int id) => Find_Mng_Obj(prefab)?.Find_ID(id);

    public SceneObject? GetNewInst(SceneObject prefab, bool bStartInstFunc)
    {
        var copy = Take(prefab);
        if (copy is null) return null;
        // Without this the copy is already active and marked in use, but has had neither
        // StartInstTQ nor OnStartInstTQ.
        if (bStartInstFunc) Start(copy);
        return copy;
    }

    public SceneObject? GetNewInst(SceneObject prefab, Vector3 position, Quaternion rotation, Transform? parent, bool isLocalTrans)
    {
        var copy = Take(prefab);
        if (copy is null) return null;
        // The parent is set before the pose so that local values are relative to it, and Start
        // runs last so its handlers see the final placement.
        if (parent is not null) copy.Transform.SetParent(parent, true);
        if (isLocalTrans)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        Start(copy);
        return copy;
    }

    public bool ReturnInst(SceneObject obj)
    {
        var poolObj = obj.GetComponent<TQGoPoolObj>();
        if (poolObj is null) return false;
        // ReturnInstDirect clears the flag, so a second return of the same copy stops here instead
        // of queueing it again.
        if (!poolObj.m_bUse)
        {
            Log.Warning("-- ReturnInst , pool_obj.m_bUse == false : " + obj.Name);
            return false;
        }
        if (!m_dStrPoolMng.TryGetValue(obj.Name, out var mng) || !mng.IsPresent())
        {
            Log.Warning("-- m_dStrPoolMng.TryGetValue( obj.name , out mng ) : " + obj.Name);
            return false;
        }
        // Both end notices go out before ReturnInstDirect deactivates the copy and makes it
        // available again.
        poolObj.EndInstTQ();
        obj.SendMessage("OnEndInstTQ");
        mng.ReturnInstDirect(obj);
        return true;
    }

    public void ReturnInst_All(SceneObject prefab)
    {
        var mng = Find_Mng_Obj(prefab);
        if (mng is null)
        {
            Log.Error("!!! : ReturnInst_All mng == null ");
            return;
        }
        mng.ReturnAllInst();
    }

    private SceneObject? Take(SceneObject prefab)
    {
        var mng = Find_Mng_Obj(prefab);
        if (mng is null)
        {
            Log.Error("GetNewInst  error No Find : " + prefab.Name);
            return null;
        }
        var copy = mng.GetNewInst(true);
        if (copy is null) Log.Error("GetNewInst  error GetNewInst : " + prefab.Name);
        return copy;
    }

    private static void Start(SceneObject copy)
    {
        copy.GetComponent<TQGoPoolObj>()?.StartInstTQ();
        copy.SendMessage("OnStartInstTQ");
    }
}
