/*
 * Turns JSON objects into a tree of nodes and then into scene objects, in two separate stages.
 * Parse checks the JSON and recurses into children; Build and BuildLive each start a new Builder,
 * whose Make creates the objects depth first and calls Apply for each one. Component settings are
 * only queued during Make, and Run binds them once the whole tree stands. Live objects stay marked
 * as constructing until Run has bound the last setting, while templates skip that step. Faults
 * travel as ContentException to the nearest level that can drop just the affected object.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Resources;

/// <summary>
/// One object of a content tree (a stand-in template or a scene): name, shape, colour, placement,
/// components with their settings, and children in order. A child that fails is left out with a log
/// line naming the file and its path in the tree; its siblings and parent still load.
/// </summary>
internal sealed class TemplateNode
{
    /// <summary>
    /// The comparison is case-sensitive, so "Color" is rejected as unknown just like a misspelt
    /// key. A new key must be added here as well as in Parse.
    /// </summary>
    private static readonly HashSet<string> Keys = new(StringComparer.Ordinal)
    {
        "name", "shape", "color", "position", "rotation", "scale", "collider", "trigger", "layer", "tag", "active",
        "skinned", "components", "particles", "children",
    };

    /// <summary>
    /// Settings is null for a component written as a bare type name. Otherwise it is the
    /// component's whole JSON object, with its "type" entry still inside.
    /// </summary>
    internal sealed record ComponentSpec(string Type, JsonObject? Settings);

    public string? Name { get; private init; }
    /// <summary>
    /// Null means the object gets no renderer, in which case Skinned has no effect.
    /// </summary>
    public PrimitiveShape? Shape { get; private init; }
    public Color? Color { get; private init; }
    public Vector3 Position { get; private init; }
    public Vector3 Rotation { get; private init; }
    public Vector3 Scale { get; private init; } = Vector3.One;
    public string? Collider { get; private init; }
    /// <summary>
    /// Read only when a collider is named.
    /// </summary>
    public bool Trigger { get; private init; }
    public string? Layer { get; private init; }
    public string? Tag { get; private init; }
    public bool Active { get; private init; } = true;
    public bool Skinned { get; private init; }
    public ComponentSpec[] Components { get; private init; } = Array.Empty<ComponentSpec>();
    public JsonObject? Particles { get; private init; }
    public TemplateNode[] Children { get; private init; } = Array.Empty<TemplateNode>();

    /// <summary>Parses a node; a fault in the node itself throws, a fault in a child leaves that child out.</summary>
    public static TemplateNode Parse(JsonObject node, string file, string treePath = "")
    {
        // Unknown keys fail the object before any child is parsed, so a typo is reported instead
        // of being silently ignored.
        foreach (var (key, _) in node)
        {
            if (!Keys.Contains(key)) throw new ContentException(PathOrRoot(treePath), $"unknown key {key}");
        }
        // GetValue throws InvalidOperationException on a value of the wrong kind and Vec throws
        // FormatException; the catch at the end turns both into ContentException, the only type a
        // parent's child loop handles.
        try
        {
            var name = node["name"]?.GetValue<string>();
            var children = new List<TemplateNode>();
            if (node["children"] is JsonArray array)
            {
                for (var i = 0; i < array.Count; i++)
                {
                    // The name is tested by kind rather than read outright, so a child with a bad
                    // name still gets a usable path. The third child of "Body", if it has no
                    // string name, is reported as "Body/#2".
                    var childName = (array[i] as JsonObject)?["name"] is JsonValue n && n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : $"#{i}";
                    var childPath = treePath.Length == 0 ? childName : treePath + "/" + childName;
                    // The try sits inside the loop so that one faulty child costs only itself and
                    // its own subtree.
                    try
                    {
                        if (array[i] is not JsonObject c) throw new ContentException(childPath, "a child must be an object");
                        children.Add(Parse(c, file, childPath));
                    }
                    catch (ContentException e)
                    {
                        LogLeftOut(file, e);
                    }
                }
            }
            else if (node["children"] is not null)
            {
                // An explicit JSON null does not get here: the indexer returns null for it just as
                // for an absent key, and both mean no children.
                throw new ContentException(PathOrRoot(treePath), "children must be an array");
            }

            var components = new List<ComponentSpec>();
            if (node["components"] is JsonArray comps)
            {
                foreach (var c in comps)
                {
                    // Unlike a bad child, a bad component entry, null included, fails the whole
                    // object, because an object lacking one of its components would not be what
                    // the content describes.
                    switch (c)
                    {
                        case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                            components.Add(new ComponentSpec(v.GetValue<string>(), null));
                            break;
                        case JsonObject o when o["type"] is JsonValue t && t.GetValueKind() == JsonValueKind.String:
                            components.Add(new ComponentSpec(t.GetValue<string>(), o));
                            break;
                        default:
                            throw new ContentException(PathOrRoot(treePath), "a component is a type name or an object with a \"type\"");
                    }
                }
            }
            else if (node["components"] is not null)
            {
                throw new ContentException(PathOrRoot(treePath), "components must be an array");
            }

            return new TemplateNode
            {
                Name = name,
                Shape = node["shape"]?.GetValue<string>() is { } shape
                    ? Enum.TryParse<PrimitiveShape>(shape, true, out var s) ? s : throw new ContentException(PathOrRoot(treePath), $"unknown shape {shape}")
                    : null,
                Color = node["color"] is { } color ? StandInManifest.ColorOf(color, file) : null,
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
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // The tree path is added here, since the caught exceptions know nothing of where in
            // the tree they arose.
            throw new ContentException(PathOrRoot(treePath), e.Message);
        }
    }

    private static string PathOrRoot(string treePath) => treePath.Length == 0 ? "(root)" : treePath;

    internal static void LogLeftOut(string file, ContentException e) =>
        Log.Error($"content {file}: {e.TreePath}: {e.Message}; the object is left out");

    /// <summary>
    /// Accepts [1, 2, 3] as it stands, and one number for all three axes, so 2 gives (2, 2, 2).
    /// Only an absent or null node takes the fallback; an array of two numbers, say, throws and
    /// fails the object.
    /// </summary>
    private static Vector3 Vec(JsonNode? node, Vector3 fallback)
    {
        if (node is JsonArray { Count: 3 } a)
        {
            return new Vector3(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>());
        }
        if (node is JsonValue v && v.TryGetValue<float>(out var f)) return new Vector3(f);
        if (node is null) return fallback;
        throw new FormatException("a vector is [x, y, z] or one number");
    }

    /// <summary>Builds the template object named after the resource (children keep their own names).</summary>
    public SceneObject? Build(EngineHost host, string resourceName, string file) =>
        new Builder(host, file, template: true).Run(this, resourceName, "");

    /// <summary>Builds live objects in the active scene; they wake only once every setting is in place.</summary>
    public SceneObject? BuildLive(EngineHost host, string file, string rootPath) =>
        new Builder(host, file, template: false).Run(this, Name ?? "Object", rootPath);

    /// <summary>
    /// Holds the state of a single Run: the queued settings and the colour key. Use a new instance
    /// for each tree, or the old tree's queue and colour key would carry over.
    /// </summary>
    private sealed class Builder(EngineHost host, string file, bool template)
    {
        /// <summary>
        /// Filled by Apply in creation order, so a parent's settings are bound before those of its
        /// children.
        /// </summary>
        private readonly List<(Component Component, JsonObject Settings, SceneObject Owner, string Path)> _pending = new();
        private string? _colorKey;

        /// <summary>
        /// Returns null when the root could not be made or its own settings failed; a failing child
        /// is only logged and removed.
        /// </summary>
        public SceneObject? Run(TemplateNode source, string rootName, string rootPath)
        {
            SceneObject root;
            try { root = Make(source, rootName, null, rootPath); }
            catch (ContentException e)
            {
                LogLeftOut(file, e);
                return null;
            }
            // Binding waits until here because the context hands the binder the root, whose tree
            // is now complete.
            foreach (var (component, settings, owner, path) in _pending)
            {
                // The queue may name objects that are already gone: Make destroys an object whose
                // later component is unknown without withdrawing its queued entries, and a failed
                // binding below destroys an owner that may have more entries waiting.
                if (owner.IsDestroyed) continue;
                try { ContentBinder.Apply(component, settings, new ContentBinder.Context(host, root, PathOrRoot(path)), "type"); }
                catch (ContentException e)
                {
                    LogLeftOut(file, e);
                    host.DestroyImmediate(owner);
                    if (ReferenceEquals(owner, root)) return null;
                }
                catch (Exception e) when (e is ArgumentException or TargetInvocationException)
                {
                    // TargetInvocationException only wraps what the invoked code threw, so the
                    // inner message, when there is one, is the useful one.
                    LogLeftOut(file, new ContentException(PathOrRoot(path), e.InnerException?.Message ?? e.Message));
                    host.DestroyImmediate(owner);
                    if (ReferenceEquals(owner, root)) return null;
                }
            }
            if (!template)
            {
                // The mark is cleared across the whole tree before the root's active state is
                // refreshed, so no object is still constructing when that refresh runs. Swapping
                // the two would break this.
                Finish(root);
                root.RefreshActiveInHierarchy();
            }
            return root;
        }

        private static void Finish(SceneObject obj)
        {
            obj.Constructing = false;
            foreach (var child in obj.Transform.ChildList) Finish(child.SceneObject);
        }

        /// <summary>
        /// Creates one object and, recursively, its children. On a fault it destroys what it made
        /// and rethrows, leaving the caller to log it: the parent's loop for a child, Run for the
        /// root.
        /// </summary>
        private SceneObject Make(TemplateNode source, string name, SceneObject? parent, string path)
        {
            var obj = new SceneObject(host, name, template, constructing: !template);
            if (parent is not null) obj.Transform.SetParent(parent.Transform, false);
            // The first call is the root's, so its name is stored and every descendant reuses it:
            // under a root "Crate", a child "Lid" also gets "Crate" as its colour key.
            try { source.Apply(obj, _colorKey ??= name, file, path, _pending); }
            catch (ContentException)
            {
                host.DestroyImmediate(obj);
                throw;
            }
            foreach (var child in source.Children)
            {
                // Here a nameless child is called "Child", so its log path differs from the "#2"
                // style used while parsing.
                var childName = child.Name ?? "Child";
                var childPath = path.Length == 0 ? childName : path + "/" + childName;
                try { Make(child, childName, obj, childPath); }
                catch (ContentException e) { LogLeftOut(file, e); }
            }
            // Deactivation comes last, after the object's components and children have been added.
            if (!source.Active) obj.SetActive(false);
            return obj;
        }
    }

    /// <summary>
    /// Gives one object its own placement, look and components; children are left to Make. An
    /// unknown layer only warns, whereas an unknown collider or component throws and costs the
    /// object.
    /// </summary>
    private void Apply(SceneObject obj, string colorKey, string file, string path, List<(Component, JsonObject, SceneObject, string)> pending)
    {
        obj.Transform.LocalPosition = Position;
        obj.Transform.LocalEulerAngles = Rotation;
        obj.Transform.LocalScale = Scale;
        if (Tag is not null) obj.Tag = Tag;
        if (Layer is not null)
        {
            // A negative result means there is no layer of that name, and the object then keeps
            // the layer it had.
            var layer = Layers.NameToLayer(Layer);
            if (layer >= 0) obj.Layer = layer;
            else Log.Warning($"content {file}: {PathOrRoot(path)}: unknown layer {Layer}");
        }
        if (Shape is { } shape)
        {
            var renderer = obj.AddComponent<Renderer>();
            renderer.Shape = shape;
            renderer.IsSkinned = Skinned;
            // Every object of a tree takes its fallback colour from the root's name.
            renderer.SharedMaterial = new Material(colorKey) { Color = Color ?? Texture.ColorFromName(colorKey) };
        }
        switch (Collider?.ToLowerInvariant())
        {
            case null: break;
            case "box": obj.AddComponent<BoxCollider>().IsTrigger = Trigger; break;
            case "sphere": obj.AddComponent<SphereCollider>().IsTrigger = Trigger; break;
            default: throw new ContentException(PathOrRoot(path), $"unknown collider {Collider}");
        }
        if (Particles is not null) ParticleSpec.Apply(obj.AddComponent<ParticleBurst>(), Particles, Color ?? Texture.ColorFromName(colorKey));
        foreach (var component in Components)
        {
            var type = ContentBinder.FindType(component.Type, typeof(Component))
                       ?? throw new ContentException(PathOrRoot(path), $"unknown component {component.Type}");
            if (type == typeof(Transform)) throw new ContentException(PathOrRoot(path), "every object has its transform already");
            var added = obj.AddComponent(type);
            // The component is added now but its settings are queued, because objects later in the
            // tree do not exist yet.
            if (component.Settings is { } settings) pending.Add((added, settings, obj, path));
        }
    }
}
