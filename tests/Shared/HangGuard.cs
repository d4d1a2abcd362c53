using System.Diagnostics;

namespace Grix.Testing;

/// <summary>
/// The one wall-clock bound a test may hold: a guard against a hang, never a wait for something to happen. A test
/// waits on state (a reply, a scene, a line, a count) and gives up only after <see cref="Limit"/>, far beyond what a
/// loaded machine holds a thread back, so a slow run passes and only a stuck one fails.
/// </summary>
internal static class HangGuard
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>Socket and process timeouts take milliseconds.</summary>
    public static int Milliseconds => (int)Limit.TotalMilliseconds;

    /// <summary>
    /// Checks the condition and runs <paramref name="each"/> (a pump, a frame) until it holds; fails naming
    /// <paramref name="what"/> once the guard is passed. Between rounds the core goes to the threads the test waits
    /// for (spins, then yields, then short sleeps), so a busy machine is not made busier by the wait.
    /// </summary>
    public static void Until(Func<bool> condition, string what, Action? each = null)
    {
        var spin = new SpinWait();
        long start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) > Limit)
                throw new TimeoutException($"timed out waiting for {what} ({Limit.TotalMinutes:0} min)");
            each?.Invoke();
            spin.SpinOnce();
        }
    }
}
