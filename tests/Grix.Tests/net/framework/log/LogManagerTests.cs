/*
 * Checks, through a capturing writer, which kinds of entry a mask lets through, how an exception
 * entry is laid out, and that entries are lost before a writer is set and after Release.
 */
using Grix.Protocol.Net.Framework.Log;

namespace Grix.Tests.Net.Framework.Log;

public class LogManagerTests
{
    [Fact]
    public void Default_mask_drops_the_two_debug_kinds()
    {
        var (log, writer) = NetTestKit.NewLog((int)ENUM_LOG_TYPE.LOG_TYPE_DEFAULT);
        log.WriteSystem("s{0}", 1);
        log.WriteSystemDebug("sd");
        log.Write("n");
        log.WriteDebug("nd");
        log.WriteError("e");
        log.WriteException(new InvalidOperationException("boom"), "x");
        // Six calls leave four entries, as "sd" and "nd" are masked out. Only the first line of
        // each is compared, because WriteException puts the failure on the lines after "x".
        Assert.Equal(new[] { "s1", "n", "e", "x" }, writer.Lines.Select(l => l.Text.Split('\n')[0]));
        Assert.True(log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_ERROR));
        Assert.False(log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_NORMAL_DEBUG));
    }

    [Fact]
    public void Exception_line_is_the_message_then_the_failure()
    {
        var (log, writer) = NetTestKit.NewLog();
        log.WriteException(new InvalidOperationException("pool is empty"), "deserialize failed, {0}", 42);
        var lines = Assert.Single(writer.Lines).Text.Split('\n');
        Assert.Equal("deserialize failed, 42", lines[0]);
        Assert.StartsWith(" **[Exception]**System.InvalidOperationException: pool is empty", lines[1]);
    }

    [Fact]
    public void Without_a_writer_nothing_is_written_and_init_fails()
    {
        var log = new LogManager();
        Assert.False(log.Init());
        log.Release();
        log.WriteError("dropped");
        var writer = new CapturingLogWriter();
        log.SetLogWriter(writer, 63);
        // Init depends on the writer set just above; the Release that follows cuts it off again,
        // so neither error text reaches it.
        Assert.True(log.Init());
        log.Release();
        log.WriteError("after release");
        Assert.Empty(writer.Lines);
    }
}
