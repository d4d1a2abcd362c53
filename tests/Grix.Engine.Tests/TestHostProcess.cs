using System.Diagnostics;
using System.Runtime.InteropServices;
using Grix.Testing;

namespace Grix.Engine.Tests;

/// <summary>
/// The engine test host (tests/Grix.Engine.TestHost) run as a child process, with its output kept for the
/// test to wait on, its input to start it, and signals to end it.
/// </summary>
internal sealed class TestHostProcess : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGKILL = 9;
    public const int SIGTERM = 15;

    private readonly Process _process;
    private readonly Grix.Testing.ChildProcessOutput _output;

    private TestHostProcess(Process process)
    {
        _process = process;
        _output = new Grix.Testing.ChildProcessOutput(process, "the test host");
    }

    public static TestHostProcess Start(params string[] args) => Start(null, args);

    /// <param name="environment">Variables set for the child alone.</param>
    public static TestHostProcess Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(DefaultSignals.Value ? "env" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
            StandardErrorEncoding = System.Text.Encoding.UTF8,
        };
        if (DefaultSignals.Value)
        {
            start.ArgumentList.Add("--default-signal=INT,TERM");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Grix.Engine.TestHost.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null) foreach (var (name, value) in environment) start.Environment[name] = value;
        return new TestHostProcess(Process.Start(start) ?? throw new InvalidOperationException("the test host did not start"));
    }

    /// <summary>
    /// Whether the host is started through env with SIGINT and SIGTERM at their defaults: a test run started as a
    /// background job (a CI script's) ignores SIGINT, every child inherits that, and the runtime keeps an ignored
    /// signal ignored, so the host would never end on the signal a test sends. env execs the host in its own
    /// process, so the child's id is the host's.
    /// </summary>
    private static readonly Lazy<bool> DefaultSignals = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env", new[] { "--default-signal=INT,TERM", "true" })
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            });
            if (probe is null) return false;
            probe.StandardError.ReadToEnd();
            return probe.WaitForExit(HangGuard.Milliseconds) && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    public int Id => _process.Id;

    public string Output => _output.Text;

    /// <summary>The first output line holding the fragment; fails after the timeout or when the child ends.</summary>
    public string WaitForLine(string fragment, TimeSpan? timeout = null) => _output.WaitForLine(fragment, timeout);

    /// <summary>Lets a child that said "ready" go on.</summary>
    public void Go()
    {
        _process.StandardInput.WriteLine("go");
        _process.StandardInput.Flush();
    }

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"signal {signal} to {_process.Id} failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Its exit code; fails when it is still running after the timeout.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!_process.WaitForExit(timeout ?? HangGuard.Limit)) throw new TimeoutException("the test host did not end:\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
