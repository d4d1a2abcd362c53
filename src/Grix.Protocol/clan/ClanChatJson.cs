using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Grix.Protocol.Clan;

/// <summary>One player named in a chat line's "_ar" array.</summary>
public sealed record ClanChatPlayer(long UserNo, string GameId, string ClanName, int ClanNo, int ClanMark);

/// <summary>
/// The JSON texts of clan chat lines. They come from other players through the server, so every read is
/// guarded: a text that is too long, is not JSON or is not an object does not parse; a value is taken as its
/// text (numbers may come as JSON numbers or strings) and a number that does not parse reads as 0.
/// </summary>
public static class ClanChatJson
{
    /// <summary>Longer texts are refused unread: no line the server builds comes near it.</summary>
    public const int MaxText = 8192;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    /// <summary>Parses the text as a JSON object; null (and why) when it is not one.</summary>
    public static JsonDocument? TryParse(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "empty text";
            return null;
        }
        if (text.Length > MaxText)
        {
            problem = $"text of {text.Length} characters is above {MaxText}";
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            problem = "not a JSON object";
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
        }
        catch (ArgumentException)
        {
            // The text holds a lone surrogate, which has no UTF-8 form.
            problem = "not whole UTF-16 text";
        }
        return null;
    }

    /// <summary>The value of a key as text: a string as it is, any other value as its JSON text; "" when missing.</summary>
    public static string Text(JsonElement obj, string key)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(key, out var value)) return "";
        return ElementText(value);
    }

    public static long Int64(JsonElement obj, string key) =>
        long.TryParse(Text(obj, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static int Int32(JsonElement obj, string key) =>
        int.TryParse(Text(obj, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static ushort UInt16(JsonElement obj, string key) =>
        ushort.TryParse(Text(obj, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (ushort)0;

    public static byte UInt8(JsonElement obj, string key) =>
        byte.TryParse(Text(obj, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (byte)0;

    /// <summary>The elements of an array value; none when the key is missing or not an array.</summary>
    public static IEnumerable<JsonElement> Array(JsonElement obj, string key)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            return System.Array.Empty<JsonElement>();
        }
        return value.EnumerateArray();
    }

    /// <summary>An array element taken as text, as <see cref="Text"/> does for a key.</summary>
    public static string ElementText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => StringOf(value),
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => value.GetRawText(),
    };

    /// <summary>A string value; "" when it escapes a lone surrogate, which no .NET string read can hold whole.</summary>
    private static string StringOf(JsonElement value)
    {
        try
        {
            return value.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>The players of "_ar" in array order; with <paramref name="skipEmpty"/> those numbered 0 are left out.</summary>
    public static List<ClanChatPlayer> Players(JsonElement obj, bool skipEmpty)
    {
        var players = new List<ClanChatPlayer>();
        foreach (var entry in Array(obj, "_ar"))
        {
            long userNo = Int64(entry, "_uno");
            if (skipEmpty && userNo == 0) continue;
            players.Add(new ClanChatPlayer(userNo, Text(entry, "_gid"), Text(entry, "_cname"), Int32(entry, "_cno"), Int32(entry, "_cm")));
        }
        return players;
    }

    /// <summary>Builds a line's text; the writer escapes every character, so any text round-trips.</summary>
    public static string Write(Action<Utf8JsonWriter> fill)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            fill(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Writes one player object of an "_ar" array.</summary>
    public static void WritePlayer(Utf8JsonWriter w, ClanChatPlayer p)
    {
        w.WriteStartObject();
        w.WriteNumber("_uno", p.UserNo);
        w.WriteString("_gid", p.GameId);
        w.WriteString("_cname", p.ClanName);
        w.WriteNumber("_cno", p.ClanNo);
        w.WriteNumber("_cm", p.ClanMark);
        w.WriteEndObject();
    }
}
