namespace Grix.Protocol.Foundation.Util;

/// <summary>Base of the records of a weighted pick; <see cref="ratio"/> is the weight.</summary>
public class RANDOM_RANGE_STEP_BASE
{
    public int ratio;
}
