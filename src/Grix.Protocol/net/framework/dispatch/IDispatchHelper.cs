using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>A protocol's table from message id to handler and message class, and its message factory.</summary>
public abstract class IDispatchHelper
{
    protected readonly Dictionary<int, DispatchInfo> dispatchList = new();
    private volatile bool isInit;

    internal LogManager Log { get; set; } = LogManager.Current;

    public bool IsInit => isInit;

    public IReadOnlyDictionary<int, DispatchInfo> DispatchList => dispatchList;

    public bool Init()
    {
        if (isInit) return true;
        isInit = OnInit();
        return isInit;
    }

    internal void MarkInit(bool value) => isInit = value;

    protected internal abstract bool OnInit();

    public abstract IMessage AllocMessage<TTarget, TData>(TTarget target, Delegate? dispatcher, TData data);

    public abstract IMessage AllocMessage<TData>(Delegate? dispatcher, TData data);

    public DispatchInfo? TryGetMessageDispatch(int messageType) =>
        dispatchList.TryGetValue(messageType, out var info) ? info : null;

    public IMessage? TryCreateMessage<TTarget, TData>(int messageType, TTarget target, TData data) =>
        dispatchList.TryGetValue(messageType, out var info) ? AllocMessage(target, info.dispatcher, data) : null;

    public IMessage CreateMessage<TTarget, TData>(TTarget target, Delegate? dispatcher, TData data) =>
        AllocMessage(target, dispatcher, data);

    /// <summary>
    /// Whether the handlers read each packet where it was received, during their call only: the session's ring
    /// then lends the packets' bytes instead of copying them out, and takes them back when the batch has run.
    /// </summary>
    public virtual bool LendsViews => false;

    /// <summary>Runs a batch of this table's packets; through the table's own message kind unless a table knows better.</summary>
    protected internal virtual int RunBatch(MessageBatch batch, LogManager log, Dispatcher? queue) =>
        batch.RunItems(log, queue);
}
