using System.Runtime.CompilerServices;

namespace Grix.Tests.Harness.App;

/// <summary>
/// Socket completions run on the thread pool. With many tests side by side, some holding a pool thread while they
/// wait, the pool runs short and adds a thread only every half second or so: a whole-game road's replies then come
/// seconds late while its manual clock runs on, and the game gives up on the server (a sign-in never answered). A
/// floor well above the machine's cores lets the pool hand out threads at once.
/// </summary>
internal static class ThreadPoolFloor
{
#pragma warning disable CA2255 // The floor must stand before the first test starts a socket.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        int floor = Math.Max(64, Environment.ProcessorCount * 8);
        ThreadPool.SetMinThreads(Math.Max(workers, floor), Math.Max(io, floor));
    }
}
