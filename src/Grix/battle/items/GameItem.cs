using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Battle.Items;

/// <summary>
/// The pooled view of a thrown battle item. Its item object is a free-standing copy that shows while the view is out
/// and hides with it, except a grass screen, which always runs its whole life.
/// </summary>
public sealed class GameItem : InGameObject
{
    public const float EffectLife = 2f;

    public SceneObject? m_itemObject;
    public bool m_isItemObjectFollowDead = true;
    public SceneObject? m_effectObj;
    public SceneObject? m_effecInsObj;
    public int m_effectSize = 1;

    protected override void OnEnable()
    {
        if (m_itemObject is not { } item || !item.IsAlive) return;
        item.SetActive(true);
        if (item.GetComponent<ItemObject>() is { m_isParentPosition: true }) item.Transform.Position = Transform.Position;
    }

    protected override void OnDisable()
    {
        if (m_isPlayState) Log.Debug("item view removed: " + m_grixid);
        if (!m_isItemObjectFollowDead) return;
        if (m_itemObject is { IsAlive: true } item) item.SetActive(false);
        RaiseEvent(INGAME_OBJ_EVENT.MOVE_STOP);
        // Switching the view off cancels the timed delete, so the copy goes with the view instead of staying behind.
        DeleteEffect();
    }

    public void StartEffect()
    {
        if (m_effectObj is not null)
        {
            DeleteEffect();
            m_effecInsObj = SceneObject.Instantiate(m_effectObj, Transform.Position, Quaternion.Identity);
            m_effecInsObj.Transform.LocalScale = Vector3.One * m_effectSize;
            m_effecInsObj.SetActive(true);
        }
        RaiseEvent(INGAME_OBJ_EVENT.COMBAT);
        RaiseEvent(INGAME_OBJ_EVENT.MOVE1);
        Invoke(nameof(DeleteEffect), EffectLife);
    }

    public void DeleteEffect()
    {
        if (m_effecInsObj is { IsAlive: true } copy) SceneObject.Destroy(copy);
        m_effecInsObj = null;
    }

    public override void OnStateCallEvent(UNIT_STATE newstate, UNIT_STATE currentstate) { }

    // A pooled copy takes the template's effect and its flags; the item object is the factory's to give.
    protected override void CopyFrom(Component template, CloneMap map)
    {
        base.CopyFrom(template, map);
        var t = (GameItem)template;
        m_isItemObjectFollowDead = t.m_isItemObjectFollowDead;
        m_effectObj = t.m_effectObj;
        m_effectSize = t.m_effectSize;
    }
}
