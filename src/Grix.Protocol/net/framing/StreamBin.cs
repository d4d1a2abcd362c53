namespace Grix.Protocol.Net.Framing;

/// <summary>Second holder of the string codec, kept for callers that use its names; same bytes as <see cref="NetString"/>.</summary>
public static class StreamBin
{
    public static void ReadString_uni(PacketReader reader, out string text) => NetString.ReadString(reader, out text);

    public static string ReadString_uni(PacketReader reader)
    {
        NetString.ReadString(reader, out var text);
        return text;
    }

    public static void WriteString_uni(PacketWriter writer, string? text) => NetString.WriteString(writer, text);

    public static string ExtendedTrim(string source) => NetString.ExtendedTrim(source);
}
