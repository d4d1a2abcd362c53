using System.Text.Json;
using Grix.Protocol.Records.Clan;

namespace Grix.Protocol.Clan;

/// <summary>
/// Whether a chat line's text has the form its kind is drawn from: a JSON object whose every string is whole
/// UTF-16, whose number keys hold numbers (or their text), text keys strings or numbers, and whose "_ar" is an
/// array of the entries the kind lists. The clan messages check every line they carry before they change
/// anything, so a line that would fail half-way through a redraw never reaches the store.
/// </summary>
public static class ClanChatShape
{
    private enum Entry { None, Number, Player, Reward }

    private sealed record Shape(string[] Numbers, string[] Texts, Entry Array);

    private static readonly string[] None = System.Array.Empty<string>();
    private static readonly string[] PlayerNumbers = { "_uno", "_cno", "_cm" };
    private static readonly string[] PlayerTexts = { "_gid", "_cname" };
    private static readonly string[] RewardNumbers = { "_bid", "_bcnt" };

    private static readonly Shape Member = new(new[] { "uno" }, new[] { "gid" }, Entry.None);
    private static readonly Shape Said = new(new[] { "uno", "lv" }, new[] { "gid", "msg" }, Entry.None);

    private static readonly Dictionary<CHAT_KIND, Shape> Shapes = new()
    {
        [CHAT_KIND.IN] = Member,
        [CHAT_KIND.OUT] = Member,
        [CHAT_KIND.CHAT] = Said,
        [CHAT_KIND.EMOTICON] = Said,
        [CHAT_KIND.GRIX] = new(new[] { "uno", "idx", "id", "class" }, new[] { "gid" }, Entry.Number),
        [CHAT_KIND.PLAY] = new(new[] { "uno", "group", "kind", "canvas", "g_s", "g_r", "g_ix", "g_w" },
            new[] { "msg", "g_st", "g_et" }, Entry.Player),
        [CHAT_KIND.CLASS] = new(new[] { "uno", "c1", "c2" }, new[] { "gid" }, Entry.None),
        [CHAT_KIND.KICK] = new(new[] { "uno" }, new[] { "id1", "id2" }, Entry.None),
        [CHAT_KIND.REWARD] = new(new[] { "win" }, None, Entry.Reward),
        [CHAT_KIND.PLAYSHARE] = new(new[] { "mode", "uno", "cno", "cm", "g_ix", "g_w" },
            new[] { "gid", "cname", "msg", "g_tm" }, Entry.Player),
    };

    /// <summary>True when the line can be drawn; otherwise false and why. Kinds that draw nothing are not read.</summary>
    public static bool Check(NetClanChat line, out string? problem)
    {
        problem = null;
        if (!Shapes.TryGetValue((CHAT_KIND)line.m_ucKind, out var shape)) return true;
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out problem);
        if (doc is null) return false;
        var root = doc.RootElement;
        problem = BrokenString(root) ?? Fields(root, shape.Numbers, shape.Texts) ?? Entries(root, shape.Array);
        return problem is null;
    }

    // An escaped lone surrogate parses, but reading the string throws: every name and string is read once here.
    private static string? BrokenString(JsonElement e)
    {
        try
        {
            Walk(e);
            return null;
        }
        catch (InvalidOperationException)
        {
            return "a string is not whole UTF-16";
        }
    }

    private static void Walk(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    Walk(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item);
                break;
            case JsonValueKind.String:
                _ = e.GetString();
                break;
        }
    }

    private static string? Fields(JsonElement obj, string[] numbers, string[] texts)
    {
        foreach (var key in numbers)
        {
            if (obj.TryGetProperty(key, out var v) && v.ValueKind is not (JsonValueKind.Number or JsonValueKind.String or JsonValueKind.Null))
            {
                return $"\"{key}\" holds {v.ValueKind}, not a number";
            }
        }

        foreach (var key in texts)
        {
            if (obj.TryGetProperty(key, out var v) && v.ValueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.Null))
            {
                return $"\"{key}\" holds {v.ValueKind}, not a text";
            }
        }

        return null;
    }

    private static string? Entries(JsonElement root, Entry entry)
    {
        if (entry == Entry.None || !root.TryGetProperty("_ar", out var array) || array.ValueKind == JsonValueKind.Null) return null;
        if (array.ValueKind != JsonValueKind.Array) return $"\"_ar\" holds {array.ValueKind}, not an array";
        foreach (var item in array.EnumerateArray())
        {
            string? problem = entry switch
            {
                Entry.Number => item.ValueKind is JsonValueKind.Number or JsonValueKind.String or JsonValueKind.Null
                    ? null : $"an \"_ar\" entry holds {item.ValueKind}, not a number",
                _ when item.ValueKind != JsonValueKind.Object => $"an \"_ar\" entry holds {item.ValueKind}, not an object",
                Entry.Player => Fields(item, PlayerNumbers, PlayerTexts),
                _ => Fields(item, RewardNumbers, None),
            };
            if (problem is not null) return problem;
        }
        return null;
    }
}
