using System.Runtime.InteropServices;

namespace Grix.Bench;

/// <summary>
/// The calling thread's own processor time, so a bench can tell work that grew from a thread that waited for a core
/// (on a loaded machine the wall clock counts both). Linux only; elsewhere it reads zero.
/// </summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time this thread has used.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ClockThreadCpuTime, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>
    /// Of this process's threads whose name starts with <paramref name="namePrefix"/>: milliseconds on a core and
    /// milliseconds waiting in the run queue for one, all together (the kernel's schedstat). Zeros where it cannot be read.
    /// </summary>
    public static (double OnCpuMs, double WaitMs) Scheduled(string namePrefix)
    {
        double run = 0, wait = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string name;
                string[] stat;
                try
                {
                    name = File.ReadAllText(Path.Combine(task, "comm")).TrimEnd();
                    if (!name.StartsWith(namePrefix, StringComparison.Ordinal)) continue;
                    stat = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                }
                catch (IOException)
                {
                    continue;
                }
                run += long.Parse(stat[0]) / 1e6;
                wait += long.Parse(stat[1]) / 1e6;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return (run, wait);
    }
}
