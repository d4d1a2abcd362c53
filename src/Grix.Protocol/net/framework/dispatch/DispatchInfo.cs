/*
 * Pairs a handler with a message class; either may be null until the export that supplies it has
 * run.
 */
namespace Grix.Protocol.Net.Framework.Dispatch;

public sealed class DispatchInfo
{
    public DispatchInfo(Delegate? dispatcher, Type? messageType)
    {
        this.dispatcher = dispatcher;
        this.messageType = messageType;
    }

    public DispatchInfo(Delegate? dispatcher) : this(dispatcher, null) { }

    public Delegate? dispatcher { get; set; }
    public Type? messageType { get; set; }

    /// <summary>
    /// A missing half prints as empty, as in "onLogin:".
    /// </summary>
    public override string ToString() => $"{dispatcher?.Method.Name}:{messageType?.Name}";
}
