/*
 * Checks that CapturingLogSink keeps level and text as written and finds lines by fragment, which
 * the log tests rely on.
 */
using Grix.Engine.Logging;

namespace Grix.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void CapturingSinkKeepsLevelAndText()
    {
        var sink = new CapturingLogSink();
        sink.Write(LogLevel.Warning, "table row 7 missing");
        Assert.Equal((LogLevel.Warning, "table row 7 missing"), sink.Lines.Single());
        Assert.True(sink.Contains("row 7"));
        Assert.False(sink.Contains("row 8"));
    }
}
