using Grix.Battle.Controller;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Battle.Items;

/// <summary>
/// Preloads one hidden template per item id at the start of a battle and gives every item view its own copy.
/// </summary>
public sealed class GameItemFactory : Singleton<GameItemFactory>
{
    public const ushort FirstItemId = 501;
    public const ushort LastItemId = 599;

    public Dictionary<ushort, SceneObject> m_gameItemlist = new();
    public Dictionary<ushort, string> m_itemNames = new();
    public GameLoop? m_mainGameRoof;
    public string m_itemObjectPath = "GameObject/ItemObject/";

    private SceneObject? _holder;

    public void InGameStart(GameLoop? mainRoof)
    {
        m_mainGameRoof = mainRoof;
        // Templates of an earlier start would otherwise stay behind for the rest of the scene.
        foreach (var old in m_gameItemlist.Values)
        {
            if (old.IsAlive) SceneObject.Destroy(old);
        }
        m_gameItemlist.Clear();
        m_itemNames.Clear();
        for (ushort id = FirstItemId; id <= LastItemId; id++) m_itemNames[id] = "item_" + id;
        for (ushort id = FirstItemId; id <= LastItemId; id++)
        {
            var resource = Host.Resources.Load<SceneObject>(m_itemObjectPath + m_itemNames[id]);
            if (resource is null) continue;
            // Made under a switched-off holder, so no behaviour wakes on a template (a fog would move at once).
            var template = SceneObject.Instantiate(resource, Holder().Transform);
            template.Name = m_itemNames[id];
            template.SetActive(false);
            template.Transform.SetParent(null, false);
            m_gameItemlist[id] = template;
        }
    }

    private SceneObject Holder()
    {
        if (_holder is { IsAlive: true } holder) return holder;
        _holder = new SceneObject("ItemTemplates");
        _holder.SetActive(false);
        return _holder;
    }

    public SceneObject? SetItemObject(GameItem view, ushort id, InGameObject.UNIT_SIDE_TYPE side)
    {
        if (!m_gameItemlist.TryGetValue(id, out var template) || !template.IsAlive) return null;
        var copy = SceneObject.Instantiate(template);
        copy.Name = template.Name;
        copy.SetActive(false);
        if (copy.GetComponent<Item_GrassBrocken>() is not null) view.m_isItemObjectFollowDead = false;
        if (copy.GetComponent<ItemObject>() is { } behaviour)
        {
            behaviour.m_sideType = side;
            behaviour.Init();
        }
        view.m_itemObject = copy;
        return copy;
    }

    public void Destroy()
    {
        foreach (var template in m_gameItemlist.Values)
        {
            if (template.IsAlive) SceneObject.Destroy(template);
        }
        m_gameItemlist.Clear();
    }
}
