using System.Diagnostics;

namespace Grix.Testing;

/// <summary>The output and error lines of a test's child process, kept for the test to wait on.</summary>
internal sealed class ChildProcessOutput
{
    private readonly Process _process;
    private readonly string _name;
    private readonly List<string> _lines = new();

    /// <param name="name">How failures name the child ("the server").</param>
    public ChildProcessOutput(Process process, string name)
    {
        _process = process;
        _name = name;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Text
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

    /// <summary>The first line holding the fragment; fails after the timeout or when the child ends.</summary>
    public string WaitForLine(string fragment, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        var limit = timeout ?? HangGuard.Limit;
        lock (_lines)
        {
            while (true)
            {
                var found = _lines.Find(l => l.Contains(fragment, StringComparison.Ordinal));
                if (found is not null) return found;
                if (_process.HasExited) throw new InvalidOperationException($"{_name} ended (code {_process.ExitCode}) before '{fragment}':\n{string.Join("\n", _lines)}");
                var left = limit - watch.Elapsed;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"no '{fragment}' from {_name}:\n{string.Join("\n", _lines)}");
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }
}
