/*
 * Writes through RollingFileLogSink into a temporary folder and reads the files back to check
 * rolling, level filter, file modes, failure to open and flush times. Each test gets its own
 * folder, which Dispose removes. Tests that read a finished log dispose the sink first; the flush
 * test reads while the sink is open, through ReadShared, and moves time by hand with TimerClock.
 */
using Grix.Engine.Logging;

namespace Grix.Engine.Tests.Logging;

public sealed class RollingFileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each one a folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grix-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Rolls_over_at_its_size_keeping_the_newest_files_and_dropping_the_oldest()
    {
        var path = Path.Combine(_dir, "logs", "grix.log");
        // The block disposes the sink before the files are read, so nothing is left in a buffer or
        // held open.
        using (var sink = new RollingFileLogSink(path, maxBytes: 1024, keep: 2))
        {
            // Each message has 49 characters, so 200 of them come to about 9800 before any prefix,
            // far more than three files of 1024 bytes can hold. The oldest lines must therefore be
            // gone.
            for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i:000} " + new string('x', 40));
        }
        var names = Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order().ToArray();
        // The keep value counts the rolled files, so two of them stand beside the current one.
        Assert.Equal(new[] { "grix.1.log", "grix.2.log", "grix.log" }, names);
        Assert.Contains("line 199", File.ReadAllText(path));
        Assert.DoesNotContain("line 000", string.Concat(names.Select(n => File.ReadAllText(Path.Combine(_dir, "logs", n!)))));
        // Twice the maximum size, so a file may run somewhat past 1024 bytes without failing the
        // test.
        foreach (var n in names) Assert.True(new FileInfo(Path.Combine(_dir, "logs", n!)).Length < 2048);
    }

    [Fact]
    public void Keeps_lines_at_or_above_its_level_and_is_readable_by_the_user_alone()
    {
        var path = Path.Combine(_dir, "logs", "grix.log");
        using (var sink = new RollingFileLogSink(path, minimumLevel: LogLevel.Debug))
        {
            sink.Write(LogLevel.Trace, "trace line");
            sink.Write(LogLevel.Debug, "debug line");
            sink.Write(LogLevel.Warning, "warning line");
        }
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("trace line", text);
        Assert.Contains("[Debug] debug line", text);
        Assert.Contains("[Warning] warning line", text);
        // Unix modes do not exist on Windows. Elsewhere the file is read and write for its owner,
        // and the folder also needs execute to be entered.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_turns_the_sink_off_without_throwing_into_the_game()
    {
        // A folder already bears the log's name, so opening it as a file fails.
        Directory.CreateDirectory(Path.Combine(_dir, "taken.log"));
        using var sink = new RollingFileLogSink(Path.Combine(_dir, "taken.log"));
        var console = new CapturingLogSink();
        var tee = new TeeLogSink(sink, console);
        // Goes to the broken sink and the console alike; an exception from the file sink would
        // fail the test here, and the second line shows that later writes still pass.
        tee.Write(LogLevel.Warning, "first");
        tee.Write(LogLevel.Warning, "second");
        Assert.Equal(2, console.Lines.Count);
    }

    [Fact]
    public void Lines_below_a_warning_reach_the_file_within_a_second_and_warnings_at_once()
    {
        var clock = new TimerClock();
        var path = Path.Combine(_dir, "logs", "grix.log");
        using var sink = new RollingFileLogSink(path, time: clock);

        sink.Write(LogLevel.Info, "an info line");
        // Moving the clock by one interval makes the flush timer due without waiting for real
        // time.
        clock.Advance(RollingFileLogSink.FlushInterval);
        Assert.Contains("[Info] an info line\n", ReadShared(path));

        // The clock stands still from here, so the line can reach the disk only by a flush in the
        // write itself.
        sink.Write(LogLevel.Warning, "a warning");
        Assert.Contains("[Warning] a warning\n", ReadShared(path));
    }

    /// <summary>
    /// The sink still has the file open for writing, so the reader must share write access;
    /// File.ReadAllText does not, and would fail on Windows.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>A clock whose timers fire only when the test moves it.</summary>
    private sealed class TimerClock : TimeProvider
    {
        private readonly List<Timer> _timers = new();
        private TimeSpan _now;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var timer = new Timer(this, callback, state, _now + dueTime, period);
            lock (_timers) _timers.Add(timer);
            return timer;
        }

        /// <summary>
        /// Moves the time, then fires each due timer once. The due timers are copied under the lock
        /// and fired outside it, so a callback may create or dispose timers without disturbing the
        /// loop.
        /// </summary>
        public void Advance(TimeSpan span)
        {
            _now += span;
            Timer[] due;
            lock (_timers) due = _timers.Where(t => t.Due <= _now).ToArray();
            foreach (var timer in due) timer.Fire(_now);
        }

        /// <summary>
        /// The due time is already absolute on the clock's scale, while the period stays a length
        /// that Change can replace.
        /// </summary>
        private sealed class Timer(TimerClock clock, TimerCallback callback, object? state, TimeSpan due, TimeSpan period) : ITimer
        {
            public TimeSpan Due { get; private set; } = due;

            public void Fire(TimeSpan now)
            {
                // Set before the callback, so a Change made inside it is not overwritten. A
                // periodic timer counts on from now: with a period of 1 s, an advance of 3 s fires
                // it once. One without a period is parked at the largest time.
                Due = period > TimeSpan.Zero ? now + period : TimeSpan.MaxValue;
                callback(state);
            }

            public bool Change(TimeSpan dueTime, TimeSpan newPeriod)
            {
                Due = clock._now + dueTime;
                period = newPeriod;
                return true;
            }

            public void Dispose()
            {
                // Once off the list, the timer is not picked by a later Advance.
                lock (clock._timers) clock._timers.Remove(this);
            }

            public ValueTask DisposeAsync()
            {
                Dispose();
                return ValueTask.CompletedTask;
            }
        }
    }
}
