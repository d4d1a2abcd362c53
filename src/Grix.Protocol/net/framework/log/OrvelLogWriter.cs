namespace Grix.Protocol.Net.Framework.Log;

/// <summary>The game's writer: the framework's own log is silent in the game.</summary>
public sealed class OrvelLogWriter : ILogWriter
{
    public override bool OnInit() => true;
    public override bool OnWrite(ENUM_LOG_TYPE logType, string text) => true;
    public override void OnRelease() { }
}
