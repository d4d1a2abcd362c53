/*
 * Dispatcher.pushMessage calls notify on the pushing thread, after linking the message.
 */
namespace Grix.Protocol.Net.Framework.Dispatch;

public abstract class EventNofier
{
    public abstract void notify();
}
