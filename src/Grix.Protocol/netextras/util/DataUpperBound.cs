namespace Grix.Protocol.NetExtras.Util;

/// <summary>
/// Ascending ranges to data: a value finds the data of the first range at or above it, the last data above all.
/// Answers are defined once every place is filled in ascending order; inserts beyond the count are refused.
/// </summary>
public sealed class DataUpperBound<T>
{
    private readonly int[] ranges;
    private readonly T[] datas;
    private int insertCount;

    public DataUpperBound(int count)
    {
        ranges = new int[count];
        datas = new T[count];
    }

    public int Count => insertCount;

    public bool insertData(int range, T data)
    {
        if (insertCount >= ranges.Length) return false;
        for (int i = 0; i < insertCount; i++)
        {
            if (ranges[i] == range) return false;
        }
        ranges[insertCount] = range;
        datas[insertCount] = data;
        insertCount++;
        return true;
    }

    public T Lookup(int value)
    {
        if (insertCount == 0) throw new InvalidOperationException("DataUpperBound holds no data");
        int index = Array.BinarySearch(ranges, 0, insertCount, value);
        if (index < 0) index = ~index;
        return datas[Math.Min(index, insertCount - 1)];
    }
}
