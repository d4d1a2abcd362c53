namespace Grix.Protocol.Net.Framework.Log;

/// <summary>Where the framework's lines go. Called from every framework thread without a lock.</summary>
public abstract class ILogWriter
{
    public abstract bool OnInit();
    public abstract bool OnWrite(ENUM_LOG_TYPE logType, string text);
    public abstract void OnRelease();
}
