using Grix.Protocol.Net.Framing;

namespace Grix.Protocol;

/// <summary>
/// A record read whole from a body into a fresh copy, with the bytes it was read from. Once the rest of the
/// body has parsed too, the live record is refilled from those bytes: a cut body leaves the live one as it was.
/// </summary>
public sealed class ParsedRecord<T> where T : INetReadable, new()
{
    private readonly byte[] _bytes;

    private ParsedRecord(T record, byte[] bytes)
    {
        Record = record;
        _bytes = bytes;
    }

    /// <summary>The fresh copy; the live record gets the same values from <see cref="ApplyTo"/>.</summary>
    public T Record { get; }

    public static ParsedRecord<T> Read(PacketReader br)
    {
        int start = br.Position;
        var record = new T();
        record.ReadBin(br);
        int length = br.Position - start;
        br.Position = start;
        return new ParsedRecord<T>(record, br.ReadSpan(length).ToArray());
    }

    public void ApplyTo(T live) => live.ReadBin(new PacketReader(_bytes));
}
