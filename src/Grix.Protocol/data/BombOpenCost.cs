namespace Grix.Protocol.Data;

/// <summary>
/// Crystals to open a bomb at once, one rule for the client's offer and the server's charge: per whole hour left,
/// plus one per ten minutes past them, plus one; a timer not yet started costs its full wait.
/// </summary>
public static class BombOpenCost
{
    public const int PerHour = 6;

    /// <summary>Whole hours are counted in full (a 30 h wait is 30 hours, not the 6 past a day).</summary>
    public static int Started(TimeSpan left, int perHour = PerHour)
    {
        if (left < TimeSpan.Zero) return 0;
        return perHour * (int)left.TotalHours + left.Minutes / 10 + 1;
    }

    public static int NotStarted(int waitHours, int perHour = PerHour) => perHour * waitHours;

    /// <summary>
    /// "{0:00}:{1:00}" of a running timer's time left plus a minute, in total hours: a timer started now for 5 hours
    /// reads 05:01, one with 2 h 35 min 20 s left 02:36.
    /// </summary>
    public static string TimerText(TimeSpan left)
    {
        var shown = left + TimeSpan.FromMinutes(1);
        if (shown < TimeSpan.Zero) shown = TimeSpan.Zero;
        return Clock((int)shown.TotalHours, shown.Minutes);
    }

    /// <summary>A timer not yet started reads its full wait: 8 hours read 08:00.</summary>
    public static string WaitText(int waitHours) => Clock(waitHours, 0);

    private static string Clock(int hours, int minutes) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", hours, minutes);
}
