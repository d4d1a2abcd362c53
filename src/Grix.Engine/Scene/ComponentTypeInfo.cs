/*
 * Works out by reflection which Component hooks a type really overrides and caches the answer as
 * flags. Component.Attach asks for it through Of, so the reflection cost falls on the first
 * component of a type and later ones share the same instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Grix.Engine.Scene;

/// <summary>What a component type overrides, found once per type so the frame loop only visits real hooks.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasStart { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasTrigger { get; private init; }
    public bool HasCollision { get; private init; }

    /// <summary>
    /// Two threads may both build the entry for a new type; only one is stored, and both hold equal
    /// flags.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type type) => new()
    {
        HasStart = Overrides(type, "Start"),
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
        HasTrigger = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit") || Overrides(type, "OnTriggerStay"),
        HasCollision = Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionStay") || Overrides(type, "OnCollisionExit"),
    };

    /// <summary>
    /// The most derived method must trace back to Component yet be declared below it. An override
    /// of Update passes; a method that merely hides Update with "new" has itself as base definition
    /// and fails.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, binder: null,
            types: name.StartsWith("OnTrigger", StringComparison.Ordinal) || name.StartsWith("OnCollision", StringComparison.Ordinal) ? new[] { typeof(Physics.Collider) } : Type.EmptyTypes,
            modifiers: null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
