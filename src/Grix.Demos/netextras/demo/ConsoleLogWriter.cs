using Grix.Protocol.Net.Framework.Log;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>A framework log writer for running outside the engine: each line goes to the standard output.</summary>
public sealed class ConsoleLogWriter : ILogWriter
{
    private readonly TextWriter? _output;

    /// <param name="output">Where the lines go; the process's standard output when none is given.</param>
    public ConsoleLogWriter(TextWriter? output = null) => _output = output;

    public override bool OnInit() => true;

    public override bool OnWrite(ENUM_LOG_TYPE logType, string text)
    {
        (_output ?? Console.Out).WriteLine(text);
        return true;
    }

    public override void OnRelease() { }
}
