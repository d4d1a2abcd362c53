using System.Text.Json;
using System.Text.Json.Nodes;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;

namespace Grix.Engine.Resources;

/// <summary>
/// Which missing resources get a stand-in, read from content/standins.json. Keys are resource paths,
/// case-insensitive; a key ending in "*" covers every path that starts with what precedes it, and the
/// longest such key wins over shorter ones; an exact key wins over every pattern.
/// <code>
/// { "sounds": ["Sounds/*"],
///   "textures": { "UI/*": { "color": "#ffcc00", "shape": "circle" } },
///   "materials": { "Materials/*": "#ffffff" },
///   "templates": { "char/*": { "shape": "capsule", "color": "#c08040", "collider": "box",
///                              "children": [ { "name": "Body", "shape": "box" } ] } } }
/// </code>
/// </summary>
internal sealed class StandInManifest
{
    private readonly List<string> _sounds = new();
    private readonly Dictionary<string, (Color Color, TextureShape Shape)> _textures = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Color> _materials = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, TemplateNode> _templates = new(StringComparer.OrdinalIgnoreCase);

    public static StandInManifest Load(string path)
    {
        var manifest = new StandInManifest();
        // No manifest is a normal case: every Find method then returns false or null.
        if (!File.Exists(path)) return manifest;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
            if (root is null) throw new JsonException("not a JSON object");
            if (root["sounds"] is JsonArray sounds)
            {
                // A null entry is passed over, but a number or object makes GetValue throw
                // InvalidOperationException, which discards the whole manifest below.
                foreach (var s in sounds) if (s?.GetValue<string>() is { } key) manifest._sounds.Add(key);
            }
            if (root["textures"] is JsonObject textures)
            {
                foreach (var (key, node) in textures)
                {
                    // A bad or absent colour or shape falls back, but the entry itself must be an
                    // object or null: indexing a plain string throws and ends the load.
                    manifest._textures[key] = (ColorOf(node?["color"], key), ShapeOf(node?["shape"]));
                }
            }

            if (root["materials"] is JsonObject materials)
            {
                foreach (var (key, node) in materials) manifest._materials[key] = ColorOf(node, key);
            }
            if (root["templates"] is JsonObject templates)
            {
                foreach (var (key, node) in templates)
                {
                    // One bad entry is skipped; the others stay usable.
                    try
                    {
                        if (node is JsonObject entry) manifest._templates[key] = TemplateNode.Parse(entry, $"standins.json template {key}");
                        else Log.Warning($"stand-in manifest {path}: template {key} is not an object, skipped");
                    }
                    catch (ContentException e)
                    {
                        Log.Error($"stand-in manifest {path}: template {key} skipped ({e.TreePath}: {e.Message})");
                    }
                }
            }
        }
        // A repeated key surfaces as ArgumentException while an object is walked.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or IOException)
        {
            Log.Error($"stand-in manifest {path} is unreadable ({e.Message}); no stand-ins");
            // A fresh instance is returned because the first one may already hold the sections
            // read before the failure.
            return new StandInManifest();
        }
        return manifest;
    }

    internal static Color ColorOf(JsonNode? node, string key)
    {
        // Text that is not a hex colour, or a node that is not a string, falls through to a colour
        // derived from the key.
        if (node is JsonValue v && v.TryGetValue<string>(out var text) && Color.ParseHex(text) is { } c) return c;
        return Texture.ColorFromName(key);
    }

    private static TextureShape ShapeOf(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) && Enum.TryParse<TextureShape>(s, true, out var shape) ? shape : TextureShape.Rectangle;

    public bool FindSound(string path) => Match(_sounds, path) is not null;

    public (Color Color, TextureShape Shape)? FindTexture(string path) =>
        Match(_textures.Keys, path) is { } key ? _textures[key] : null;

    public Color? FindMaterial(string path) => Match(_materials.Keys, path) is { } key ? _materials[key] : null;

    public TemplateNode? FindTemplate(string path) => Match(_templates.Keys, path) is { } key ? _templates[key] : null;

    /// <summary>
    /// Slashes are normalised and trimmed on the path only, so "\UI\Star" is compared as "UI/Star"
    /// while keys must already be written that way.
    /// </summary>
    private static string? Match(IEnumerable<string> keys, string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        string? best = null;
        foreach (var key in keys)
        {
            if (!key.EndsWith('*'))
            {
                if (string.Equals(key, path, StringComparison.OrdinalIgnoreCase)) return key;
                continue;
            }
            var prefix = key[..^1];
            if (path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && (best is null || prefix.Length > best.Length - 1)) best = key;
        }
        return best;
    }
}
