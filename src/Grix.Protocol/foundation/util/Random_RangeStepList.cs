using Grix.Engine.Core;

namespace Grix.Foundation.Util;

/// <summary>Weighted pick over the records of the list last given to <see cref="SetList{T}"/>.</summary>
public static class Random_RangeStepList
{
    public static readonly List<int> temp_int = new();
    public static object? obj_list_set;

    public static void SetList<T>(List<T> list) where T : RANDOM_RANGE_STEP_BASE
    {
        obj_list_set = list;
        temp_int.Clear();
        var sum = 0;
        foreach (var record in list)
        {
            sum += record.ratio;
            temp_int.Add(sum);
        }
    }

    public static T GetRandom<T>() where T : RANDOM_RANGE_STEP_BASE
    {
        var list = (List<T>)obj_list_set!;
        return list[Pick(temp_int, EngineHost.RequireCurrent().Random)];
    }

    /// <summary>The index whose running-sum band holds a draw from [0, total); a weight of 0 is never chosen; 0 when all are 0.</summary>
    internal static int Pick(IReadOnlyList<int> sums, Grix.Engine.Maths.EngineRandom random)
    {
        if (sums.Count == 0) return 0;
        var r = random.Range(0, sums[^1]);
        var previous = 0;
        for (var i = 0; i < sums.Count; i++)
        {
            if (sums[i] == previous) continue;
            if (r < sums[i]) return i;
            previous = sums[i];
        }
        return 0;
    }
}
