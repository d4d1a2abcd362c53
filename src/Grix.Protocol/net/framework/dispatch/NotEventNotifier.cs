/*
 * Ignores pushes, for queues that have no worker to wake.
 */
namespace Grix.Protocol.Net.Framework.Dispatch;

public sealed class NotEventNotifier : EventNofier
{
    public override void notify() { }
}
