namespace Grix.Protocol.Records.Match;

/// <summary>A record of a fixed number of little-endian bytes, as it stands in a counted list.</summary>
internal interface IFixedRecord<TSelf> where TSelf : struct, IFixedRecord<TSelf>
{
    static abstract int Size { get; }

    /// <summary>The record at the front of <paramref name="src"/>, which holds at least <see cref="Size"/> bytes.</summary>
    static abstract TSelf Read(ReadOnlySpan<byte> src);

    void Write(Span<byte> dst);
}
