using System.Diagnostics;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A virtual display of its own (Xvfb on a free display number, which Xvfb picks itself), for a window run that
/// needs more than one game window: each window gets its own display, so each has the pointer and key focus of
/// its display to itself.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartPatience = Grix.Testing.HangGuard.Limit;

    private readonly Process _server;

    /// <summary>The display's name for DISPLAY, e.g. ":3".</summary>
    public string Name { get; }

    public VirtualDisplay(int width = 1600, int height = 2000)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: Xvfb takes the first free display number and writes it to the given descriptor, here its output.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartPatience) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb named no display within {StartPatience.TotalSeconds:0} s");
        }
        Name = ":" + line.Result.Trim();
    }

    public static bool IsAvailable => AppWindowDriver.FindOnPath("Xvfb") is not null;

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
