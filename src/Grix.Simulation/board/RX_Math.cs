namespace Grix.Simulation.Board;

/// <summary>Integer helpers every client must compute identically.</summary>
public static class RX_Math
{
    public static long Abs(long value) => value < 0 ? -value : value;

    public static int Abs(int value) => value < 0 ? -value : value;

    /// <summary>val rounded to a multiple of delta; a remainder of half a step or more goes up,
    /// a negative val rounds toward zero. A delta of 0 answers val unchanged instead of dividing by zero.</summary>
    public static long Clamp(long val, long delta)
    {
        if (delta == 0) return val;
        long q = val / delta;
        long r = val % delta;
        long half = delta / 2;
        if (r >= half) q += 1;
        return q * delta;
    }

    /// <summary>pt percent of value, rounded down; above 99 percent the value is kept unscaled.</summary>
    public static int Percent(int value, int pt)
    {
        if (pt > 99) return value;
        // Nought percent is nought for every value (the product is a signed zero); the common case skips the division.
        if (pt == 0) return 0;
        double q = pt / 100.0;
        return (int)Math.Floor(value * q);
    }
}
