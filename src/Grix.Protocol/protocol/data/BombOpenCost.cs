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

    /// <summary>"{0:00}:{1:00}" of the time left plus a minute, in total hours, at most the full wait.</summary>
    public static string TimerText(TimeSpan left, int waitHours)
    {
        var shown = left + TimeSpan.FromMinutes(1);
        var wait = TimeSpan.FromHours(waitHours);
        if (shown > wait) shown = wait;
        if (shown < TimeSpan.Zero) shown = TimeSpan.Zero;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)shown.TotalHours, shown.Minutes);
    }
}
