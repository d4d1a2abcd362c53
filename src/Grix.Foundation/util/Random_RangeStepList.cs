using Grix.Engine.Core;
using Grix.Foundation.Core;

namespace Grix.Foundation.Util;

/// <summary>Weighted pick over the records of the list last given to <see cref="SetList{T}"/> in this engine.</summary>
public static class Random_RangeStepList
{
    private sealed class Picked
    {
        public readonly List<int> Sums = new();
        public object? List;
    }

    private static readonly HostLocal<Picked> Kept = new(() => new Picked());

    /// <summary>The running sums of the weights of this engine's list.</summary>
    public static List<int> temp_int => Kept.Value.Sums;

    public static object? obj_list_set => Kept.Value.List;

    public static void SetList<T>(List<T> list) where T : RANDOM_RANGE_STEP_BASE
    {
        var kept = Kept.Value;
        kept.List = list;
        var temp_int = kept.Sums;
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
