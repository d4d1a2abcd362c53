using System.Text.Json;
using System.Text.Json.Nodes;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Resources;

/// <summary>
/// Scenes written as content: a JSON file under the content folder holding { "roots": [ objects ] } (or one
/// object), in the same object format as the stand-in templates. Loading builds live objects in the active
/// scene; every component wakes only after the whole tree and its settings are in place.
/// </summary>
public static class SceneContent
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Loads the content file at a resource path ("Scenes/TriggerDemo"); the roots that loaded.</summary>
    public static IReadOnlyList<SceneObject> Load(EngineHost host, string path)
    {
        var file = host.Resources.FindFile(path, "text");
        if (file is null)
        {
            Log.Error($"content {path}: no such file");
            return Array.Empty<SceneObject>();
        }
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"content {path}: {e.Message}");
            return Array.Empty<SceneObject>();
        }
        return LoadText(host, text, Path.GetRelativePath(host.Resources.ContentRoot, file).Replace('\\', '/'));
    }

    /// <summary>Loads a scene from its text; <paramref name="fileName"/> names it in the log.</summary>
    public static IReadOnlyList<SceneObject> LoadText(EngineHost host, string text, string fileName)
    {
        JsonNode? document;
        try { document = JsonNode.Parse(text, documentOptions: Options); }
        catch (JsonException e)
        {
            Log.Error($"content {fileName}: not valid JSON ({e.Message})");
            return Array.Empty<SceneObject>();
        }
        var nodes = new List<JsonObject>();
        if (document is JsonObject { Count: 1 } wrapper && wrapper["roots"] is JsonArray roots)
        {
            foreach (var root in roots)
            {
                if (root is JsonObject o) nodes.Add(o);
                else Log.Error($"content {fileName}: a root must be an object; left out");
            }
        }
        else if (document is JsonObject single)
        {
            nodes.Add(single);
        }
        else
        {
            Log.Error($"content {fileName}: expected an object or {{ \"roots\": [...] }}");
            return Array.Empty<SceneObject>();
        }
        var result = new List<SceneObject>(nodes.Count);
        foreach (var node in nodes)
        {
            TemplateNode template;
            try { template = TemplateNode.Parse(node, fileName, NameOf(node)); }
            catch (ContentException e)
            {
                TemplateNode.LogLeftOut(fileName, e);
                continue;
            }
            if (template.BuildLive(host, fileName, NameOf(node)) is { } built) result.Add(built);
        }
        return result;
    }

    /// <summary>Registers a scene whose objects are the content file at <paramref name="path"/>.</summary>
    public static void Register(EngineHost host, string sceneName, string path) =>
        host.Scenes.Register(sceneName, () => Load(host, path));

    private static string NameOf(JsonObject node) =>
        node["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "Object";
}
