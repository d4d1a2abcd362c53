namespace Grix.Simulation.Objects;

/// <summary>The search the pools share over their in-use flags (one byte a slot, 0 for free).</summary>
internal static class RX_PoolSlots
{
    /// <summary>The lowest free slot from <paramref name="from"/> below <paramref name="count"/>, or -1.</summary>
    public static int FirstFree(byte[] inUse, int from, int count)
    {
        var flags = inUse.AsSpan(from, count - from);
        // The slot at the mark is free most of the time; the vector search is for the runs of busy ones.
        if (flags.Length == 0) return -1;
        if (flags[0] == 0) return from;
        int found = flags.IndexOf((byte)0);
        return found < 0 ? -1 : from + found;
    }
}
