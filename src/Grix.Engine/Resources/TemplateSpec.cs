/*
 * Parses a template's JSON into a tree of specs and builds template objects from it. Parse
 * recurses through the children first, then Build creates the root and Apply fills it, creating
 * and filling each child in turn. Component names are resolved by searching the loaded assemblies,
 * with the answers kept in a cache shared by all specs. Unknown layers, colliders and component
 * types are logged and passed over, so the rest of the object is still built.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json.Nodes;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Resources;

/// <summary>One object of a stand-in template: shape, colour, placement, components and named children.</summary>
internal sealed class TemplateSpec
{
    /// <summary>
    /// Maps a name as written, case included, to its type. Failed searches are stored too, as null,
    /// so a name that was not found stays unresolved for later templates.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type?> ComponentTypes = new(StringComparer.Ordinal);

    public string? Name { get; private init; }
    /// <summary>
    /// Null, whether from no shape or an unknown one, means no renderer is added.
    /// </summary>
    public PrimitiveShape? Shape { get; private init; }
    public Color? Color { get; private init; }
    public Vector3 Position { get; private init; }
    public Vector3 Rotation { get; private init; }
    public Vector3 Scale { get; private init; } = Vector3.One;
    public string? Collider { get; private init; }
    public bool Trigger { get; private init; }
    public string? Layer { get; private init; }
    public string? Tag { get; private init; }
    public bool Active { get; private init; } = true;
    public bool Skinned { get; private init; }
    public string[] Components { get; private init; } = Array.Empty<string>();
    public JsonObject? Particles { get; private init; }
    public TemplateSpec[] Children { get; private init; } = Array.Empty<TemplateSpec>();

    /// <summary>
    /// A value of the wrong JSON kind, such as a number for the name, makes GetValue throw
    /// InvalidOperationException, which passes through every level of the recursion to the first
    /// caller.
    /// </summary>
    public static TemplateSpec Parse(JsonObject node, string key)
    {
        // Children that are not objects are dropped without a message, and the order of the others
        // is kept.
        var children = new List<TemplateSpec>();
        if (node["children"] is JsonArray array)
            foreach (var child in array)
                if (child is JsonObject c) children.Add(Parse(c, key));
        var components = new List<string>();
        if (node["components"] is JsonArray comps)
            foreach (var c in comps) if (c?.GetValue<string>() is { } name) components.Add(name);
        // An unrecognised shape name becomes null here rather than an error. The key serves only
        // as the colour source when a colour is given but cannot be read.
        return new TemplateSpec
        {
            Name = node["name"]?.GetValue<string>(),
            Shape = node["shape"]?.GetValue<string>() is { } shape && Enum.TryParse<PrimitiveShape>(shape, true, out var s) ? s : null,
            Color = node["color"] is { } color ? StandInManifest.ColorOf(color, key) : null,
            Position = Vec(node["position"], Vector3.Zero),
            Rotation = Vec(node["rotation"], Vector3.Zero),
            Scale = Vec(node["scale"], Vector3.One),
            Collider = node["collider"]?.GetValue<string>(),
            Trigger = node["trigger"]?.GetValue<bool>() ?? false,
            Layer = node["layer"]?.GetValue<string>(),
            Tag = node["tag"]?.GetValue<string>(),
            Active = node["active"]?.GetValue<bool>() ?? true,
            Skinned = node["skinned"]?.GetValue<bool>() ?? false,
            Components = components.ToArray(),
            Particles = node["particles"] as JsonObject,
            Children = children.ToArray(),
        };
    }

    /// <summary>
    /// Three numbers are taken per axis and a single number fills all axes, so 0.5 gives (0.5, 0.5,
    /// 0.5). Other forms, such as a two-element array, quietly give the fallback.
    /// </summary>
    private static Vector3 Vec(JsonNode? node, Vector3 fallback)
    {
        if (node is JsonArray { Count: 3 } a)
            return new Vector3(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>());
        if (node is JsonValue v && v.TryGetValue<float>(out var f)) return new Vector3(f);
        return fallback;
    }

    /// <summary>Builds the template object named after the resource (children keep their own names).</summary>
    public SceneObject Build(EngineHost host, string resourceName, ResourceStore resources)
    {
        var root = new SceneObject(host, resourceName, template: true);
        Apply(root, resourceName);
        return root;
    }

    /// <summary>
    /// The resource name is handed down unchanged, so every object without a colour of its own gets
    /// the same derived colour, and warnings name the resource, not the child.
    /// </summary>
    private void Apply(SceneObject obj, string resourceName)
    {
        obj.Transform.LocalPosition = Position;
        obj.Transform.LocalEulerAngles = Rotation;
        obj.Transform.LocalScale = Scale;
        if (Tag is not null) obj.Tag = Tag;
        if (Layer is not null)
        {
            // A negative number stands for an unknown name; the object's layer is then left alone.
            var layer = Layers.NameToLayer(Layer);
            if (layer >= 0) obj.Layer = layer;
            else Log.Warning($"stand-in {resourceName}: unknown layer {Layer}");
        }
        if (Shape is { } shape)
        {
            var renderer = obj.AddComponent<Renderer>();
            renderer.Shape = shape;
            renderer.IsSkinned = Skinned;
            renderer.SharedMaterial = new Material(resourceName) { Color = Color ?? Texture.ColorFromName(resourceName) };
        }
        // Matching ignores case, so "Box" and "box" are the same. Trigger matters only in the two
        // branches that add a collider.
        switch (Collider?.ToLowerInvariant())
        {
            case null: break;
            case "box": obj.AddComponent<BoxCollider>().IsTrigger = Trigger; break;
            case "sphere": obj.AddComponent<SphereCollider>().IsTrigger = Trigger; break;
            default: Log.Warning($"stand-in {resourceName}: unknown collider {Collider}"); break;
        }
        if (Particles is not null) ParticleSpec.Apply(obj.AddComponent<ParticleBurst>(), Particles, Color);
        foreach (var typeName in Components)
        {
            var type = ResolveComponent(typeName);
            // A missing type costs only that component; the ones after it are still added.
            if (type is null) Log.Warning($"stand-in {resourceName}: no component type {typeName}");
            else obj.AddComponent(type);
        }
        foreach (var child in Children)
        {
            // The child is parented before its own Apply runs, so its subtree is built under an
            // object already in place.
            var c = new SceneObject(obj.Host, child.Name ?? "Child", template: true);
            c.Transform.SetParent(obj.Transform, false);
            child.Apply(c, resourceName);
        }
        // Done after components and children are in place.
        if (!Active) obj.SetActive(false);
    }

    /// <summary>
    /// Searches each loaded assembly for a concrete component type whose full or short name equals
    /// the given one. The first match wins, so when two types share a short name, the full name is
    /// the way to pick one.
    /// </summary>
    private static Type? ResolveComponent(string name) => ComponentTypes.GetOrAdd(name, static n =>
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            // When some types of an assembly cannot be loaded, the exception still carries those
            // that could, with null in the gaps. Filtering these out keeps one such assembly from
            // ending the search.
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
                if ((t.FullName == n || t.Name == n) && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) return t;
        }
        return null;
    });
}
