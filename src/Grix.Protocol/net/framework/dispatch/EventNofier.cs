namespace QLX;

public abstract class EventNofier
{
    public abstract void notify();
}
