/*
 * Lends and takes back copies through one TQGoPoolName component on a scene object called
 * RootName. InitMng finds or makes that component and keeps it in g_pool_global; the pool calls
 * reach it through Registry(), which runs InitMng again when the kept one is no longer present.
 * Objects and templates are checked first, so an absent one gives null or does nothing.
 * GetNewInst_Or_Create and ReturnInst_Or_Destroy fall back to plain Instantiate and Destroy.
 */
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Foundation.Pool;

/// <summary>Global object pool keyed by template name; set up again at the start of every scene.</summary>
public static class TQPool
{
    public const string RootName = "_TQPoolGlobal";

    private static readonly HostLocal<TQGoPoolName?> Global = new(() => null);

    public static TQGoPoolName? g_pool_global
    {
        get => Global.Value;
        set => Global.Value = value;
    }

    public static void InitMng()
    {
        var root = SceneObject.Find(RootName);
        var registry = root?.GetComponent<TQGoPoolName>();
        if (registry is null)
        {
            root ??= new SceneObject(RootName);
            registry = root.AddComponent<TQGoPoolName>();
        }
        // Stored before InitMngObj, so a pool call made during that set-up gets this registry
        // instead of entering InitMng again.
        g_pool_global = registry;
        registry.InitMngObj();
    }

    public static void Init_PoolObj(TQGoPoolObj? poolObj)
    {
        if (poolObj.IsPresent()) Init_PoolObj(poolObj!.SceneObject);
    }

    public static void Init_PoolObj(SceneObject? prefab)
    {
        if (!prefab.IsPresent()) return;
        Registry()?.InitMngObj_Prefab(prefab!);
    }

    public static SceneObject? FindInst_ID(SceneObject? prefab, int id) =>
        prefab.IsPresent() ? Registry()?.FindInst_ID(prefab!, id) : null;

    public static SceneObject? GetNewInst(SceneObject? prefab) =>
        prefab.IsPresent() ? Registry()?.GetNewInst(prefab!, true) : null;

    public static SceneObject? GetNewInst(SceneObject? prefab, Vector3 position, Quaternion rotation, Transform? parent, bool isLocalTrans) =>
        prefab.IsPresent() ? Registry()?.GetNewInst(prefab!, position, rotation, parent, isLocalTrans) : null;

    /// <summary>
    /// Asks Find_Mng first, so a template without a pool gives an ordinary copy. For a pooled
    /// template the registry's answer is returned as it is, even when it is null.
    /// </summary>
    public static SceneObject? GetNewInst_Or_Create(SceneObject? prefab)
    {
        if (!prefab.IsPresent()) return null;
        var registry = Registry();
        if (registry is not null && registry.Find_Mng(prefab!)) return registry.GetNewInst(prefab!, true);
        return SceneObject.Instantiate(prefab!);
    }

    public static void ReturnInst(SceneObject? obj)
    {
        if (!obj.IsPresent())
        {
            Log.Warning(" ReturnInst : obj == null ");
            return;
        }
        Registry()?.ReturnInst(obj!);
    }

    public static void ReturnInst_Child(SceneObject? parent)
    {
        if (!parent.IsPresent()) return;
        // The children are listed before any is returned: if returning child 0 moves it elsewhere,
        // child 1 becomes index 0 and a running index would skip it. Grandchildren are not looked
        // at.
        var children = new List<SceneObject>(parent!.Transform.ChildCount);
        for (var i = 0; i < parent.Transform.ChildCount; i++) children.Add(parent.Transform.GetChild(i).SceneObject);
        foreach (var child in children)
        {
            if (child.GetComponent<TQGoPoolObj>() is not null) ReturnInst(child);
        }
    }

    public static void ReturnInst_Or_Destroy(SceneObject? obj)
    {
        if (!obj.IsPresent()) return;
        var registry = Registry();
        // The object is destroyed when there is no registry or when its ReturnInst answers false.
        if (registry is null || !registry.ReturnInst(obj!)) SceneObject.Destroy(obj);
    }

    public static void ReturnInst_All(SceneObject? prefab)
    {
        if (prefab.IsPresent()) Registry()?.ReturnInst_All(prefab!);
    }

    private static TQGoPoolName? Registry()
    {
        var registry = g_pool_global;
        if (registry.IsPresent()) return registry;
        // The registry went with its scene: every scene's start-up sets it up again.
        InitMng();
        return g_pool_global;
    }
}
