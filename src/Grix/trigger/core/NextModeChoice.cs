using Grix.Foundation.Util;

namespace Grix.Trigger.Core;

/// <summary>The weighted choice of a layer's next mode, shared by the component layer and its plain twin.</summary>
public static class NextModeChoice
{
    /// <summary>
    /// Draws among the modes of positive weight, leaving out the mode that just ended when asked to;
    /// none when no mode qualifies.
    /// </summary>
    public static T? Pick<T>(IReadOnlyList<T> modes, Func<T, int> weight, T ended, bool noSel_BeforeMode, List<T> scratch)
        where T : class
    {
        scratch.Clear();
        foreach (var candidate in modes)
        {
            if (weight(candidate) > 0 && !(noSel_BeforeMode && ReferenceEquals(candidate, ended))) scratch.Add(candidate);
        }
        if (scratch.Count == 0) return null;
        var weights = new int[scratch.Count];
        for (var i = 0; i < weights.Length; i++) weights[i] = weight(scratch[i]);
        return scratch[TQ_Orvel.Random_RangeStepList(weights)];
    }
}
