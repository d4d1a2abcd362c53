namespace Grix.Protocol.Net.Framework.Dispatch;

public sealed class DoEventNotifier : EventNofier
{
    public DoEventNotifier(AutoResetEvent messageEvent) => this.messageEvent = messageEvent;

    public AutoResetEvent messageEvent { get; }

    public override void notify()
    {
        try
        {
            messageEvent.Set();
        }
        catch (ObjectDisposedException)
        {
            // A push after shutdown has nobody left to wake.
        }
    }
}
