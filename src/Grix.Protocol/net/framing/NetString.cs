using System.Buffers.Binary;

namespace Grix.Protocol.Net.Framing;

/// <summary>
/// The string form inside bodies: an unsigned 16-bit count of UTF-16 code units, then the units
/// little-endian, no terminator. Code units are copied as they are, so unpaired surrogates survive.
/// </summary>
public static class NetString
{
    public const int MaxUnits = ushort.MaxValue;

    /// <summary>
    /// Reads one string; <paramref name="text"/> is always set. The count is checked against the bytes
    /// left before anything is allocated: a count the packet cannot hold throws <see cref="PacketReadException"/>.
    /// </summary>
    public static void ReadString(PacketReader reader, out string text)
    {
        text = string.Empty;
        int count = reader.ReadUInt16();
        if (count == 0) return;
        if (count * 2 > reader.Remaining)
        {
            throw new PacketReadException(
                $"string of {count} units needs {count * 2} bytes, the packet has {reader.Remaining} left");
        }

        var bytes = reader.ReadSpan(count * 2);
        text = ExtendedTrim(Decode(bytes));
    }

    /// <summary>Writes the text's code units; null writes the empty text. More than 65535 units is refused.</summary>
    public static void WriteString(PacketWriter writer, string? text)
    {
        text ??= string.Empty;
        if (text.Length > MaxUnits)
        {
            writer.Fail();
            throw new PacketWriteException($"string of {text.Length} units exceeds {MaxUnits}");
        }
        var span = writer.Take(2 + text.Length * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(2 + i * 2), text[i]);
        }
    }

    /// <summary>The text before the first NUL, with white space removed at both ends.</summary>
    public static string ExtendedTrim(string source)
    {
        int nul = source.IndexOf('\0');
        var head = nul < 0 ? source.AsSpan() : source.AsSpan(0, nul);
        var trimmed = head.Trim();
        return trimmed.Length == source.Length ? source : trimmed.ToString();
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        Span<char> chars = bytes.Length / 2 <= 512 ? stackalloc char[bytes.Length / 2] : new char[bytes.Length / 2];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(i * 2));
        }
        return new string(chars);
    }
}
