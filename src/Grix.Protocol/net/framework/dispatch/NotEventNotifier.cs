namespace QLX;

public sealed class NotEventNotifier : EventNofier
{
    public override void notify() { }
}
