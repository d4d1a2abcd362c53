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
    private readonly List<string> _lines = new();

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
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var ports = PortsLine().Match(WaitForLine("local server: main 127.0.0.1:"));
        MainPort = int.Parse(ports.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public int MainPort { get; }
    public bool HasExited => _process.HasExited;
    public int Id => _process.Id;

    public string Output
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    /// <summary>The first output line holding the fragment; fails after the timeout or when the child ends.</summary>
    public string WaitForLine(string fragment, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(20);
        lock (_lines)
        {
            while (true)
            {
                var found = _lines.Find(l => l.Contains(fragment, StringComparison.Ordinal));
                if (found is not null) return found;
                if (_process.HasExited) throw new InvalidOperationException($"the server ended (code {_process.ExitCode}) before '{fragment}':\n{string.Join("\n", _lines)}");
                var left = limit - watch.Elapsed;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"no '{fragment}' from the server:\n{string.Join("\n", _lines)}");
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }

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
