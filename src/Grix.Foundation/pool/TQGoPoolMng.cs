/*
 * Grows and recycles a stock of inactive scene objects cloned from m_go_BaseObj. InitMng fills it
 * through Add_Inst, which parents each copy under this component and queues it; GetNewInst
 * dequeues and activates one, and ReturnInstDirect puts it back. The template must be set before
 * InitMng, which otherwise makes nothing. The queue holds idle copies, while the list and
 * dictionary keep those handed out too.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Foundation.Pool;

/// <summary>The pool of one template: copies made in advance, handed out oldest-returned first.</summary>
public sealed class TQGoPoolMng : Component
{
    public int m_nPoolObjType;
    public int m_nAllocCount = 100;
    public SceneObject? m_go_BaseObj;
    public readonly List<SceneObject> m_ltAllocObj = new();
    public readonly Queue<SceneObject> q_UseAbleObj = new();
    public readonly Dictionary<int, SceneObject> dic_Obj = new();
    public int new_Inst_First_Last;

    public void InitMng()
    {
        if (!m_go_BaseObj.IsPresent()) return;
        for (var i = 0; i < m_nAllocCount; i++) Add_Inst();
    }

    public void Add_Inst()
    {
        var template = m_go_BaseObj;
        if (!template.IsPresent()) return;
        var copy = SceneObject.Instantiate(template!);
        var poolObj = copy.GetComponent<TQGoPoolObj>();
        if (poolObj is null)
        {
            Log.Error("에러!!! TQGoPoolMng : TQGoPoolObj == 널이닷! : " + copy.Name);
            // An unpooled copy would be left active in the scene with nothing to return it.
            SceneObject.DestroyImmediate(copy);
            return;
        }
        poolObj.AllocInstTQ(template!);
        poolObj.m_cPoolMsg = this;
        // The count before the copy is added, so UIDs run 0, 1, 2 and equal the copy's index in
        // m_ltAllocObj.
        poolObj.UID = m_ltAllocObj.Count;
        poolObj.m_bUse = false;
        // TQGoPoolName.ReturnInst finds the pool by the copy's name, so it must match the
        // template's exactly.
        copy.Name = template!.Name;
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, false);
        m_ltAllocObj.Add(copy);
        q_UseAbleObj.Enqueue(copy);
        dic_Obj[poolObj.UID] = copy;
        copy.SendMessage("OnAllocInstTQ");
    }

    public SceneObject? Find_ID(int id) => dic_Obj.TryGetValue(id, out var copy) ? copy : null;

    public SceneObject? GetNewInst(bool bParentNull)
    {
        if (q_UseAbleObj.Count == 0)
        {
            var templateObj = m_go_BaseObj.IsPresent() ? m_go_BaseObj!.GetComponent<TQGoPoolObj>() : null;
            if (templateObj is null) return null;
            // Growth follows the template's own settings, not m_nAllocCount: 30 with a ratio of
            // 0.5 adds 15, while 10 with 0.05 truncates to 0 and adds 5 instead.
            var n = (int)(templateObj.m_InstCount * templateObj.addInst_Ratio);
            if (n < 1) n = 5;
            for (var i = 0; i < n; i++) Add_Inst();
            if (q_UseAbleObj.Count == 0) return null;
        }
        var copy = q_UseAbleObj.Dequeue();
        if (bParentNull) copy.Transform.SetParent(null, true);
        copy.SetActive(true);
        var poolObj = copy.GetComponent<TQGoPoolObj>();
        if (poolObj is not null) poolObj.m_bUse = true;
        return copy;
    }

    /// <summary>
    /// Doesn't check m_bUse, so callers must: returning an idle copy would queue it twice and hand
    /// it to two users.
    /// </summary>
    public void ReturnInstDirect(SceneObject obj)
    {
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, false);
        q_UseAbleObj.Enqueue(obj);
        var poolObj = obj.GetComponent<TQGoPoolObj>();
        if (poolObj is not null) poolObj.m_bUse = false;
    }

    public void ReturnAllInst()
    {
        foreach (var copy in m_ltAllocObj)
        {
            if (!copy.IsPresent()) continue;
            var poolObj = copy.GetComponent<TQGoPoolObj>();
            if (poolObj is not null && poolObj.m_bUse) ReturnInstDirect(copy);
        }
    }
}
