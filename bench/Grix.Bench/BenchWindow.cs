using System.Diagnostics;

namespace Grix.Bench;

/// <summary>What the window benchmarks share: the bare limit of a shown window, a rate by time and the machine's load.</summary>
internal static class BenchWindow
{
    /// <summary>The same window drawing nothing: a clear and a present. Call on the window's thread.</summary>
    public static void DrawNothing()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>How many times a second <paramref name="act"/> runs over <paramref name="seconds"/>.</summary>
    public static double Rate(double seconds, Action act)
    {
        var clock = Stopwatch.StartNew();
        int n = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            act();
            n++;
        }
        return n / clock.Elapsed.TotalSeconds;
    }

    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
