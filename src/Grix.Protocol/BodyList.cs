using Grix.Protocol.Net.Framing;

namespace Grix.Protocol;

/// <summary>Lists inside bodies: a signed 32-bit count, then the items.</summary>
public static class BodyList
{
    /// <summary>
    /// Reads a list count. A count of 0 or less means no items. A count whose items cannot fit in the bytes
    /// left (each at least <paramref name="minItemSize"/> bytes) fails the packet's read before anything is
    /// allocated from it, so a lying server cannot make the client reserve memory it never sent.
    /// </summary>
    public static int ReadCount(PacketReader br, int minItemSize, string what)
    {
        int count = br.ReadInt32();
        if (count <= 0) return 0;
        long needed = (long)count * minItemSize;
        if (needed > br.Remaining)
        {
            throw new PacketReadException($"{what}: count {count} needs at least {needed} bytes, {br.Remaining} left");
        }
        return count;
    }

    /// <summary>
    /// Replaces the items of <paramref name="list"/> with new records read from the body, only once every one
    /// of them has read: a cut list leaves the old items in place.
    /// </summary>
    public static void Read<T>(PacketReader br, List<T> list, int minItemSize, string what) where T : INetReadable, new()
    {
        int count = ReadCount(br, minItemSize, what);
        var read = new T[count];
        for (int i = 0; i < count; i++)
        {
            var item = new T();
            item.ReadBin(br);
            read[i] = item;
        }
        list.Clear();
        list.AddRange(read);
    }

    public static void Write<T>(PacketWriter bw, List<T> list) where T : INetRecord
    {
        bw.WriteInt32(list.Count);
        foreach (var item in list) item.WriteBin(bw);
    }

    /// <summary>A list of records whose own WriteBin writes nothing (the server writes them its own way).</summary>
    public static void Write<T>(PacketWriter bw, IReadOnlyList<T> list, Action<PacketWriter, T> write)
    {
        bw.WriteInt32(list.Count);
        foreach (var item in list) write(bw, item);
    }
}
