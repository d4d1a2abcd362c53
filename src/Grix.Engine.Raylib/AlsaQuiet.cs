using System.Runtime.InteropServices;

namespace Grix.Engine.Raylib;

/// <summary>
/// The Linux sound library prints every probe it fails straight to the error stream (dozens of lines on a
/// machine without a card) before the audio layer reports the one thing that matters; this hands it a
/// handler that drops them. Machines without the library are left alone.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int err, nint format)
    {
    }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Drop); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
