using System.Text.Json;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>JSON text of plain records: public fields (and properties) by name, nested records as objects.</summary>
public static class JsonSupport
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, record?.GetType() ?? typeof(T), s_options);

    /// <summary>A new object of the type filled from the text; raises on text that is no JSON of the type.</summary>
    public static object? DeSerialize(string text, Type type) => JsonSerializer.Deserialize(text, type, s_options);
}
