using System.Globalization;
using System.Text.Json.Nodes;

namespace Grix.Trigger.Core;

/// <summary>
/// Reads of a trigger player's text-stored variables, shared by the component player and its plain twin.
/// A never-set variable read as a number comes into being with the value 0.
/// </summary>
public static class TrgVariables
{
    public static int ReadInt(JsonObject json, string name)
    {
        var text = ReadText(json, name);
        if (text is null)
        {
            json[name] = "0";
            return 0;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public static float ReadFloat(JsonObject json, string name)
    {
        var text = ReadText(json, name);
        if (text is null)
        {
            json[name] = "0";
            return 0f;
        }
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    public static string? ReadText(JsonObject json, string name) =>
        json[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
