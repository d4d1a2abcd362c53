using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Tcp;

namespace Grix.Protocol.NetExtras.Accept;

/// <summary>Work the application posts to its own database and internal queues, handled by the registered dispatchers.</summary>
public static class TcpHelperRequests
{
    public static bool RequestDBMessage<T>(this TcpHelper helper, int messageID, T message) =>
        Request(helper, helper.dbMessageDispatchExporter, DISPATCH_TYPE.DISPATCH_DB, messageID, message);

    public static bool RequestInterMessage<T>(this TcpHelper helper, int messageID, T message) =>
        Request(helper, helper.interMessageDispatchExporter, DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL, messageID, message);

    /// <summary>False, with nothing queued, for an id without a handler or a queue that was never started.</summary>
    private static bool Request<T>(TcpHelper helper, IDispatchHelper? dispatcher, DISPATCH_TYPE queue, int messageID, T message)
    {
        var entry = dispatcher?.TryGetMessageDispatch(messageID);
        if (dispatcher is null || entry is null) return false;
        return helper.Dispatchers.PushMessage(queue, dispatcher.AllocMessage(entry.dispatcher, message));
    }
}
