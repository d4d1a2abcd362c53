using Grix.Engine.Audio;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Resources;

/// <summary>
/// Resources by path without extension, case-insensitive ("Sounds/Click" finds content/Sounds/click.wav).
/// Missing resources are null. Where the content has no file, stand-ins described by
/// content/standins.json are made from the path (templates, sounds, textures, materials).
/// Loaded resources are cached: two loads of one path give the same object.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = { ".txt", ".tsv", ".csv", ".json", ".bytes", ".xml" };

    private readonly EngineHost _host;
    /// <summary>
    /// Keys look like "Sounds/Click|audio": the path without extension, then the kind.
    /// </summary>
    private readonly Dictionary<string, string> _files = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// The type is part of the key because one path can be both a text and a texture. The string
    /// half compares by exact case, so Load lowercases it.
    /// </summary>
    private readonly Dictionary<(string, Type), object?> _cache = new();
    private StandInManifest? _manifest;

    internal ResourceStore(EngineHost host, string contentRoot)
    {
        _host = host;
        ContentRoot = contentRoot;
        // Index reads ContentRoot, so it has to come after the assignment.
        Index();
    }

    public string ContentRoot { get; }

    /// <summary>
    /// Read on first need, then shared by later lookups.
    /// </summary>
    internal StandInManifest Manifest => _manifest ??= StandInManifest.Load(Path.Combine(ContentRoot, "standins.json"));

    private void Index()
    {
        if (!Directory.Exists(ContentRoot))
        {
            Log.Warning($"content folder {ContentRoot} not found: resources will be stand-ins only");
            return;
        }
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
            // Files of the same path and kind collide, as click.wav and click.ogg do; the first
            // one enumerated stays.
            var key = Key(relative);
            var ext = Path.GetExtension(file).ToLowerInvariant();
            // One path may have several files (a.txt, a.png): keep each by kind.
            _files.TryAdd(key + "|" + Kind(ext), file);
        }
    }

    /// <summary>
    /// Gives indexed files and requested paths one form: "\Sounds\Click.wav" becomes
    /// "Sounds/Click". A dot before the last slash belongs to a folder, so "v1.2/click" stays
    /// whole.
    /// </summary>
    private static string Key(string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        var dot = path.LastIndexOf('.');
        var slash = path.LastIndexOf('/');
        return dot > slash ? path[..dot] : path;
    }

    /// <summary>
    /// Expects the extension in lower case with its dot.
    /// </summary>
    private static string Kind(string ext) => ext switch
    {
        ".txt" or ".tsv" or ".csv" or ".json" or ".bytes" or ".xml" => "text",
        ".wav" or ".ogg" or ".mp3" => "audio",
        ".png" or ".jpg" or ".jpeg" or ".bmp" => "image",
        ".ttf" or ".otf" => "font",
        _ => "other",
    };

    /// <summary>The file behind a resource path of a kind ("text", "audio", "image", "font"), or null.</summary>
    public string? FindFile(string path, string kind) =>
        _files.TryGetValue(Key(path) + "|" + kind, out var file) ? file : null;

    public TextAsset? LoadText(string path) => Load<TextAsset>(path);

    /// <summary>Loads a resource of type T: TextAsset, SceneObject (a template), AudioClip, Texture or Material.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var key = (Key(path).ToLowerInvariant(), typeof(T));
        // A cached null is a hit too, so a missing resource is not searched for again.
        if (_cache.TryGetValue(key, out var cached))
        {
            // A destroyed engine object must not be handed out, so its entry is dropped and the
            // resource is made anew.
            if (cached is EngineObject { IsAlive: false }) _cache.Remove(key);
            else return (T?)cached;
        }
        object? result;
        // Read failures are logged and then cached as null; any other exception reaches the caller
        // and caches nothing.
        try { result = LoadUncached(path, typeof(T)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"resource {path} could not be read: {e.Message}");
            result = null;
        }
        _cache[key] = result;
        return (T?)result;
    }

    /// <summary>Width and height from a PNG header; zero when the file is not a PNG.</summary>
    private static (int Width, int Height) ImageSize(string file)
    {
        // A PNG has an 8-byte signature, then the length and type of its first chunk, 4 bytes
        // each, so width starts at byte 16 and height at byte 20, both big-endian.
        Span<byte> head = stackalloc byte[24];
        using var stream = File.OpenRead(file);
        if (stream.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return (0, 0);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    private object? LoadUncached(string path, Type type)
    {
        var name = Path.GetFileName(Key(path));
        if (type == typeof(TextAsset))
        {
            var file = FindFile(path, "text");
            return file is null ? null : new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        if (type == typeof(AudioClip))
        {
            var file = FindFile(path, "audio");
            // Only .wav files are decoded; with another audio format the manifest decides, as if
            // no file were there.
            if (file is not null && file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            {
                return WavReader.Read(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
            }
            return Manifest.FindSound(path) ? AudioClip.Synthesize(name) : null;
        }
        if (type == typeof(Texture))
        {
            var file = FindFile(path, "image");
            if (file is not null)
            {
                // Images other than PNG are given a size of 0 x 0 here.
                var (w, h) = ImageSize(file);
                return Texture.FromFile(Path.GetFileNameWithoutExtension(file), file, w, h);
            }
            return Manifest.FindTexture(path) is { } standIn ? Texture.StandIn(name, standIn.Color, standIn.Shape) : null;
        }
        if (type == typeof(Material))
        {
            // Materials come from the manifest alone; no file kind is looked up for them.
            return Manifest.FindMaterial(path) is { } color ? new Material(name) { Color = color } : null;
        }
        if (type == typeof(SceneObject))
        {
            return Manifest.FindTemplate(path) is { } template ? template.Build(_host, name, $"standins.json template {path}") : null;
        }
        Log.Error($"resources of type {type.Name} are not supported ({path})");
        return null;
    }
}
