namespace Grix.Trigger.Core;

/// <summary>The pass count of a looping action player, shared by the component player and its plain twin.</summary>
public static class LoopRule
{
    /// <summary>Whether a looping player starts another pass; a count of -1 loops for ever.</summary>
    public static bool AnotherPass(int loop_count, ref int loop_count_remain)
    {
        if (loop_count == -1) return true;
        loop_count_remain--;
        return loop_count_remain >= 1;
    }
}
