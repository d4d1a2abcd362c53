using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>
/// The stand-in's console entry run as a child process (under a lowered descriptor limit, or to be killed
/// mid-write), with its output kept for the test to wait on.
/// </summary>
internal sealed partial class ChildServer : IDisposable
{
    private readonly Process _process;
    private readonly Grix.Testing.ChildProcessOutput _output;

    public ChildServer(string accountsFile, int? descriptorLimit = null)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Grix.LocalServer.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The limit applies to the child alone; exec keeps the server's pid the one the test holds.
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add((descriptorLimit is int n ? $"ulimit -n {n} && " : "") + "exec \"$0\" \"$1\" --port 0 --accounts \"$2\"");
        start.ArgumentList.Add(dotnet);
        start.ArgumentList.Add(server);
        start.ArgumentList.Add(accountsFile);
        _process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        _output = new Grix.Testing.ChildProcessOutput(_process, "the server");
        var ports = PortsLine().Match(WaitForLine("local server: main 127.0.0.1:"));
        MainPort = int.Parse(ports.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public int MainPort { get; }
    public bool HasExited => _process.HasExited;
    public int Id => _process.Id;

    public string Output => _output.Text;

    /// <summary>The first output line holding the fragment; fails after the timeout or when the child ends.</summary>
    public string WaitForLine(string fragment, TimeSpan? timeout = null) => _output.WaitForLine(fragment, timeout);

    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    [GeneratedRegex(@"main 127\.0\.0\.1:(\d+)")]
    private static partial Regex PortsLine();
}
