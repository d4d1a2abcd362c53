using Grix.Engine.Scene;

namespace Grix.Foundation.Pool;

/// <summary>The pool's hook on a template and on every copy made from it.</summary>
public class TQGoPoolObj : Component
{
    public TQGoPoolMng? m_cPoolMsg;
    public int m_nPoolObjType;
    public int m_InstCount = 30;
    public float addInst_Ratio = 0.3f;
    public int UID;
    public bool m_bUse = true;
    public int new_Inst_First_Last;

    /// <summary>The copy was just made from <paramref name="prefab"/>.</summary>
    public virtual void AllocInstTQ(SceneObject prefab) { }

    /// <summary>The copy is handed out with start hooks.</summary>
    public virtual void StartInstTQ() { }

    /// <summary>The copy is being returned.</summary>
    public virtual void EndInstTQ() { }

    public SceneObject? GetPrefabObj() => m_cPoolMsg?.m_go_BaseObj;
}
