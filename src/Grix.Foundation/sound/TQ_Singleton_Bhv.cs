/*
 * Runs the singleton start-up in Awake, and only when prcAwake is set. The base hooks store
 * nothing, so a subclass must override OnGetStatic and OnSetStatic together to keep an instance.
 */
using Grix.Engine.Scene;

namespace Grix.Foundation.Sound;

/// <summary>Component base with an optional singleton start-up that removes other objects of the same tag.</summary>
public abstract class TQ_Singleton_Bhv : Component
{
    public bool prcAwake;
    public bool dontDestroy;

    public virtual TQ_Singleton_Bhv? OnGetStatic() => null;

    public virtual void OnSetStatic(TQ_Singleton_Bhv s) { }

    public virtual void OnCreate() { }

    protected override void Awake()
    {
        if (!prcAwake) return;
        if (!OnGetStatic().IsPresent()) OnSetStatic(this);
        foreach (var other in Host.FindAllWithTag(SceneObject.Tag))
        {
            // The whole scene object goes, with its other components, not just a duplicate
            // component.
            if (!ReferenceEquals(other, SceneObject)) SceneObject.DestroyImmediate(other);
        }
        if (dontDestroy) SceneObject.KeepAcrossLoads(SceneObject);
        OnCreate();
    }
}
