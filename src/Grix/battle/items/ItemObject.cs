using Grix.Engine.Scene;

namespace Grix.Battle.Items;

/// <summary>Base of an item object's behaviour: the item's own look on the board, beside its pooled view.</summary>
public class ItemObject : Component
{
    public bool m_isParentPosition;
    public InGameObject.UNIT_SIDE_TYPE m_sideType;

    /// <summary>Called once when the factory makes the view's copy.</summary>
    public virtual void Init() { }
}
